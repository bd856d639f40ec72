namespace Morphosaur.Game.Levels.Data;

/// <summary>A content file that cannot be used; the start stops with the file, the JSON path and the reason.</summary>
public sealed class DataFileException : Exception
{
    public DataFileException(string file, string jsonPath, string reason, Exception? inner = null)
        : base($"{file}: {jsonPath}: {reason}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Reason = reason;
    }

    public string File { get; }

    public string JsonPath { get; }

    public string Reason { get; }
}
