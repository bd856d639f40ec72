/*
 * Caches one GPU texture per sprite object. Get looks a sprite up and, on a miss, either renders a
 * snapshot of its template or uploads the rasterizer's pixels, then stores the result. Textures
 * belong to this cache, so callers must not unload them, and both Get and Unload need the window's
 * graphics context to be open.
 */
using System.Runtime.InteropServices;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.UI;
using Morphosaur.Raylib.Rendering;
using Raylib_cs;
using Image = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;

namespace Morphosaur.Raylib.UI;

/// <summary>The texture of each sprite, made the first time it is drawn and kept until unload.</summary>
internal static class SpriteTextures
{
    /// <summary>
    /// Keyed by object identity: two sprites with equal contents get a texture each, and changing a
    /// sprite after its first Get does not remake its texture.
    /// </summary>
    private static readonly Dictionary<Sprite, Texture2D> Cache = new(ReferenceEqualityComparer.Instance);

    internal static Texture2D Get(Sprite sprite)
    {
        if (Cache.TryGetValue(sprite, out Texture2D texture))
        {
            return texture;
        }
        texture = sprite.kind == SpriteKind.Snapshot ? Snapshot(sprite) : Upload(sprite);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        Cache[sprite] = texture;
        return texture;
    }

    /// <summary>Lets loading screens make sprites ahead of their first draw.</summary>
    internal static void InstallWarmup() => SpriteWarmup.Maker = static s => Get(s);

    internal static void Unload()
    {
        foreach (Texture2D texture in Cache.Values)
        {
            RL.UnloadTexture(texture);
        }
        Cache.Clear();
        SpriteWarmup.Maker = null;
    }

    private static Texture2D Snapshot(Sprite sprite)
    {
        try
        {
            return SnapshotRenderer.Render(sprite.template!, sprite.pixelWidth, sprite.pixelHeight, sprite.framing, sprite.flatColor);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, $"Snapshot of sprite '{sprite.name}' failed: {e.Message}");
            // A transparent 1 by 1 texture stands in, and Get caches it like any other, so a
            // failing snapshot is not retried or logged again on each draw.
            return Upload(Sprite.Shape(sprite.name, SpriteShape.Rectangle, Morphosaur.Engine.Core.Color.clear, 0f, 1, 1));
        }
    }

    private static unsafe Texture2D Upload(Sprite sprite)
    {
        byte[] pixels = SpriteRasterizer.Rasterize(sprite);
        Image image = RL.GenImageColor(sprite.pixelWidth, sprite.pixelHeight, new Color(0, 0, 0, 0));
        // The copy has no bounds check on the native side; it fits because both buffers hold width
        // × height pixels of four bytes.
        Marshal.Copy(pixels, 0, (nint)image.Data, pixels.Length);
        Texture2D texture = RL.LoadTextureFromImage(image);
        // The texture has its own copy on the GPU by now, so the native image can be freed.
        RL.UnloadImage(image);
        return texture;
    }
}
