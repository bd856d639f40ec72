namespace Morphosaur.Engine.Storage;

/// <summary>Thrown when another process already holds the save of a data directory.</summary>
public sealed class SaveStoreLockedException : IOException
{
    public SaveStoreLockedException(string dataDirectory, Exception? innerException = null)
        : base(
            $"Another Morphosaur process is already using the data directory {dataDirectory}; close it or choose another directory with --data-dir.",
            innerException)
    {
        DataDirectory = dataDirectory;
    }

    public string DataDirectory { get; }
}
