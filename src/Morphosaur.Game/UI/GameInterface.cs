using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Replays;
using Morphosaur.Game.UI.Hud;
using Morphosaur.Game.UI.Menus;
using Morphosaur.Game.UI.Panels;
using Morphosaur.Services.Settings;

namespace Morphosaur.Game.UI;

/// <summary>
/// Builds the game's whole interface for one scene load — HUD, main menu, panels (the race's pause among them),
/// splash, confetti and the focus ring, each on its theme layer — and then the flow controller. This is where the
/// wiring lives: each part is handed the flow's operations it calls as it is built, and the flow is handed the parts
/// it drives (the reward screens through <see cref="IWinPanel"/>, <see cref="IProgressionPanel"/>,
/// <see cref="IReviewPrompt"/> and <see cref="IUpgradeCards"/>), so no part looks the flow up and the flow looks nothing up.
/// </summary>
public static class GameInterface
{
    /// <summary>The publisher's feedback address: the <c>feedback.address</c> setting of the services file.</summary>
    public static string FeedbackAddress { get; set; } = ServicesSettings.DefaultFeedbackAddress;

    /// <summary>Seconds between connectivity checks.</summary>
    public const float NoInternetCheckSeconds = 5f;

    static GameInterface()
    {
        // Both belong to one scene load; after a fresh start they would keep the dropped load's objects alive.
        EngineRuntime.RegisterReset(static () =>
        {
            PanelsCanvas = null;
            Menu = null;
        });
    }

    /// <summary>The canvas of the current scene load's pop-up panels.</summary>
    public static RectTransform? PanelsCanvas { get; private set; }

    /// <summary>The main menu of the current scene load, where the upgrade cards go.</summary>
    public static MainMenu? Menu { get; private set; }

    public static UIManager Build(IReadOnlyList<Race.DinoType> levelSpecies)
    {
        // The flow is made once everything it drives stands; the parts' actions reach it through this variable, set
        // below before any of them can run.
        UIManager? flow = null;
        Toasts.verticalAnchor = 1f;
        Toasts.verticalOffset = -Theme.ToastFromTop;
        GameplayPanelHandler hud = HudView.Build();
        hud.gameObject.SetActive(false);
        RectTransform panels = UiKit.LayerCanvas("PanelsCanvas", Theme.Layers.Panels);
        PanelsCanvas = panels;
        SettingsPanel.Parts settings = SettingsPanel.Build(panels, new SettingsPanel.Actions(
            Sound: image => flow?.SoundToggle(image),
            Music: image => flow?.MusicToggle(image),
            Vibration: image => flow?.HapticsToggle(image),
            CommitName: () => flow?.UpdatePlayerName(),
            Feedback: () => flow?.Feedback()));
        LevelFailedPanel failed = LevelFailedPanel.Build(panels, onRevive: () => flow?.ReviveRequest(true), onRestart: () => flow?.Restart());
        PausePanel.Parts pause = PausePanel.Build(panels, settings.Panel, onResume: () => flow?.ResumeFromPause(), onRestart: () => flow?.RestartFromPause());
        PanelManager noInternet = NoInternetPanel.Build(UiKit.LayerCanvas("BlockingCanvas", Theme.Layers.Panels + 5));
        MainMenu menu = MainMenu.Build(UiKit.LayerCanvas("MenuCanvas", Theme.Layers.Menus), settings.Panel, startRace: () =>
        {
            // During a replay the recorded start starts the race, at its recorded frame; the watcher's tap is not taken.
            if (!ReplayPlayback.Active)
            {
                flow?.SetUpAndStartGameplayPanel();
            }
        });
        Menu = menu;
        RewardScreens rewards = RewardScreens.Build(panels, UiObjects.RectOf(hud.gameObject), menu.upgradeCards, RewardActions.Of(() => flow));
        ConfettiBurst confetti = UiKit.LayerCanvas("FlyingCanvas", Theme.Layers.Flying).gameObject.AddComponent<ConfettiBurst>();
        UiKit.FocusRing();

        if (SplashScreenManager.FirstLoadNow)
        {
            SpriteWarmup.Enqueue(UiPictures.All.Concat(RewardPictures.All).Concat(TerrainPictures.All).Concat(SpeciesPictures.WarmupOrder(levelSpecies)));
        }
        flow = new GameObject(nameof(UIManager)).AddComponent<UIManager>(m =>
        {
            m.toggleButtons = settings.Switches;
            m.versionText = settings.Version;
            m.toggleOnSprite = UiPictures.ToggleOn;
            m.toggleOffSprite = UiPictures.ToggleOff;
            m.cashCountTexts = [menu.goldText!];
            m.levelCountTexts = [menu.levelText!];
            m.playerNameInpF = settings.NameField;
            m.levelEndingConfetti = confetti;
            m.mainMenuPanelGmObj = menu.gameObject;
            m.dinoUpgraders = menu.upgradeCards;
            m.gameplayPanelHandler = hud;
            m.progressionPanel = rewards.progression;
            m.winPanelHandler = rewards.win;
            m.reviewPrompt = rewards.review;
            m.upgradeCards = rewards.cards;
            m.levelFailedPanel = failed.panel;
            m.pausePanel = pause.Panel;
            m.pauseRestartButton = pause.Restart;
            m.noInternetPanel = noInternet;
            m.noInternetCheckTime = NoInternetCheckSeconds;
            m.feedbackEmail = FeedbackAddress;
        });
        flow.ReviveUnavailable += failed.NoRevive;
        // Escape and the pad's Start pause a race: they reach the HUD's scope only while no panel is open over it.
        if (hud.gameObject.GetComponent<UiScope>() is { } hudScope)
        {
            hudScope.onBack = flow.OpenPause;
            hudScope.onMenu = flow.OpenPause;
        }
        // The splash is made after the flow so the flow's scene-start steps run while it still covers the screen.
        SplashScreenManager splash = SplashView.Build();
        splash.onSplashScreenEnded.AddListener(flow.OnSplashCompleted);
        return flow;
    }
}
