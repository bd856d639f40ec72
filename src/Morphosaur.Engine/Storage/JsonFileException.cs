namespace Morphosaur.Engine.Storage;

/// <summary>
/// A JSON file the game is given that cannot be used: the file, the JSON path and the reason, in one line. The subject
/// says what kind of file it is ("content file", "services file"), for the line that stops the start.
/// </summary>
public sealed class JsonFileException(string subject, string file, string jsonPath, string reason, Exception? inner = null)
    : Exception($"{file}: {jsonPath}: {reason}", inner)
{
    public string Subject { get; } = subject;

    public string File { get; } = file;

    public string JsonPath { get; } = jsonPath;

    public string Reason { get; } = reason;
}
