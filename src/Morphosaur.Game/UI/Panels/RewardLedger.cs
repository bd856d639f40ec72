using Morphosaur.Engine.Core;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// What the run's economy did, race by race, for the run report: the upgrades bought on each race's main menu and the
/// reward its win paid. An entry opens with each scene load, as the race's record does, so it covers the menu before
/// the race and the panels after it. It lives for the process, across scene loads; an upgrade with no entry open
/// (no scene loaded yet) is kept apart.
/// </summary>
public static class RewardLedger
{
    private static readonly List<RaceEconomy> RaceList = [];
    private static RaceEconomy BeforeFirst = new();

    static RewardLedger()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            RaceList.Clear();
            BeforeFirst = new RaceEconomy();
        });
    }

    /// <summary>The run's races in the order their scenes loaded.</summary>
    public static IReadOnlyList<RaceEconomy> Races => RaceList;

    /// <summary>Upgrades bought before any race's scene had loaded.</summary>
    public static IReadOnlyList<UpgradeRecord> UpgradesBeforeFirstRace => BeforeFirst.upgrades;

    /// <summary>Gold paid by every win of the run.</summary>
    public static int TotalRewards => RaceList.Sum(static r => r.reward);

    /// <summary>Gold spent on every upgrade of the run.</summary>
    public static int TotalUpgradeCost => RaceList.Append(BeforeFirst).Sum(static r => r.upgrades.Sum(static u => u.cost));

    /// <summary>A scene load begins the next race's entry.</summary>
    public static void RaceLoaded() => RaceList.Add(new RaceEconomy());

    public static void RewardPaid(int gold) => Latest.reward += gold;

    public static void Unlocked(DinoType species, bool early)
    {
        Latest.unlocked = species;
        Latest.unlockedEarly = early;
    }

    public static void Upgraded(DinoType species, int level, int cost) => Latest.Add(new UpgradeRecord(species, level, cost));

    /// <summary>The ledger of the <paramref name="index"/>-th race of the run, or an empty one past the end.</summary>
    public static RaceEconomy ForRace(int index) => index >= 0 && index < RaceList.Count ? RaceList[index] : new RaceEconomy();

    private static RaceEconomy Latest => RaceList.Count > 0 ? RaceList[^1] : BeforeFirst;
}
