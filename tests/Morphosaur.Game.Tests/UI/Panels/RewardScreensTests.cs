/*
 * Builds the reward screens together on their three canvas layers and checks what the autoplayer
 * does on them, what it leaves alone when switched off, and which button Enter would take. Screens
 * sets the autoplay switch, creates the fixture scene and builds the screens in it. Tests then put
 * the level or gold into the state they need, open a screen and let game time pass.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Race;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Panels;

namespace Morphosaur.Game.Tests.UI.Panels;

/// <summary>The built screens in one scene, as the game has them, played by the autoplayer.</summary>
public sealed class RewardScreensTests : GameTestBase
{
    /// <summary>
    /// Created by Screens, which has to run before a test touches the level or the clock.
    /// </summary>
    private RewardsFixture _scene = null!;

    private RewardScreens Screens(bool autoplay)
    {
        // The switch is static, so it is set both ways here instead of relying on what it held
        // before.
        AutoplayBot.Enabled = autoplay;
        _scene = new RewardsFixture([RewardsFixture.Progressing(DinoType.Styracosaurus, 0, 50)]);
        RewardScreens screens = RewardScreens.Build(
            UiKit.LayerCanvas("Panels", Theme.Layers.Panels),
            UiKit.LayerCanvas("Hud", Theme.Layers.Hud),
            UiKit.LayerCanvas("Menu", Theme.Layers.Menus),
            _scene.Actions);
        _scene.Host.Step();
        return screens;
    }

    [Fact]
    public void The_autoplayer_claims_the_win_after_a_look_and_the_ledger_records_the_race_and_its_reward()
    {
        RewardScreens screens = Screens(autoplay: true);
        _scene.Level.StartGameplay();
        _scene.Host.Step();
        _scene.Level.currentLevelState = LevelSate.Won;
        screens.win!.OpenPanel();
        _scene.Seconds(0.5f);
        // The claim has to fall between half a second and one second after the win panel opens.
        Assert.False(screens.win.CurrencyCollected);
        _scene.Seconds(0.5f);
        Assert.True(screens.win.CurrencyCollected);
        // The 50 gold bars held at the start plus the level reward of 100.
        Assert.Equal(150, Prefs.UserGoldBars);
        Assert.Equal([100], Observed.Rewards);
    }

    [Fact]
    public void The_autoplayer_rates_once_when_asked_and_upgrades_only_with_gold_it_has()
    {
        Prefs.UserGoldBars = 0;
        RewardScreens screens = Screens(autoplay: true);
        screens.cards!.InitializeUpgradeCards(true);
        screens.review!.OpenUserReviewPanel();
        _scene.Seconds(0.5f);
        Assert.True(Prefs.UserReviewed);
        // With no gold, even the cheapest step to level 2 costs 100, so the cards shown must stay
        // untouched.
        Assert.Equal(1, Prefs.GetDinoLevel(DinoType.Struthiomimus));
        Assert.Empty(Observed.Upgrades);
    }

    [Theory]
    [InlineData(false, "CollectNormal", "NoThanks")]
    [InlineData(true, "ClaimMultiplied", "Unlock")]
    public void Enter_takes_the_ad_choice_only_when_an_ad_can_play(bool adReady, string winButton, string progressionButton)
    {
        // Built only for its effect on whether an ad is ready, so the object itself is not kept.
        _ = new ScriptedAds(ready: adReady);
        RewardScreens screens = Screens(autoplay: false);
        _scene.Level.currentLevelState = LevelSate.Won;
        screens.win!.OpenPanel();
        screens.progression!.OpenPanel();
        // Read without running a frame, so the default button has to be settled by the time the
        // panel is open.
        Assert.Equal(winButton, screens.win.panelManager!.defaultButton!.gameObject.name);
        Assert.Equal(progressionButton, screens.progression.panelManager!.defaultButton!.gameObject.name);
    }

    [Fact]
    public void Without_autoplay_the_screens_wait_for_the_player()
    {
        RewardScreens screens = Screens(autoplay: false);
        _scene.Level.currentLevelState = LevelSate.Won;
        screens.win!.OpenPanel();
        // Two seconds is twice the time within which the autoplayer would have claimed.
        _scene.Seconds(2f);
        Assert.False(screens.win.CurrencyCollected);
        Assert.Equal(50, Prefs.UserGoldBars);
        Assert.True(screens.win.IsOpen);
    }
}
