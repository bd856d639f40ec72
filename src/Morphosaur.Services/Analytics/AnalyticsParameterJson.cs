/*
 * Converts a parameter list to one JSON text for the event store's column and back again. The type
 * name is stored beside each value because a JSON number does not tell an integer from a double,
 * so Write and Read must change together and rows already stored must stay readable.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Morphosaur.Services.Analytics;

/// <summary>The event store's <c>params</c> text: a JSON array of <c>[key, type, value]</c> triples in the order sent.</summary>
public static class AnalyticsParameterJson
{
    /// <summary>
    /// An Int "level" of 3 and a Text "mode" of "easy" give
    /// [["level","int",3],["mode","text","easy"]]; an empty list gives [].
    /// </summary>
    public static string Write(IReadOnlyList<AnalyticsParameter> parameters)
    {
        using var buffer = new MemoryStream();
        // This inner scope disposes the JSON writer, which flushes its last bytes into the buffer
        // before they are read below.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (AnalyticsParameter p in parameters)
            {
                json.WriteStartArray();
                json.WriteStringValue(p.Key);
                json.WriteStringValue(p.Type);
                switch (p.Value)
                {
                    case long l:
                        json.WriteNumberValue(l);
                        break;
                    // Must stand before the plain double case, which then receives only NaN and
                    // the infinities.
                    case double d when double.IsFinite(d):
                        json.WriteNumberValue(d);
                        break;
                    case double d:
                        // JSON has no infinities or NaN; their text keeps the value readable.
                        json.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteStringValue((string)p.Value);
                        break;
                }
                json.WriteEndArray();
            }
            json.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <exception cref="FormatException">The text is not such an array.</exception>
    public static IReadOnlyList<AnalyticsParameter> Read(string text)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            var parameters = new List<AnalyticsParameter>();
            // A root that is not an array throws here and a triple that is too short throws at its
            // indexer; both end as FormatException below. Elements past the third are ignored.
            foreach (JsonElement triple in document.RootElement.EnumerateArray())
            {
                string key = triple[0].GetString() ?? string.Empty;
                JsonElement value = triple[2];
                parameters.Add(triple[1].GetString() switch
                {
                    AnalyticsParameter.IntType => AnalyticsParameter.Int(key, value.GetInt64()),
                    AnalyticsParameter.DoubleType => AnalyticsParameter.Double(key, value.ValueKind == JsonValueKind.String
                        ? double.Parse(value.GetString()!, CultureInfo.InvariantCulture)
                        : value.GetDouble()),
                    AnalyticsParameter.TextType => AnalyticsParameter.Text(key, value.GetString()),
                    string other => throw new FormatException($"Unknown parameter type '{other}'."),
                    null => throw new FormatException("A parameter has no type."),
                });
            }
            // Keys and values have been copied out of the document by now, so the list outlives
            // its disposal.
            return parameters;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IndexOutOfRangeException)
        {
            // A FormatException raised inside the loop, such as for an unknown type, is not
            // matched by the filter and keeps its own message.
            throw new FormatException($"Not a list of [key, type, value] triples: {e.Message}", e);
        }
    }
}
