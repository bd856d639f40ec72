/*
 * Parses a game report and folds the racers of its first race into one BalanceOutcome in a single
 * pass. BalanceRunner calls it once a race's process has exited with code 0. A required property
 * that is missing or of the wrong kind throws, and the runner counts that race as failed.
 */
using System.Text.Json;

namespace Morphosaur.Balance;

/// <summary>Reads the first race of a game report (the one a single-level run writes) into a balance outcome.</summary>
public static class BalanceReportReader
{
    public static BalanceOutcome Read(string reportJson, BalanceRace race)
    {
        using JsonDocument document = JsonDocument.Parse(reportJson);
        JsonElement races = document.RootElement.GetProperty("races");
        // An empty list would make races[0] throw an index error; this exception type is one the
        // runner catches per race.
        if (races.GetArrayLength() == 0)
        {
            throw new InvalidDataException("the report holds no race");
        }
        JsonElement first = races[0];
        int? place = null;
        bool died = false;
        double? playerTime = null;
        double? winnerTime = null;
        int racers = 0;
        foreach (JsonElement racer in first.GetProperty("racers").EnumerateArray())
        {
            racers++;
            // A time that is not a JSON number becomes null and cannot win: times 31.2, null and
            // 29.8 give a winnerTime of 29.8.
            double? time = racer.GetProperty("time").ValueKind == JsonValueKind.Number ? racer.GetProperty("time").GetDouble() : null;
            if (time is double t && (winnerTime is null || t < winnerTime))
            {
                winnerTime = t;
            }
            if (racer.GetProperty("player").GetBoolean())
            {
                place = racer.GetProperty("place").ValueKind == JsonValueKind.Number ? racer.GetProperty("place").GetInt32() : null;
                died = racer.GetProperty("died").GetBoolean();
                playerTime = time;
            }
        }
        var terrain = new Dictionary<string, IReadOnlyDictionary<string, double>>(StringComparer.Ordinal);
        // The terrain section is optional; without it the outcome carries an empty dictionary
        // rather than failing.
        if (first.TryGetProperty("terrainSeconds", out JsonElement terrainSeconds))
        {
            foreach (JsonProperty ground in terrainSeconds.EnumerateObject())
            {
                terrain[ground.Name] = ground.Value.EnumerateObject().ToDictionary(s => s.Name, s => s.Value.GetDouble(), StringComparer.Ordinal);
            }
        }
        return new BalanceOutcome(
            race,
            place,
            racers,
            died,
            first.GetProperty("seconds").GetDouble(),
            playerTime,
            winnerTime,
            first.GetProperty("deaths").GetInt32(),
            first.GetProperty("switches").GetInt32(),
            terrain);
    }
}
