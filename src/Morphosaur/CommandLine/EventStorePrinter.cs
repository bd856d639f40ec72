/*
 * Writes a list of analytics records to a given writer, either as a bordered table with a closing
 * count or as one JSON object per line. EventsCommand picks one of the two after reading the
 * store. Both keep the order of the list and format numbers and times with the invariant culture,
 * so the output does not vary with the machine's locale.
 */
using System.Globalization;
using System.Text.Json;
using Morphosaur.Services.Analytics;
using Spectre.Console;

namespace Morphosaur.CommandLine;

/// <summary>Renders event store records for a person (a table) or for a program (one JSON object a line).</summary>
internal static class EventStorePrinter
{
    public static void WriteTable(IReadOnlyList<AnalyticsRecord> records, TextWriter output)
    {
        // Colours and escape codes are allowed only when the writer is Console.Out itself and it
        // is not redirected; another writer, such as a StringWriter, gets plain text.
        IAnsiConsole console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(output),
            Ansi = output == Console.Out && !Console.IsOutputRedirected ? AnsiSupport.Detect : AnsiSupport.No,
            ColorSystem = output == Console.Out && !Console.IsOutputRedirected ? ColorSystemSupport.Detect : ColorSystemSupport.NoColors,
        });
        if (output != Console.Out || Console.IsOutputRedirected)
        {
            // Piped output is read whole, so it is not cut to a terminal's width.
            console.Profile.Width = 240;
        }
        var table = new Table().Border(TableBorder.Rounded);
        foreach (string column in new[] { "seq", "time (UTC)", "service", "kind", "name", "parameters" })
        {
            table.AddColumn(column);
        }
        foreach (AnalyticsRecord record in records)
        {
            // AddRow reads strings as Spectre markup, so square brackets in event data would be
            // taken for tags unless escaped.
            table.AddRow(
                Markup.Escape(record.Seq.ToString(CultureInfo.InvariantCulture)),
                Markup.Escape(record.Time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)),
                Markup.Escape(record.Service),
                Markup.Escape(record.Kind),
                Markup.Escape(record.Name),
                Markup.Escape(string.Join(", ", record.Parameters.Select(Describe))));
        }
        console.Write(table);
        console.WriteLine($"{records.Count} event(s).");
    }

    public static void WriteJsonLines(IReadOnlyList<AnalyticsRecord> records, TextWriter output)
    {
        foreach (AnalyticsRecord record in records)
        {
            using var buffer = new MemoryStream();
            // The inner block disposes the writer, which flushes it, before the buffer is read
            // below.
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteNumber("seq", record.Seq);
                // The Z is a literal and nothing is converted, so Time must already be in UTC.
                json.WriteString("time", record.Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                json.WriteString("service", record.Service);
                json.WriteString("kind", record.Kind);
                json.WriteString("name", record.Name);
                json.WritePropertyName("params");
                // The raw text goes in unchanged, so it must hold no line break if each record is
                // to stay on one line.
                json.WriteRawValue(AnalyticsParameterJson.Write(record.Parameters));
                json.WriteEndObject();
            }
            output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        }
    }

    /// <summary>
    /// Shows the value's type as well: text is quoted, and a double is marked because 3.0 prints as
    /// "3", just like an integer. So level=3 is an integer and level=3 (double) is not.
    /// </summary>
    private static string Describe(AnalyticsParameter parameter) => parameter.Value switch
    {
        string text => $"{parameter.Key}=\"{text}\"",
        double d => $"{parameter.Key}={d.ToString("R", CultureInfo.InvariantCulture)} (double)",
        _ => $"{parameter.Key}={Convert.ToString(parameter.Value, CultureInfo.InvariantCulture)}",
    };
}
