using System.Text;

namespace Morphosaur.Engine.Logging;

/// <summary>
/// Appends lines to a log file and, once it would grow past a size limit, shifts it to
/// "name.1" (older copies to ".2", ".3", ...) so a long-lived installation never fills the disk.
/// Not thread-safe on its own; <see cref="Log"/> serialises access.
/// </summary>
public sealed class RotatingLogWriter : IDisposable
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly long _maxBytes;
    private readonly int _keepFiles;
    private FileStream? _stream;
    private StreamWriter? _writer;

    public RotatingLogWriter(string path, long maxBytes, int keepFiles)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keepFiles);
        Path = System.IO.Path.GetFullPath(path);
        _maxBytes = maxBytes;
        _keepFiles = keepFiles;
        OpenStream();
    }

    public string Path { get; }

    public void WriteLine(string line)
    {
        ObjectDisposedException.ThrowIf(_writer is null, this);
        long lineBytes = Utf8NoBom.GetByteCount(line) + 1;
        // An empty file takes any line, however long, so a single huge message cannot loop rotation.
        if (_stream!.Length > 0 && _stream.Length + lineBytes > _maxBytes)
        {
            Rotate();
        }

        _writer!.Write(line);
        _writer.Write('\n');
        _writer.Flush();
    }

    /// <summary>Closes the file; never throws, since it runs when a write has just failed (a full disk would fail the flush again).</summary>
    public void Dispose()
    {
        StreamWriter? writer = _writer;
        FileStream? stream = _stream;
        _writer = null;
        _stream = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            stream?.SafeFileHandle.Dispose();
        }
    }

    private void OpenStream()
    {
        // Readers (a tail -f, a test) may look at the file while it is written; rotation needs Delete.
        // Unbuffered, so a failed write leaves no second buffer to fail again when the file is closed.
        _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        _writer = new StreamWriter(_stream, Utf8NoBom);
    }

    private void Rotate()
    {
        Dispose();
        if (_keepFiles == 0)
        {
            File.Delete(Path);
        }
        else
        {
            File.Delete(OldFile(_keepFiles));
            for (int i = _keepFiles - 1; i >= 1; i--)
            {
                if (File.Exists(OldFile(i)))
                {
                    File.Move(OldFile(i), OldFile(i + 1));
                }
            }

            File.Move(Path, OldFile(1));
        }

        OpenStream();
    }

    private string OldFile(int index) => $"{Path}.{index}";
}
