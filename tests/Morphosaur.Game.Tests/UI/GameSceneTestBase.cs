using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.Storage;
using Morphosaur.Game.Content;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Tests.Levels;
using Morphosaur.Game.Tests.Monetization.Events;
using Morphosaur.Game.UI;
using Morphosaur.Game.UI.Panels;
using Morphosaur.Services.Consent;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Game.Tests.UI;

/// <summary>
/// The real game scene, headless, as the interface's tests set it up: a player's save, the scene loaded and stepped
/// past its splash to the main menu, the race started from there, and the analytics events it sent.
/// </summary>
public abstract class GameSceneTestBase : GameTestBase
{
    protected HeadlessHost Host { get; } = new();

    /// <summary>The events tracker of the last load.</summary>
    protected RecordingEventsTracker? Tracker { get; private set; }

    /// <summary>
    /// Loads the game at <paramref name="stage"/> (its <c>--level</c>) for a player of <paramref name="userLevel"/> holding
    /// <paramref name="gold"/> (the save's own values when left out), who has answered the ads consent form on an earlier
    /// start unless <paramref name="consentAnswered"/> is false. Nothing is stepped yet.
    /// </summary>
    protected void Load(int stage = 1, int? userLevel = null, int? gold = null, bool consentAnswered = true)
    {
        Prefs.LevelIndexer = stage - 1;
        if (userLevel is int level)
        {
            Prefs.UserLevel = level;
        }
        if (gold is int bars)
        {
            Prefs.UserGoldBars = bars;
        }
        if (consentAnswered)
        {
            SaveStore.SetString(ConsentService.ChoiceKey, nameof(ConsentChoice.Consent));
        }
        Tracker = new GameObject("EventsTracker").AddComponent<RecordingEventsTracker>();
        GameScene.Register();
        SceneManager.LoadScene(GameScene.Name);
    }

    /// <summary>Steps while the splash shows or the flow is not yet there, for at most 15 seconds.</summary>
    protected void StepPastSplash() => RunWhile(() => SplashScreenManager.isLoading || UIManager.instance is null, 900);

    /// <summary><see cref="Load"/>, then runs until the splash has ended and the menu shows.</summary>
    protected UIManager Boot(int stage = 1, int? userLevel = null, int? gold = null, bool consentAnswered = true)
    {
        Load(stage, userLevel, gold, consentAnswered);
        StepPastSplash();
        Assert.False(SplashScreenManager.isLoading);
        return UIManager.instance!;
    }

    /// <summary>Enter on the main menu: the race is in play two frames later.</summary>
    protected void StartRaceWithEnter()
    {
        EngineInput.InjectKeyTap(Key.Enter);
        Host.Step(2);
        Assert.Equal(LevelSate.InPlay, LevelManager.Instance!.currentLevelState);
    }

    protected void RunWhile(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && condition(); i++)
        {
            Host.Step();
        }
    }

    protected void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / (float)HeadlessHost.DefaultFrameStep));

    /// <summary>How many events named <paramref name="name"/> the last load's tracker sent.</summary>
    protected int Events(string name) => Tracker!.Sent.Count(e => e.Name == name);

    /// <summary>The scene's panel of <paramref name="type"/>, open or not.</summary>
    protected static PanelManager FindPanel(PanelType type) =>
        GameObject.FindObjectsOfType<PanelManager>(includeInactive: true).First(p => p.panelCategory == type);
}
