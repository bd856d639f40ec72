using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.Common;

/// <summary>
/// What a run's reports hear of the game as it happens: each race's scene load, each ad's outcome, the gold a win paid,
/// the species unlocked and upgraded, and each race whose record closed. The executable attaches one
/// (<see cref="RunObserver.Attach"/>); with none attached the game's calls are a test for null and nothing more.
/// </summary>
public interface IRunObserver
{
    /// <summary>A race's scene has loaded: what follows, up to the next such load, belongs to its race.</summary>
    void RaceSceneLoaded();

    /// <summary>An ad ended as <paramref name="result"/> (one of <see cref="AdResult"/>) at game time <paramref name="time"/>.</summary>
    void AdEnded(AdType format, AdCallLocation location, string result, double time);

    /// <summary>A win's claim paid <paramref name="gold"/>.</summary>
    void RewardPaid(int gold);

    /// <summary>A win unlocked <paramref name="species"/>, <paramref name="early"/> when an ad paid before the progress was full.</summary>
    void SpeciesUnlocked(DinoType species, bool early);

    /// <summary>The menu sold an upgrade of <paramref name="species"/> to <paramref name="level"/> for <paramref name="cost"/> gold (0 when an ad paid).</summary>
    void SpeciesUpgraded(DinoType species, int level, int cost);

    /// <summary>The scene is about to reload, so the race of the loaded scene is final.</summary>
    void RaceClosed(RaceResult race);
}
