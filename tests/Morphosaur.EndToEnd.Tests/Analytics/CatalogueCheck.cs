/*
 * Compares recorded events with EventCatalogue and collects readable faults instead of stopping at
 * the first, so a test can show them together. Faults matches each event's parameters with the
 * schema for its service and kind, and only when that finds nothing wrong runs the three private
 * checks, which append to the same list. Those checks look at neighbours and counts across events,
 * so the input must be in the order it was stored.
 */
using static Morphosaur.EndToEnd.Tests.Analytics.EventStoreFile;

namespace Morphosaur.EndToEnd.Tests.Analytics;

/// <summary>
/// Checks a run's event store against the catalogue: every name known, every parameter list exactly the
/// catalogue's keys, order and types, the progression before each level event, each paid impression reported to
/// every service in its order with counts that rise by one, and the two analytics services in step once both are
/// ready. Returns what is wrong, one line per fault.
/// </summary>
public static class CatalogueCheck
{
    private static readonly (string, string)[] PropertySchema = [("value", "text")];
    private static readonly (string, string)[] ProgressionSchema = [("environment", "text"), ("stage", "text"), ("level", "text")];
    private static readonly (string, string)[] RevenueSchema = [("revenue", "double"), ("currency", "text"), ("network", "text"), ("unit", "text")];
    /// <summary>
    /// levelQuit has no entry, so the progression and endReason checks skip it.
    /// </summary>
    private static readonly Dictionary<string, string> ProgressionOf = new() { ["levelStart"] = "Started", ["levelWin"] = "Completed", ["levelFailed"] = "Failed" };

    public static List<string> Faults(IReadOnlyList<StoredEvent> events)
    {
        var faults = new List<string>();
        // A null schema marks an event the catalogue does not know, while an empty one means a
        // known event that must carry no parameters. Firebase may also send the
        // FirebaseOnlyEvents, ByteBrew may not, and a kind without an arm, such as purchase, is a
        // fault.
        foreach (StoredEvent e in events)
        {
            (string, string)[]? schema = (e.Service, e.Kind) switch
            {
                ("ByteBrew" or "Firebase", "property") => EventCatalogue.UserProperties.Contains(e.Name) ? PropertySchema : null,
                ("ByteBrew", "progression") => e.Name is "Started" or "Completed" or "Failed" ? ProgressionSchema : null,
                ("ByteBrew", "event") => EventCatalogue.TrackedEvents.GetValueOrDefault(e.Name),
                ("Firebase", "event") => EventCatalogue.TrackedEvents.GetValueOrDefault(e.Name) ?? EventCatalogue.FirebaseOnlyEvents.GetValueOrDefault(e.Name),
                ("Adjust", "revenue") => RevenueSchema,
                ("Adjust", "event") => [],
                _ => null,
            };
            if (schema is null)
            {
                faults.Add($"not in the catalogue: {e}");
            }
            else if (!schema.SequenceEqual(e.Schema))
            {
                faults.Add($"keys, order or types differ from the catalogue: {e}");
            }
        }
        // The checks below read parameters by name and as a fixed type, which is only sound once
        // every schema has matched.
        if (faults.Count > 0)
        {
            return faults;
        }
        CheckProgressionBeforeLevelEvents(events, faults);
        CheckImpressions(events, faults);
        CheckServicesInStep(events, faults);
        return faults;
    }

    /// <summary>Firebase events only, in order.</summary>
    public static List<StoredEvent> Firebase(IReadOnlyList<StoredEvent> events) => [.. events.Where(e => e.Service == "Firebase" && e.Kind == "event")];

    private static void CheckProgressionBeforeLevelEvents(IReadOnlyList<StoredEvent> events, List<string> faults)
    {
        // On the Firebase list alone, ByteBrew or Adjust entries stored in between do not separate
        // a level event from its levelProgression.
        List<StoredEvent> firebase = Firebase(events);
        for (int i = 0; i < firebase.Count; i++)
        {
            StoredEvent e = firebase[i];
            if (!ProgressionOf.TryGetValue(e.Name, out string? progType))
            {
                continue;
            }
            StoredEvent? before = i > 0 ? firebase[i - 1] : null;
            // level is an int here but LevelNumber is text, so both are compared as invariant
            // strings.
            string level = e["level"].GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (before is null || before.Name != "levelProgression" || before["ProgType"].GetString() != progType
                || before["LevelNumber"].GetString() != level || before["Stage"].GetString() != e["stageID"].GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                faults.Add($"{e} does not follow its levelProgression ({progType}, level {level}); before it: {before}");
            }
            // The expected reason is the name without its prefix: levelWin needs Win, although its
            // ProgType is Completed.
            if (e["endReason"].GetString() != e.Name["level".Length..])
            {
                faults.Add($"{e} has the wrong endReason");
            }
        }
    }

