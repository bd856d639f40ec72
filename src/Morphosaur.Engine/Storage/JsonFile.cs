using System.Globalization;
using System.Text.Json;

namespace Morphosaur.Engine.Storage;

/// <summary>
/// Reads and checks one JSON file the game is given: its text only from a regular file of a bounded size
/// (<see cref="RegularFile"/>), then its document or its value, every fault a <see cref="JsonFileException"/> naming
/// the file as <see cref="Name"/> gives it, the JSON path and the reason.
/// </summary>
/// <param name="Subject">What kind of file it is, as the line that stops the start says it ("content file").</param>
/// <param name="Name">How the faults name the file: its name, or its whole path.</param>
public sealed record JsonFile(string Subject, string Name)
{
    private static readonly JsonDocumentOptions DocumentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The text of <paramref name="path"/>, a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="JsonFileException">It is missing, not a regular file, too big or not readable.</exception>
    public string ReadText(string path, long maxBytes)
    {
        try
        {
            return RegularFile.ReadAllText(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Fault("$", $"cannot be read ({e.Message})", e);
        }
    }

    /// <summary>The document <paramref name="text"/> holds (comments and trailing commas allowed), to be disposed by the caller.</summary>
    /// <exception cref="JsonFileException">The text is not valid JSON; the reason gives the line and column.</exception>
    public JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text, DocumentOptions);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line
                ? string.Create(CultureInfo.InvariantCulture, $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}")
                : string.Empty;
            throw Fault(e.Path ?? "$", $"is not valid JSON{where}", e);
        }
    }

    /// <summary>The value <paramref name="text"/> gives under <paramref name="options"/>.</summary>
    /// <exception cref="JsonFileException">The serializer refused it (at its path, with its reason) or the file holds null.</exception>
    public T Deserialize<T>(string text, JsonSerializerOptions options) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, options) ?? throw Fault("$", "holds null instead of an object");
        }
        catch (JsonException e)
        {
            throw Fault(e.Path ?? "$", Reason(e), e);
        }
    }

    /// <exception cref="JsonFileException">When <paramref name="ok"/> is false, for the value at <paramref name="jsonPath"/>.</exception>
    public void Check(bool ok, string jsonPath, string reason)
    {
        if (!ok)
        {
            throw Fault(jsonPath, reason);
        }
    }

    public JsonFileException Fault(string jsonPath, string reason, Exception? inner = null) => new(Subject, Name, jsonPath, reason, inner);

    /// <summary>The serializer's message without the position it appends, which the fault carries already.</summary>
    private static string Reason(JsonException e)
    {
        string message = e.Message;
        int at = message.IndexOf(" Path:", StringComparison.Ordinal);
        return at > 0 ? message[..at] : message;
    }
}
