/*
 * Checks how RunRecorder files ads, rewards, unlocks and upgrades under race scenes: each
 * RaceSceneLoaded call opens the next scene, counted from 0, and what is reported afterwards
 * belongs to it until the next call.
 */
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;
using Morphosaur.Reports;

namespace Morphosaur.EndToEnd.Tests.Race;

public sealed class RunRecorderTests
{
    [Fact]
    public void Ads_and_the_economy_count_against_the_race_scene_they_came_in_and_an_upgrade_before_any_scene_is_kept_apart()
    {
        var run = new RunRecorder();
        run.SpeciesUpgraded(DinoType.Struthiomimus, 2, 30);
        // An ad before the first scene is counted to scene 0, unlike the upgrade above, which goes
        // to UpgradesBeforeFirstRace.
        run.AdEnded(AdType.AppOpen, AdCallLocation.Auto, AdResult.Shown, 0.5);
        run.RaceSceneLoaded();
        run.AdEnded(AdType.Rewarded, AdCallLocation.Multiplier, AdResult.Rewarded, 20.0);
        run.RewardPaid(100);
        run.RewardPaid(150);
        run.RaceSceneLoaded();
        run.SpeciesUnlocked(DinoType.Dimorphodon, early: true);
        run.SpeciesUpgraded(DinoType.Dimorphodon, 2, 0);
        run.AdEnded(AdType.Interstitial, AdCallLocation.LevelEnd, AdResult.Failed, 41.0);

        Assert.Equal([new UpgradeRecord(DinoType.Struthiomimus, 2, 30)], run.UpgradesBeforeFirstRace);
        Assert.Equal([AdType.AppOpen, AdType.Rewarded], run.AdsOf(0).Select(a => a.format));
        Assert.Equal([(AdType.Interstitial, 41.0, AdResult.Failed)], run.AdsOf(1).Select(a => (a.format, a.time, a.result)));
        // The two rewards add up, 100 + 150 = 250, and the upgrade made before the scene is absent
        // from its count.
        Assert.Equal((250, (DinoType?)null, 0), (run.EconomyOf(0).reward, run.EconomyOf(0).unlocked, run.EconomyOf(0).upgrades.Count));
        Assert.Equal((0, (DinoType?)DinoType.Dimorphodon, true), (run.EconomyOf(1).reward, run.EconomyOf(1).unlocked, run.EconomyOf(1).unlockedEarly));
        Assert.Equal([new UpgradeRecord(DinoType.Dimorphodon, 2, 0)], run.EconomyOf(1).upgrades);
        // Only scenes 0 and 1 were loaded; asking for scene 2 gives empty figures rather than an
        // exception.
        Assert.Empty(run.AdsOf(2));
        Assert.Equal(0, run.EconomyOf(2).reward);
    }
}
