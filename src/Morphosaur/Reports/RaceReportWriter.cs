/*
 * Turns what a RunRecorder collected into one indented JSON object holding a "races" array. Write
 * prepares the folder and hands WriteTo to an atomic file write; WriteTo walks the races and calls
 * the helpers, which add their properties to the race object it has open. A race's position in the
 * list is the key that joins it to its economy and its ads, so the order from AllRaces must match
 * the order in which the race scenes loaded. Absent values are written as null or as empty arrays,
 * so each entry has the same top-level keys.
 */
using System.Text.Json;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Race;

namespace Morphosaur.Reports;

/// <summary>Writes the races of a run as the JSON report that tests and tools read: one entry per race, in order.</summary>
public static class RaceReportWriter
{
    /// <summary>Writes the races <paramref name="run"/> recorded, each with the economy and the ads of its position.</summary>
    public static void Write(string path, RunRecorder run)
    {
        // The full path gives a bare name such as report.json its current directory; without it
        // the folder would be an empty string, which CreateDirectory rejects. Only a root path
        // yields null here.
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is string folder)
        {
            Directory.CreateDirectory(folder);
        }
        // Whole or not at all: a full disk leaves the last report, never half of this one.
        AtomicFile.Write(path, file => WriteTo(file, run));
    }

    private static void WriteTo(Stream file, RunRecorder run)
    {
        // Disposing the writer at the end of the method flushes its buffered JSON into the stream
        // but leaves the stream open for the caller.
        using var json = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteStartArray("races");
        int index = 0;
        foreach (RaceResult race in run.AllRaces())
        {
            // Counts from 0, as the recorder numbers race scenes. A position past its economies
            // gets an empty one: reward 0, nothing unlocked, no upgrades.
            int position = index++;
            RaceEconomy economy = run.EconomyOf(position);
            json.WriteStartObject();
            json.WriteNumber("userLevel", race.userLevel);
            json.WriteNumber("stage", race.stage);
            json.WriteNumber("seconds", Math.Round(race.seconds, 2));
            json.WriteNumber("switches", race.switches);
            json.WriteNumber("deaths", race.deaths);
            json.WriteBoolean("won", race.won);
            json.WriteNumber("goldBefore", race.goldBefore);
            json.WriteNumber("goldAfter", race.goldAfter);
            json.WriteNumber("sceneLoaded", Math.Round(race.sceneLoaded, 2));
            WriteNullable(json, "sceneEnded", race.sceneEnded is double ended ? Math.Round(ended, 2) : null);
            WriteEconomy(json, economy);
            json.WriteStartArray("panels");
            // A race without a panel list still gets an empty array.
            foreach (string panel in race.panels ?? [])
            {
                json.WriteStringValue(panel);
            }
            json.WriteEndArray();
            json.WriteStartArray("racers");
            foreach (RacerResult racer in race.racers)
            {
                json.WriteStartObject();
                json.WriteString("name", racer.name);
                json.WriteBoolean("player", racer.player);
                json.WriteBoolean("finished", racer.finished);
                WriteNullable(json, "place", racer.place);
                // The float widens to double before rounding, so 31.4f, which widens to about
                // 31.3999996, is written as 31.4.
                WriteNullable(json, "time", racer.time is float t ? Math.Round(t, 2) : null);
                json.WriteBoolean("died", racer.died);
                json.WriteNumber("offSpeedOnRoadSeconds", Math.Round(racer.offSpeedOnRoadSeconds, 2));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            // Two levels of keys, terrain and then species, with the seconds as the innermost
            // value.
            json.WriteStartObject("terrainSeconds");
            foreach ((string terrain, IReadOnlyDictionary<string, float> bySpecies) in race.terrainSeconds)
            {
                json.WriteStartObject(terrain);
                foreach ((string species, float seconds) in bySpecies)
                {
                    json.WriteNumber(species, Math.Round(seconds, 2));
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            WriteAds(json, run.AdsOf(position));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>The gold the race's claim paid, the species its win unlocked, and the upgrades bought after it.</summary>
    private static void WriteEconomy(Utf8JsonWriter json, RaceEconomy economy)
    {
        // These go straight into the open race object, not into an object of their own.
        json.WriteNumber("reward", economy.reward);
        if (economy.unlocked is DinoType unlocked)
        {
            json.WriteString("unlocked", unlocked.ToString());
        }
        else
        {
            json.WriteNull("unlocked");
        }
        json.WriteBoolean("unlockedEarly", economy.unlockedEarly);
        json.WriteStartArray("upgrades");
        foreach (UpgradeRecord upgrade in economy.upgrades)
        {
            json.WriteStartObject();
            // Enum values are written by name, so renaming a member changes the report while
            // renumbering does not.
            json.WriteString("species", upgrade.species.ToString());
            json.WriteNumber("level", upgrade.level);
            json.WriteNumber("cost", upgrade.cost);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    /// <summary>The ads shown or tried during the race, in order.</summary>
    private static void WriteAds(Utf8JsonWriter json, IEnumerable<AdReportEntry> ads)
    {
        json.WriteStartArray("ads");
        foreach (AdReportEntry ad in ads)
        {
            json.WriteStartObject();
            json.WriteString("format", ad.format.ToString());
            json.WriteString("location", ad.location.ToString());
            json.WriteNumber("time", Math.Round(ad.time, 2));
            json.WriteString("result", ad.result);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    /// <summary>
    /// Keeps the key with a null value instead of dropping it. Whole numbers such as a place pass
    /// through double and still print without a fraction.
    /// </summary>
    private static void WriteNullable(Utf8JsonWriter json, string name, double? value)
    {
        if (value is double v)
        {
            json.WriteNumber(name, v);
        }
        else
        {
            json.WriteNull(name);
        }
    }
}
