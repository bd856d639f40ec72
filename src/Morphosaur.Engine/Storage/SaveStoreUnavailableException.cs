namespace Morphosaur.Engine.Storage;

/// <summary>
/// Thrown when the save cannot be opened at all: its file or folder is not one this process may use (a folder in the
/// file's place, another user's file, a read-only or full disk). The message is one line naming the path and the fix.
/// </summary>
public sealed class SaveStoreUnavailableException : IOException
{
    public SaveStoreUnavailableException(string path, string reason, Exception? innerException = null)
        : base(
            $"cannot use the save file {path}: {reason.ReplaceLineEndings(" ").TrimEnd('.', ' ')}. "
            + "Make sure it is a file this user can read and write on a disk with free space, or choose another directory with --data-dir.",
            innerException)
    {
        Path = path;
    }

    public string Path { get; }
}
