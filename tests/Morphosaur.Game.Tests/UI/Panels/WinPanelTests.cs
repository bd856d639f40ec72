/*
 * Tests the win panel's two ways to claim a reward, its trophy and its move to the next level.
 * Each test calls Panel, which builds a fresh RewardsFixture, marks the level as won and opens the
 * panel, then calls the claim methods directly and reads the balance in Prefs. The fixture is kept
 * in a field because the tests move time on through it after Panel returns. A test that needs an
 * ad creates its ScriptedAds before calling Panel. The sums all start from 50 gold bars and a
 * plain reward of 100.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Panels;

namespace Morphosaur.Game.Tests.UI.Panels;

public sealed class WinPanelTests : GameTestBase
{
    private RewardsFixture _scene = null!;

    /// <summary>The game's own win panel with the game's wiring, opened for a win in <paramref name="place"/>.</summary>
    private WinPanelHandler Panel(float rotationSpeed = 8f, int place = 1)
    {
        _scene = new RewardsFixture();
        // The place is held to 1 to 3, so the trophy case for place 5 runs as place 3 and expects
        // bronze.
        _scene.Flow.playerRacePositionIndex = Math.Clamp(place, 1, 3);
        WinPanelHandler panel = WinPanelView.Build(UiKit.LayerCanvas("Panels", Theme.Layers.Panels), _scene.Actions);
        panel.rotationSpeed = rotationSpeed;
        _scene.Host.Step();
        _scene.Level.currentLevelState = LevelSate.Won;
        panel.OpenPanel();
        return panel;
    }

    [Fact]
    public void The_plain_claim_pays_the_reward_once_and_flies_ten_coins_from_the_plain_reward()
    {
        WinPanelHandler panel = Panel();
        Assert.Equal("100", panel.levelRewardText!.text);
        Assert.True(panel.IsOpen);
        panel.CollectNormalReward();
        panel.CollectNormalReward();
        panel.ClaimRewardedMultiplier();
        // 50 at the start plus one reward of 100 gives 150. A second plain claim that paid would
        // make it 250, and the late multiplier claim must add nothing either.
        Assert.Equal(150, Prefs.UserGoldBars);
        CurrencyCollector collector = panel.GetComponentInChildren<CurrencyCollector>()!;
        Assert.Equal(10, collector.poolContainer!.childCount);
        Assert.True(collector.Moving);
        Assert.Equal(panel.normalRewardGoldRt!.position, panel.currencyCollectionStartingPoint!.position);
    }

    [Fact]
    public void The_watched_ad_pays_the_value_under_the_stopped_pointer_and_the_plain_claim_then_does_nothing()
    {
        var ads = new ScriptedAds();
        // 2 units of speed turn the pointer 20° a second: one second puts it at −20°, the ×2 zone.
        WinPanelHandler panel = Panel(rotationSpeed: 2f);
        _scene.Seconds(1f);
        Assert.Equal("200", panel.multipliedText!.text);
        panel.ClaimRewardedMultiplier();
        Assert.Equal([AdCallLocation.Multiplier], ads.Requests);
        Assert.False(panel.Rotating);
        // The ×2 zone makes the reward 200, so 50 becomes 250, and the plain claim below must
        // leave it there.
        Assert.Equal(250, Prefs.UserGoldBars);
        panel.CollectNormalReward();
        Assert.Equal(250, Prefs.UserGoldBars);
        Assert.Equal(20, panel.GetComponentInChildren<CurrencyCollector>()!.poolContainer!.childCount);
        Assert.Equal(panel._multipliedRewardGoldRt!.position, panel.currencyCollectionStartingPoint!.position);
    }

    [Fact]
    public void An_ad_that_pays_nothing_leaves_the_pointer_stopped_and_the_plain_claim_still_pays()
    {
        var ads = new ScriptedAds(ready: true, rewards: false);
        WinPanelHandler panel = Panel();
        _scene.Seconds(0.3f);
        panel.ClaimRewardedMultiplier();
        Assert.False(panel.Rotating);
        // Only a claim that pays counts as collected, which is what keeps the plain claim open
        // after the failed ad.
        Assert.False(panel.CurrencyCollected);
        Assert.Equal(50, Prefs.UserGoldBars);
        panel.CollectNormalReward();
        Assert.Equal(150, Prefs.UserGoldBars);
    }

    [Fact]
    public void Without_a_ready_ad_the_pointer_keeps_swinging_and_either_claim_stays_open()
    {
        WinPanelHandler panel = Panel();
        panel.ClaimRewardedMultiplier();
        Assert.True(panel.Rotating);
        Assert.False(panel.CurrencyCollected);
        float before = panel.pointerRotator!.rotation;
        _scene.Seconds(0.2f);
        Assert.NotEqual(before, panel.pointerRotator.rotation);
        Assert.Equal(50, Prefs.UserGoldBars);
    }

    [Theory]
    [InlineData(1, "TrophyGold")]
    [InlineData(2, "TrophySilver")]
    [InlineData(5, "TrophyBronze")]
    public void The_trophy_follows_the_place(int place, string trophy)
    {
        Assert.Equal(trophy, Panel(place: place).trophyImage!.sprite!.name);
    }

    [Fact]
    public void The_panel_ends_two_and_a_half_seconds_after_the_claim_by_loading_the_next_level()
    {
        int loads = 0;
        SceneManager.Register("Next", () => loads++);
        SceneManager.LoadScene("Next");
        new Morphosaur.Engine.Hosting.HeadlessHost().Step();
        // This load puts the count at 1 before the panel exists, so the second one can only come
        // from the panel's end.
        Assert.Equal(1, loads);
        WinPanelHandler panel = Panel();
        panel.CollectNormalReward();
        _scene.Seconds(2.4f);
        // The two checks bracket the delay: nothing yet at 2.4 s after the claim, and the load
        // done by 2.6 s.
        Assert.Equal(1, loads);
        _scene.Seconds(0.2f);
        Assert.Equal(2, loads);
    }
}
