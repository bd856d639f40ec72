namespace Morphosaur.Services.Analytics;

/// <summary>A remote configuration file that cannot be used; the start stops with the file, the JSON path and the reason.</summary>
public sealed class RemoteConfigFileException : Exception
{
    public RemoteConfigFileException(string file, string jsonPath, string reason, Exception? inner = null)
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
