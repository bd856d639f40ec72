/*
 * Turns PNG bytes into a flat RGBA array, so that tests can ask for the colour or brightness of
 * single pixels. Load hands a file's bytes to Decode, which walks the chunks, gathers the
 * compressed image data and, at the end chunk, runs Inflate, Unfilter and ToRgba in that order.
 * The order matters: row filters are undone on the file's own channel layout, and only then are
 * the channels widened to four. Luma and MeanLuma read through the indexer, so its bounds check
 * covers them too.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Morphosaur.EndToEnd.Tests.Harness;

/// <summary>A decoded 8-bit PNG (grey, grey+alpha, RGB or RGBA, not interlaced) as RGBA pixels, for pixel checks.</summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> (origin top-left).</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Casting to uint turns a negative coordinate into a huge one (-1 becomes 4294967295),
            // so one comparison per axis rejects both ends.
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            {
                throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width} × {Height} image.");
            }
            // Rows follow each other, four bytes per pixel: in an image 10 wide, (3, 2) starts at
            // (2 * 10 + 3) * 4 = 92.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    /// <summary>Perceived brightness 0..255 of a pixel (Rec. 601 weights).</summary>
    public double Luma(int x, int y)
    {
        var (r, g, b, _) = this[x, y];
        return 0.299 * r + 0.587 * g + 0.114 * b;
    }

    /// <summary>Mean brightness of the square of half-size <paramref name="radius"/> around a pixel, so one stray pixel does not decide a check.</summary>
    public double MeanLuma(int x, int y, int radius)
    {
        double sum = 0;
        int count = 0;
        // Both ends are included, so radius 1 averages 9 pixels and radius 0 just the one. The
        // square is not clipped: if it reaches past the image edge, the indexer throws.
        for (int yy = y - radius; yy <= y + radius; yy++)
        {
            for (int xx = x - radius; xx <= x + radius; xx++)
            {
                sum += Luma(xx, yy);
                count++;
            }
        }
        return sum / count;
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file: the signature is wrong.");
        }
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int offset = Signature.Length;
        while (offset + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset));
            string type = System.Text.Encoding.ASCII.GetString(file, offset + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(offset + 8, length);
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence 12
            // bytes besides the data. The 13-byte IHDR at offset 8 therefore leads to offset 33.
            offset += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    channels = ChannelsOf(bitDepth: data[8], colorType: data[9], interlace: data[12]);
                    break;
                case "IDAT":
                    // The image data may be split over several IDAT chunks that form one zlib
                    // stream, so they are joined before anything is inflated.
                    compressed.Write(data);
                    break;
                case "IEND":
                    return new PngImage(width, height, ToRgba(Unfilter(Inflate(compressed), width, height, channels), width, height, channels));
            }
        }
        throw new InvalidDataException("The PNG ends before its IEND chunk.");
    }

    /// <summary>
    /// Gives the bytes per pixel, which at 8 bits per channel equals the channel count. Palette
    /// images (type 3) end in the throwing arm, as their bytes are indexes and not colours.
    /// </summary>
    private static int ChannelsOf(byte bitDepth, byte colorType, byte interlace)
    {
        if (bitDepth != 8 || interlace != 0)
        {
            throw new NotSupportedException($"Only 8-bit, non-interlaced PNGs are read (bit depth {bitDepth}, interlace {interlace}).");
        }
        return colorType switch
        {
            0 => 1,
            2 => 3,
            4 => 2,
            6 => 4,
            _ => throw new NotSupportedException($"PNG colour type {colorType} is not read."),
        };
    }

    private static byte[] Inflate(MemoryStream compressed)
    {
        // Writing left the position at the end; without the rewind the decompressor would find no
        // input.
        compressed.Position = 0;
        using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        return raw.ToArray();
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        // Each row is one filter byte followed by stride bytes: a 10 × 2 RGB image needs (30 + 1)
        // * 2 = 62.
        if (raw.Length < (stride + 1) * height)
        {
            throw new InvalidDataException($"The PNG holds {raw.Length} bytes of image data; {(stride + 1) * height} are needed.");
        }
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1;
            int row = y * stride;
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are a to the left, b above and c above left, with 0 outside the
                // image. They come from the restored pixels, not from raw, so rows must be handled
                // top down and bytes left to right.
                int a = i >= bpp ? pixels[row + i - bpp] : 0;
                int b = y > 0 ? pixels[row - stride + i] : 0;
                int c = i >= bpp && y > 0 ? pixels[row - stride + i - bpp] : 0;
                int x = raw[src + i];
                // The cast keeps the low 8 bits because PNG filters count modulo 256: x = 200 with
                // a = 100 gives 300, stored as 44.
                pixels[row + i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + ((a + b) >> 1),
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Row {y} has unknown PNG filter {filter}."),
                });
            }
        }
        return pixels;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] pixels, int width, int height, int channels)
    {
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            int s = p * channels;
            int d = p * 4;
            switch (channels)
            {
                case 1:
                case 2:
                    // Grey goes into all three colour channels, so Luma gives back the grey value;
                    // without an alpha channel the pixel becomes opaque.
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s];
                    rgba[d + 3] = channels == 2 ? pixels[s + 1] : (byte)255;
                    break;
                default:
                    rgba[d] = pixels[s];
                    rgba[d + 1] = pixels[s + 1];
                    rgba[d + 2] = pixels[s + 2];
                    rgba[d + 3] = channels == 4 ? pixels[s + 3] : (byte)255;
                    break;
            }
        }
        return rgba;
    }
}
