namespace Morphosaur.CommandLine;

/// <summary>
/// Checks a file the run writes when it ends (the report, the screenshot) before the run starts, so a long run is not
/// lost to a path that cannot be written and no such file ever replaces one of the game's own.
/// </summary>
public static class OutputPathCheck
{
    /// <summary>Names in the data directory that belong to the game: the save and its companions and set-aside copies, the lock, the log and its rotations, the services' files.</summary>
    private static readonly string[] OwnNamePrefixes = ["save.db", "save.lock", "morphosaur.log", "analytics.db"];

    private static readonly string[] OwnNames = ["services.json", "remote-config.json"];

    private static readonly string[] InstalledExtensions = [".dll", ".so", ".pdb", ".exe", ".dylib"];

    /// <summary>Links followed before a path is taken as a loop, as the kernel's own limit.</summary>
    private const int MaxLinkHops = 40;

    /// <summary>Why <paramref name="path"/> cannot be written by <paramref name="flag"/>, or null when it can; needs no data directory.</summary>
    public static string? Problem(string flag, string? path)
    {
        if (path is null)
        {
            return null;
        }
        if (path.Trim().Length == 0)
        {
            return $"{flag} needs a file name, not an empty path.";
        }
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(path))
        {
            return $"{flag} must name a file, but '{path}' is a folder.";
        }
        if (File.Exists(full))
        {
            return CanOpenForWriting(full) ? null : $"{flag} names '{full}', which this user cannot write.";
        }
        for (string? folder = Path.GetDirectoryName(full); folder is not null; folder = Path.GetDirectoryName(folder))
        {
            if (File.Exists(folder))
            {
                return $"{flag} names a file under '{folder}', which is a file, not a folder.";
            }
            if (Directory.Exists(folder))
            {
                return CanCreateIn(folder) ? null : $"{flag} names '{full}', but this user cannot create files in '{folder}'.";
            }
        }
        return null;
    }

    /// <summary>
    /// Why <paramref name="path"/> is one of the game's own files, through any spelling of it, or null when it is not:
    /// a file of <paramref name="dataDir"/> or of the default data directory, an installed file, or, in any folder, an
    /// SQLite database or journal (another data directory's save) or a game's lock.
    /// </summary>
    public static string? OwnFileProblem(string flag, string? path, string dataDir, string installDir)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }
        string target = Canonical(path);
        string name = Path.GetFileName(target);
        string? folder = Path.GetDirectoryName(target);
        bool ownName = OwnNames.Contains(name, StringComparer.Ordinal) || OwnNamePrefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal));
        bool inData = ownName && DataFolders(dataDir).Any(d => SameFolder(folder, d));
        bool inInstall = File.Exists(target) && IsInstalledFile(target, Canonical(installDir));
        if (inData || inInstall)
        {
            return $"{flag} names '{target}', one of the game's own files; choose another file.";
        }
        if (name == LockFileName)
        {
            return $"{flag} names '{target}', a game's lock file; choose another file.";
        }
        return SqliteFileKind(target) is string kind
            ? $"{flag} names '{target}', which is {kind} (another data directory's save?); choose another file."
            : null;
    }

    private const string LockFileName = "save.lock";

    /// <summary>The data directory of this run and the default one, which another run without --data-dir uses.</summary>
    private static IEnumerable<string> DataFolders(string dataDir)
    {
        yield return Canonical(dataDir);
        string? defaultDir;
        try
        {
            defaultDir = Morphosaur.Engine.Storage.DataDirectory.Locate(null);
        }
        catch (InvalidOperationException)
        {
            defaultDir = null;
        }
        if (defaultDir is not null)
        {
            yield return Canonical(defaultDir);
        }
    }

    /// <summary>"an SQLite database" or "an SQLite journal" when the existing regular file starts as one; otherwise null.</summary>
    private static string? SqliteFileKind(string file)
    {
        if (Morphosaur.Engine.Storage.RegularFile.KindOf(file) != Morphosaur.Engine.Storage.FileKind.Regular)
        {
            return null;
        }
        Span<byte> head = stackalloc byte[16];
        int read;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        ReadOnlySpan<byte> bytes = head[..read];
        if (bytes.StartsWith("SQLite format 3\0"u8))
        {
            return "an SQLite database";
        }
        // The write-ahead log's magic number (either byte order of its checksums) and the rollback journal's.
        ReadOnlySpan<byte> wal1 = [0x37, 0x7f, 0x06, 0x82];
        ReadOnlySpan<byte> wal2 = [0x37, 0x7f, 0x06, 0x83];
        ReadOnlySpan<byte> journal = [0xd9, 0xd5, 0x05, 0xf9, 0x20, 0xa1, 0x63, 0xd7];
        return bytes.StartsWith(wal1) || bytes.StartsWith(wal2) || bytes.StartsWith(journal) ? "an SQLite journal" : null;
    }

    /// <summary>The path with every symbolic link in it followed, made absolute; parts that do not exist yet are kept as given.</summary>
    public static string Canonical(string path)
    {
        string full = Path.GetFullPath(path);
        for (int hops = 0; hops < MaxLinkHops; hops++)
        {
            if (FollowFirstLink(full) is not string next)
            {
                return full;
            }
            full = next;
        }
        return full;
    }

    private static string? FollowFirstLink(string full)
    {
        string root = Path.GetPathRoot(full) ?? "/";
        string[] parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        string current = root;
        for (int i = 0; i < parts.Length; i++)
        {
            string next = Path.Combine(current, parts[i]);
            if (new FileInfo(next).LinkTarget is string link)
            {
                string rest = string.Join(Path.DirectorySeparatorChar, parts[(i + 1)..]);
                return Path.GetFullPath(Path.Combine(current, link, rest));
            }
            if (!Directory.Exists(next))
            {
                return null;
            }
            current = next;
        }
        return null;
    }

    private static bool SameFolder(string? a, string b) =>
        a is not null && string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b), StringComparison.Ordinal);

    /// <summary>The game's installed code and content: its content folder, libraries, symbols, start-up files and the executable.</summary>
    private static bool IsInstalledFile(string file, string installDir)
    {
        if (!IsUnder(file, installDir))
        {
            return false;
        }
        string name = Path.GetFileName(file);
        return IsUnder(file, Path.Combine(installDir, "Data"))
            || InstalledExtensions.Contains(Path.GetExtension(name), StringComparer.OrdinalIgnoreCase)
            || name.Contains(".so", StringComparison.Ordinal)
            || name.EndsWith(".deps.json", StringComparison.Ordinal)
            || name.EndsWith(".runtimeconfig.json", StringComparison.Ordinal)
            || name == Path.GetFileName(Environment.ProcessPath);
    }

    private static bool IsUnder(string file, string folder) =>
        file.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>Opens an existing file for writing without changing it.</summary>
    private static bool CanOpenForWriting(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Creates and removes a probe file, the one sure test of a folder's write permission (read-only mounts included).</summary>
    private static bool CanCreateIn(string folder)
    {
        string probe = Path.Combine(folder, $".morphosaur-write-test-{Environment.ProcessId}");
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
