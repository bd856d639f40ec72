/*
 * Adds each observer call to a list for its kind, or to a counter for race scenes, so a case can
 * compare them with what it expects. Order is kept within a list but not between lists. Nothing
 * clears them, so a case needs its own instance, which GameTestBase creates.
 */
using Morphosaur.Game.Common;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Tests.Levels;

/// <summary>Keeps what the game tells the run's observer, in order, for the cases to read.</summary>
public sealed class RecordingRunObserver : IRunObserver
{
    public int RaceScenes { get; private set; }

    public List<(AdType Format, AdCallLocation Location, string Result)> Ads { get; } = [];

    public List<int> Rewards { get; } = [];

    public List<(DinoType Species, bool Early)> Unlocks { get; } = [];

    public List<(DinoType Species, int Level, int Cost)> Upgrades { get; } = [];

    public List<RaceResult> Races { get; } = [];

    public void RaceSceneLoaded() => RaceScenes++;

    /// <summary>
    /// The time is dropped, so cases compare only format, location and result.
    /// </summary>
    public void AdEnded(AdType format, AdCallLocation location, string result, double time) => Ads.Add((format, location, result));

    public void RewardPaid(int gold) => Rewards.Add(gold);

    public void SpeciesUnlocked(DinoType species, bool early) => Unlocks.Add((species, early));

    public void SpeciesUpgraded(DinoType species, int level, int cost) => Upgrades.Add((species, level, cost));

    public void RaceClosed(RaceResult race) => Races.Add(race);
}
