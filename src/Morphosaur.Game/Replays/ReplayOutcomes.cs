using System.Text.Json;
using Morphosaur.Game.Content.Racers;

namespace Morphosaur.Game.Replays;

/// <summary>A race's result in the fields that describe the race, as a replay keeps it and a playback compares it.</summary>
public static class ReplayOutcomes
{
    public static ReplayOutcome Of(RaceResult result, bool over)
    {
        RacerResult? player = result.racers.FirstOrDefault(r => r.player);
        return new ReplayOutcome
        {
            over = over,
            playerFinished = player?.finished ?? false,
            playerTime = player?.time,
            playerPlace = player?.place,
            race = RaceJson(result),
        };
    }

    /// <summary>The level, the stage, the race's seconds, switches and deaths, every racer and the terrain seconds, exactly.</summary>
    public static string RaceJson(RaceResult result) => JsonSerializer.Serialize(new
    {
        result.userLevel,
        result.stage,
        result.seconds,
        result.switches,
        result.deaths,
        result.racers,
        result.terrainSeconds,
    });
}
