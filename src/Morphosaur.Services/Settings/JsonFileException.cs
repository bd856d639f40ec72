namespace Morphosaur.Services.Settings;

/// <summary>A JSON file in the data directory that cannot be used: the file, the JSON path and the reason, in one line.</summary>
public abstract class JsonFileException(string file, string jsonPath, string reason, Exception? inner)
    : Exception($"{file}: {jsonPath}: {reason}", inner)
{
    public string File { get; } = file;

    public string JsonPath { get; } = jsonPath;

    public string Reason { get; } = reason;
}
