using Morphosaur.Engine.Core;
using Morphosaur.Game.Common;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;

namespace Morphosaur.Reports;

/// <summary>
/// Records a run for its report from what the game tells its observer: the races whose records closed, every ad's
/// outcome and the economy (the gold each win paid, the species it unlocked, the upgrades bought on each race's menu),
/// each counted against the race scene it happened in, so the three line up by position. An upgrade bought before any
/// race's scene loaded is kept apart. With a race limit the game quits once that many races have closed.
/// </summary>
public sealed class RunRecorder(int? raceLimit = null) : IRunObserver
{
    private readonly List<RaceResult> _closed = [];
    private readonly List<AdReportEntry> _ads = [];
    private readonly List<RaceEconomy> _economy = [];
    private readonly RaceEconomy _beforeFirst = new();

    /// <summary>Every ad of the run, in order.</summary>
    public IReadOnlyList<AdReportEntry> Ads => _ads;

    /// <summary>Upgrades bought before any race's scene had loaded.</summary>
    public IReadOnlyList<UpgradeRecord> UpgradesBeforeFirstRace => _beforeFirst.upgrades;

    /// <summary>
    /// Every race of the run: the ended ones, then the one in the loaded scene unless it has ended; a run cut at its
    /// race limit leaves out the next level's race that never started.
    /// </summary>
    public IReadOnlyList<RaceResult> AllRaces() =>
        RaceRecorder.Current is { Closed: false } current && (current.Started || raceLimit is null) ? [.. _closed, current.Result()] : [.. _closed];

    /// <summary>The ads of the <paramref name="race"/>-th race scene of the run (0 for the first).</summary>
    public IEnumerable<AdReportEntry> AdsOf(int race) => _ads.Where(e => e.raceIndex == race);

    /// <summary>The economy of the <paramref name="race"/>-th race of the run, or an empty one past the end.</summary>
    public RaceEconomy EconomyOf(int race) => race >= 0 && race < _economy.Count ? _economy[race] : new RaceEconomy();

    private RaceEconomy Latest => _economy.Count > 0 ? _economy[^1] : _beforeFirst;

    public void RaceSceneLoaded() => _economy.Add(new RaceEconomy());

    /// <summary>Ads before the first race's scene count against it.</summary>
    public void AdEnded(AdType format, AdCallLocation location, string result, double time) =>
        _ads.Add(new AdReportEntry(format, location, time, result, Math.Max(0, _economy.Count - 1)));

    public void RewardPaid(int gold) => Latest.reward += gold;

    public void SpeciesUnlocked(DinoType species, bool early)
    {
        Latest.unlocked = species;
        Latest.unlockedEarly = early;
    }

    public void SpeciesUpgraded(DinoType species, int level, int cost) => Latest.Add(new UpgradeRecord(species, level, cost));

    public void RaceClosed(RaceResult race)
    {
        _closed.Add(race);
        if (raceLimit is int limit && _closed.Count >= limit)
        {
            Application.Quit();
        }
    }
}
