namespace Morphosaur.Engine.Storage;

/// <summary>Finds the directory that holds the save, the log and the services' settings.</summary>
public static class DataDirectory
{
    public const string AppFolderName = "morphosaur";

    /// <summary>
    /// The explicit directory if given, else <c>$XDG_DATA_HOME/morphosaur</c>, else
    /// <c>~/.local/share/morphosaur</c>; created if missing, returned as a full path.
    /// </summary>
    public static string Resolve(string? explicitDir)
    {
        string dir = Locate(explicitDir);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The full path <see cref="Resolve"/> would use, without creating it, so an error can name it.</summary>
    public static string Locate(string? explicitDir)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(explicitDir))
        {
            dir = explicitDir;
        }
        else
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // The XDG base directory rules say a relative value is invalid and must be ignored.
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                dir = Path.Combine(xdg, AppFolderName);
            }
            else
            {
                string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
                if (string.IsNullOrEmpty(home))
                {
                    throw new InvalidOperationException(
                        "Cannot find a data directory: neither XDG_DATA_HOME nor a home directory is set; pass --data-dir.");
                }

                dir = Path.Combine(home, ".local", "share", AppFolderName);
            }
        }

        return Path.GetFullPath(dir);
    }
}
