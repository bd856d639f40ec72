using System.CommandLine;
using Microsoft.Data.Sqlite;
using Morphosaur.Engine.Storage;
using Morphosaur.Services.Analytics;

namespace Morphosaur.CommandLine;

/// <summary>
/// <c>morphosaur events</c>: prints what the analytics services received, from the data directory's event store,
/// as a table or as JSON lines, so a studio can see what a session sent.
/// </summary>
public sealed class EventsCommand : Command
{
    private readonly Option<string> _dataDir = new("--data-dir") { Description = "Directory whose event store to read (default $XDG_DATA_HOME/morphosaur or ~/.local/share/morphosaur)", HelpName = "DIR" };
    private readonly Option<bool> _json = new("--json") { Description = "Print one JSON object per event instead of a table" };
    private readonly Option<string> _name = new("--name") { Description = "Print only the events with this name", HelpName = "NAME" };

    public EventsCommand()
        : base("events", "Print the local event store: every call that reached an analytics service, oldest first.")
    {
        Options.Add(_dataDir);
        Options.Add(_json);
        Options.Add(_name);
        _dataDir.Validators.Add(GameCommandLine.RefuseEmptyDataDir);
        SetAction(result => Run(result.GetValue(_dataDir), result.GetValue(_json), result.GetValue(_name), Console.Out, Console.Error));
    }

    /// <summary>Prints the store; exit codes as the game's: 1 for a data directory or a store that cannot be read.</summary>
    internal static int Run(string? dataDir, bool json, string? name, TextWriter output, TextWriter error)
    {
        string directory;
        try
        {
            // Only read: a directory that is not there has no store, and is not made.
            directory = DataDirectory.Locate(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            error.WriteLine($"morphosaur: cannot use the data directory '{dataDir}': {e.Message.ReplaceLineEndings(" ")}");
            return GameRunner.ExitFailure;
        }
        string path = Path.Combine(directory, AnalyticsEventStore.FileName);
        IReadOnlyList<AnalyticsRecord> records;
        try
        {
            records = AnalyticsEventReader.Read(path, name, skipped => error.WriteLine($"morphosaur: skipped an event the store could not have written, {skipped}"));
        }
        catch (FileNotFoundException)
        {
            error.WriteLine($"morphosaur: there is no event store at {path}; the game writes it once it has run on that data directory.");
            return GameRunner.ExitFailure;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"morphosaur: cannot read the event store {path}: {e.Message.ReplaceLineEndings(" ")}");
            return GameRunner.ExitFailure;
        }
        if (json)
        {
            EventStorePrinter.WriteJsonLines(records, output);
        }
        else
        {
            EventStorePrinter.WriteTable(records, output);
        }
        return GameRunner.ExitOk;
    }
}
