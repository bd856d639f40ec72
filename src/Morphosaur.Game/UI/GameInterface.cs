using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.UI.Hud;
using Morphosaur.Game.UI.Menus;
using Morphosaur.Game.UI.Panels;
using Morphosaur.Services.Settings;

namespace Morphosaur.Game.UI;

/// <summary>
/// Builds the game's whole interface for one scene load — HUD, main menu, panels (the race's pause among them),
/// splash, confetti and the focus ring, each on its theme layer — and then the flow controller wired to it. Further panels (rewards, review)
/// are built here too: each puts itself on <see cref="PanelsCanvas"/>, and the flow finds them by their
/// interfaces (<see cref="IWinPanel"/>, <see cref="IProgressionPanel"/>, <see cref="IReviewPrompt"/>, <see cref="IUpgradeCards"/>).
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
        Toasts.verticalAnchor = 1f;
        Toasts.verticalOffset = -Theme.ToastFromTop;
        GameplayPanelHandler hud = HudView.Build();
        hud.gameObject.SetActive(false);
        RectTransform panels = UiKit.LayerCanvas("PanelsCanvas", Theme.Layers.Panels);
        PanelsCanvas = panels;
        SettingsPanel.Parts settings = SettingsPanel.Build(panels);
        LevelFailedPanel failed = LevelFailedPanel.Build(panels);
        PausePanel.Parts pause = PausePanel.Build(panels, settings.Panel);
        PanelManager noInternet = NoInternetPanel.Build(UiKit.LayerCanvas("BlockingCanvas", Theme.Layers.Panels + 5));
        MainMenu menu = MainMenu.Build(UiKit.LayerCanvas("MenuCanvas", Theme.Layers.Menus), settings.Panel);
        Menu = menu;
        RewardScreens.Build(panels, UiObjects.RectOf(hud.gameObject), menu.upgradeCards);
        ConfettiBurst confetti = UiKit.LayerCanvas("FlyingCanvas", Theme.Layers.Flying).gameObject.AddComponent<ConfettiBurst>();
        UiKit.FocusRing();

        if (SplashScreenManager.FirstLoadNow)
        {
            SpriteWarmup.Enqueue(UiPictures.All.Concat(RewardPictures.All).Concat(TerrainPictures.All).Concat(SpeciesPictures.WarmupOrder(levelSpecies)));
        }
        UIManager flow = new GameObject(nameof(UIManager)).AddComponent<UIManager>(m =>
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
            m.levelFailedPanel = failed.panel;
            m.pausePanel = pause.Panel;
            m.pauseRestartButton = pause.Restart;
            m.noInternetPanel = noInternet;
            m.noInternetCheckTime = NoInternetCheckSeconds;
            m.feedbackEmail = FeedbackAddress;
        });
        // The splash is made after the flow so the flow's scene-start steps run while it still covers the screen.
        SplashScreenManager splash = SplashView.Build();
        splash.onSplashScreenEnded.AddListener(() => UIManager.instance?.OnSplashCompleted());
        return flow;
    }
}
