using System.Runtime.InteropServices;
using System.Text;

namespace Morphosaur.Engine.Storage;

/// <summary>
/// Reads a file the game is given (its content, its settings) only when it is a regular file of a bounded size: a
/// FIFO would hang the start waiting for a writer, and a device such as <c>/dev/zero</c> never ends.
/// </summary>
public static class RegularFile
{
    /// <summary>Largest settings file read: far past any hand-written one.</summary>
    public const long MaxSettingsBytes = 1024 * 1024;

    /// <summary>Largest content file read: the biggest shipped one is under 100 KiB.</summary>
    public const long MaxContentBytes = 8 * 1024 * 1024;

    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxBufferBytes = 256;

    /// <summary>What kind of file <paramref name="path"/> is, links followed.</summary>
    public static FileKind KindOf(string path)
    {
        int mode;
        try
        {
            byte[] buffer = new byte[StatxBufferBytes];
            if (Statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0)
            {
                return FileKind.Missing;
            }
            mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without statx only folders can be told apart.
            return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        return mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    /// <summary>Why <paramref name="path"/> cannot be read as a regular file, or null when it can (or does not exist).</summary>
    public static string? Problem(string path) => KindOf(path) switch
    {
        FileKind.Missing or FileKind.Regular => null,
        FileKind.Folder => "it is a folder, not a regular file",
        FileKind.Fifo => "it is a FIFO, not a regular file",
        FileKind.CharacterDevice => "it is a character device, not a regular file",
        FileKind.BlockDevice => "it is a block device, not a regular file",
        FileKind.Socket => "it is a socket, not a regular file",
        _ => "it is not a regular file",
    };

    /// <summary>The text of <paramref name="path"/>, which must be a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="IOException">It is not a regular file or it is too big; the message is one line naming why.</exception>
    /// <exception cref="FileNotFoundException">It does not exist.</exception>
    /// <exception cref="UnauthorizedAccessException">This user may not read it.</exception>
    public static string ReadAllText(string path, long maxBytes)
    {
        if (Problem(path) is string problem)
        {
            throw new IOException(problem);
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        if (stream.Length > maxBytes)
        {
            throw new IOException($"it holds {stream.Length} bytes, more than the {maxBytes} a file of this kind may hold");
        }
        var bytes = new byte[checked((int)stream.Length)];
        int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        // A file that grew while it was read is read no further than its size at the start.
        using var reader = new StreamReader(new MemoryStream(bytes, 0, read), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
