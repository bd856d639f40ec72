/*
 * Loads the game scene, lets the splash finish and the services start, then checks which settings
 * and session events were sent. Both cases go through Boot first. One then clicks a switch, the
 * other loads the scene again.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Content;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.UI;
using Morphosaur.Services.Analytics;

namespace Morphosaur.Game.Tests.Monetization.Events;

/// <summary>The real game scene with the real tracker and services: what the game itself sends, and when.</summary>
public sealed class GameEventsTests : AnalyticsTestBase
{
    /// <summary>
    /// Steps until the splash is over and the UI manager exists. The cap of 900 frames keeps a
    /// stuck splash from hanging the case, and the check after the loop reports it.
    /// </summary>
    private UIManager Boot()
    {
        GameScene.Register();
        SceneManager.LoadScene(GameScene.Name);
        for (int frame = 0; frame < 900 && (SplashScreenManager.isLoading || UIManager.instance is null); frame++)
        {
            Host.Step();
        }
        Assert.False(SplashScreenManager.isLoading);
        RunUntilServicesReady();
        return UIManager.instance!;
    }

    [Fact]
    public void The_switch_replays_of_a_scene_start_are_silent_and_a_later_click_reports_every_switch_as_stored()
    {
        UIManager flow = Boot();
        Assert.Empty(Named(EventsTracker.SettingsChangedEvent));

        Button[] switches = flow.toggleButtons;
        Assert.Equal(3, switches.Length);
        switches[1].onClick.Invoke();

        IReadOnlyList<AnalyticsRecord> sent = Named(EventsTracker.SettingsChangedEvent);
        Assert.Equal(["ByteBrew", "Firebase"], sent.Select(r => r.Service));
        // The four parameters skipped come before the switches and include the stageID checked
        // next. One click on the music switch reports all three states.
        Assert.Equal(
            [("music", "off"), ("sounds", "on"), ("haptics", "on")],
            sent[1].Parameters.Skip(4).Select(p => (p.Key, (string)p.Value)));
        Assert.Equal((long)LevelManager.Instance!.LastLoadedStageID, Value(sent[1], "stageID"));
        Assert.False(Prefs.MusicToggle);
    }

    [Fact]
    public void A_reload_of_the_scene_sends_no_second_set_of_run_properties_and_its_switch_replays_stay_silent()
    {
        Boot();
        int sessions = Named("Sessions").Count;
        SceneManager.LoadScene(GameScene.Name);
        Host.Step(120);

        Assert.Equal(2, sessions);
        Assert.Equal(sessions, Named("Sessions").Count);
        Assert.Single(GameObject.FindObjectsOfType<EventsTracker>());
        Assert.Empty(Named(EventsTracker.SettingsChangedEvent));
        // Without switches in the reloaded scene, the silence checked above would prove nothing.
        Assert.NotEmpty(UIManager.instance!.toggleButtons);
    }
}
