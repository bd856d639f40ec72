using System.Text.Json;
using Morphosaur.Engine.Storage;

namespace Morphosaur.Services.Analytics;

/// <summary>
/// <c>remote-config.json</c> in the data directory: what the remote configuration answers, one JSON object of
/// keys to texts (a number is taken as its text, since remote values are read as text). An absent file answers
/// every key with its default.
/// </summary>
public static class RemoteConfigFile
{
    public const string FileName = "remote-config.json";

    /// <summary>What the start's line calls this file when it refuses it.</summary>
    public const string Subject = "remote configuration";

    /// <exception cref="JsonFileException">The file exists but cannot be read or is not such an object.</exception>
    public static IReadOnlyDictionary<string, string> Load(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path) && RegularFile.Problem(path) is null)
        {
            return new Dictionary<string, string>();
        }
        return Parse(path, new JsonFile(Subject, path).ReadText(path, RegularFile.MaxSettingsBytes));
    }

    /// <exception cref="JsonFileException">The text is not an object of texts and numbers.</exception>
    public static IReadOnlyDictionary<string, string> Parse(string file, string text)
    {
        var source = new JsonFile(Subject, file);
        using (JsonDocument document = source.Parse(text))
        {
            source.Check(document.RootElement.ValueKind == JsonValueKind.Object, "$",
                $"must be an object of keys to texts, not {Describe(document.RootElement.ValueKind)}");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                string jsonPath = PathOf(property.Name);
                source.Check(!values.ContainsKey(property.Name), jsonPath, "is given twice");
                values[property.Name] = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString()!,
                    JsonValueKind.Number => property.Value.GetRawText(),
                    JsonValueKind kind => throw source.Fault(jsonPath, $"must be a text or a number, not {Describe(kind)}"),
                };
            }
            return values;
        }
    }

    private static string PathOf(string key) =>
        key.Length > 0 && key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') ? "$." + key : "$['" + key.Replace("'", "\\'", StringComparison.Ordinal) + "']";

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.String => "a text",
        _ => "a number",
    };
}
