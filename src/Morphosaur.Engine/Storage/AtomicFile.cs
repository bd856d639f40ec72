namespace Morphosaur.Engine.Storage;

/// <summary>
/// Writes a file whole or not at all: the bytes go to a temporary file beside it, reach the disk, and only then take
/// the file's name. A full disk or a kill leaves the old file (or none), never a cut-short one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte order mark.</summary>
    public static void WriteAllText(string path, string text) =>
        Write(path, stream =>
        {
            using var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false), leaveOpen: true);
            writer.Write(text);
        });

    /// <summary>
    /// Writes what <paramref name="write"/> puts in the stream; a symbolic link keeps pointing at the file it names. A
    /// target that is a device or a FIFO (<c>/dev/stdout</c>, a pipe) is written straight into, never replaced.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        string target = FinalTarget(path);
        if (!IsReplaceable(target))
        {
            using var direct = new FileStream(target, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            write(direct);
            return;
        }
        string temporary = TemporaryPathFor(target);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // .NET reports a write past the system's file-size limit (EFBIG) so.
            TryDelete(temporary);
            throw new IOException("the file would pass the largest size this system allows", e);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// A name beside <paramref name="path"/> for its next version, hidden and unique to this process, with the same
    /// extension (a writer that picks the format by extension, as raylib's image export does, still writes the right one).
    /// </summary>
    public static string TemporaryPathFor(string path)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        string name = Path.GetFileName(path);
        return Path.Combine(folder, $".{name}.{Environment.ProcessId}.tmp{Path.GetExtension(name)}");
    }

    /// <summary>Moves a finished temporary file into place; on failure the temporary file is removed.</summary>
    public static void Replace(string temporary, string path)
    {
        try
        {
            File.Move(temporary, FinalTarget(path), overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Whether <paramref name="target"/> may be replaced by a renamed file: it is absent or a regular file.</summary>
    public static bool IsReplaceable(string target) => RegularFile.KindOf(target) is FileKind.Missing or FileKind.Regular;

    /// <summary>The file a chain of symbolic links ends at, or the path itself.</summary>
    public static string FinalTarget(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
        }
        catch (IOException)
        {
            // A loop of links: the write fails on the path itself with the system's own reason.
            return full;
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover hidden temporary file is harmless; the next write replaces it.
        }
    }
}