    private static void CheckImpressions(IReadOnlyList<StoredEvent> events, List<string> faults)
    {
        var lastCount = new Dictionary<string, long>();
        var lastTypeCount = new Dictionary<(string, string), long>();
        for (int i = 0; i < events.Count; i++)
        {
            StoredEvent e = events[i];
            if (e.Name == "adImpressionComplete")
            {
                long count = e["adCount"].GetInt64();
                long typeCount = e["adTypeCount"].GetInt64();
                string type = e["type"].GetString()!;
                // The first count seen for a service is a starting point whatever its value; after
                // a 4 the next must be 5. The count per ad type below works the same way.
                if (lastCount.TryGetValue(e.Service, out long last) && count != last + 1)
                {
                    faults.Add($"adCount jumps from {last}: {e}");
                }
                if (lastTypeCount.TryGetValue((e.Service, type), out long lastType) && typeCount != lastType + 1)
                {
                    faults.Add($"adTypeCount of {type} jumps from {lastType}: {e}");
                }
                lastCount[e.Service] = count;
                lastTypeCount[(e.Service, type)] = typeCount;
                // Only the latest adShown of the same service counts. An impression of type
                // interstitial needs that event to have type Interstitial and the same location;
                // an older match does not help.
                StoredEvent? shown = events.Take(i).LastOrDefault(x => x.Service == e.Service && x.Name == "adShown");
                if (shown is null || shown["type"].GetString() != char.ToUpperInvariant(type[0]) + type[1..] || shown["location"].GetString() != e["location"].GetString())
                {
                    faults.Add($"{e} has no adShown of its type and location before it");
                }
            }
            if (e.Service == "Adjust" && e.Kind == "revenue")
            {
                double revenue = e["revenue"].GetDouble();
                // Revenue recorded before Firebase's first entry may go without an ad_impression.
                // After that, the next ad_impression in the store must carry exactly the same
                // value.
                bool firebaseReady = events.Take(i).Any(x => x.Service == "Firebase");
                StoredEvent? impression = events.Skip(i + 1).FirstOrDefault(x => x.Name == "ad_impression");
                if (firebaseReady && (impression is null || impression["value"].GetDouble() != revenue))
                {
                    faults.Add($"{e} has no ad_impression of the same value after it");
                }
            }
        }
    }

    private static void CheckServicesInStep(IReadOnlyList<StoredEvent> events, List<string> faults)
    {
        // Each service gets its own Sessions property, so the last one marks the point where both
        // are ready; events before it may have reached only one. In a store with several runs,
        // only the part after the latest Sessions is compared.
        int bothReady = events.ToList().FindLastIndex(e => e.Name == "Sessions");
        if (bothReady < 0)
        {
            faults.Add("the run's Sessions property never went out");
            return;
        }
        // Each event becomes its name and joined values, so both services must have the same
        // events in the same order with equal values. Firebase-only names are dropped, as ByteBrew
        // has no counterpart.
        string[] Names(string service) => [.. events.Skip(bothReady + 1).Where(e => e.Service == service && e.Kind == "event" && EventCatalogue.TrackedEvents.ContainsKey(e.Name)).Select(e => $"{e.Name} {string.Join(",", e.Params.Select(p => p.Value.ToString()))}")];
        string[] byteBrew = Names("ByteBrew");
        string[] firebase = Names("Firebase");
        if (!byteBrew.SequenceEqual(firebase))
        {
            faults.Add($"ByteBrew and Firebase differ once both are ready:\n  ByteBrew {string.Join("\n    ", byteBrew)}\n  Firebase {string.Join("\n    ", firebase)}");
        }
    }
}
