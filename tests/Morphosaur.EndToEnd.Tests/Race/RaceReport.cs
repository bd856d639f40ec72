using System.Text.Json;

namespace Morphosaur.EndToEnd.Tests.Race;

/// <summary>The player's and the computer racers' outcome of one race, read from a run's --report file.</summary>
public sealed record RaceReport(int Stage, RaceReport.Racer Player, IReadOnlyList<RaceReport.Racer> Computers)
{
    /// <param name="OffSpeedOnRoadSeconds">How long the racer ran on open road under another terrain's target speed.</param>
    public sealed record Racer(string Name, bool Finished, int? Place, bool Died, double OffSpeedOnRoadSeconds);

    /// <summary>The first race of the report at <paramref name="path"/>.</summary>
    public static RaceReport Read(string path)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        JsonElement race = doc.RootElement.GetProperty("races")[0];
        var racers = race.GetProperty("racers").EnumerateArray().Select(r => (
            player: r.GetProperty("player").GetBoolean(),
            racer: new Racer(
                r.GetProperty("name").GetString() ?? "",
                r.GetProperty("finished").GetBoolean(),
                r.GetProperty("place").ValueKind == JsonValueKind.Null ? null : r.GetProperty("place").GetInt32(),
                r.GetProperty("died").GetBoolean(),
                r.GetProperty("offSpeedOnRoadSeconds").GetDouble()))).ToList();
        return new RaceReport(race.GetProperty("stage").GetInt32(), racers.Single(r => r.player).racer, [.. racers.Where(r => !r.player).Select(r => r.racer)]);
    }

    public IEnumerable<Racer> Racers => Computers.Prepend(Player);

    /// <summary>Dead, never across the line, or behind every computer racer.</summary>
    public bool PlayerLostOut => Player.Died || !Player.Finished || Player.Place > Computers.Count;
}
