using System.Collections;
using System.Globalization;
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Devices;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.Scheduling;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Common;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Ads;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;
using Morphosaur.Game.Replays;
using Morphosaur.Game.UI.Hud;
using Morphosaur.Game.UI.Panels;

namespace Morphosaur.Game.UI;

/// <summary>
/// The scene's game-flow controller and the owner of the main interface: it takes the game from the main menu
/// into the race, reacts to the player's finish and death, attempts the level-end interstitial, runs the revive,
/// moves on by reloading the scene, keeps the gold and level labels, and serves the settings panel and the
/// connectivity watch. Each level is a fresh load of the scene, so every field starts anew with each level. The
/// interface's builder (<see cref="GameInterface"/>) hands it the parts it drives and hands those parts their calls into it.
/// </summary>
public sealed class UIManager : Behaviour
{
    public const string LevelFormat = "LEVEL {0}";
    public const string VersionPrefix = "Version: ";
    public const string ItemNone = "none";
    public const string EnvironmentMain = "main";
    public const float ProceedToWinDelay = 0.5f;
    public const long TapHapticsMs = 35;

    /// <summary>The longest player name kept.</summary>
    public const int MaxPlayerNameLength = 9;

    /// <summary>What the text field holds when it is empty.</summary>
    public const string EmptyFieldMark = "\u200B";

    /// <summary>The toast when no mail program took the feedback link; {0} is the address.</summary>
    public const string NoMailProgramToast = "No mail program opened. Write to us at {0}";

    static UIManager()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            instance = null;
            soundAllowed = true;
            hapticsAllowed = true;
            ReloadReplaysLevel = false;
            // The race recorders of the dropped scene subscribed here; a fresh start drops them without their hooks.
            RestartRequested = null;
        });
    }

    public static UIManager? instance { get; private set; }

    public Button[] toggleButtons = [];
    public Text? versionText;
    public Sprite? toggleOnSprite;
    public Sprite? toggleOffSprite;
    public Text[] cashCountTexts = [];
    public Text[] levelCountTexts = [];

    /// <summary>The settings panel's name field.</summary>
    public InputField? playerNameInpF;

    public ConfettiBurst? levelEndingConfetti;

    /// <summary>The live sound switch read by <see cref="SoundManager.PlaySound"/>.</summary>
    public static bool soundAllowed = true;

    /// <summary>The live vibration switch read by <see cref="HapticsManager.PlayHaptics"/>.</summary>
    public static bool hapticsAllowed = true;

    public GameObject? mainMenuPanelGmObj;
    public RectTransform? dinoUpgraders;

    /// <summary>The race's HUD.</summary>
    public GameplayPanelHandler? gameplayPanelHandler;

    /// <summary>The species-unlock panel after a win.</summary>
    public IProgressionPanel? progressionPanel;

    /// <summary>The panel of a won race.</summary>
    public IWinPanel? winPanelHandler;

    /// <summary>The rating prompt of the main menu.</summary>
    public IReviewPrompt? reviewPrompt;

    /// <summary>The main menu's upgrade cards.</summary>
    public IUpgradeCards? upgradeCards;

    public PanelManager? levelFailedPanel;

    /// <summary>The player's 1-based finishing place clamped to 1 to 3, for the win panel's trophy.</summary>
    public int playerRacePositionIndex;

    /// <summary>The player's 1-based finishing place as it was, for the screens that say it; 0 before a finish.</summary>
    public int playerFinishPlace;

    public int reviewPopupAfterEachLevel = 3;
    public int showUpgradeCardsOnLev = 2;
    public float noInternetCheckTime = 5f;
    public PanelManager? noInternetPanel;

    /// <summary>Where the settings panel's feedback link writes to.</summary>
    public string feedbackEmail = "feedback@morphosaur.example";

    /// <summary>Raised when the failed panel learns that no revive point lies ahead, so its revive button goes.</summary>
    public event Action? ReviveUnavailable;

    /// <summary>The pause panel of the race (Escape, the pad's Start, or the window losing focus open it), and its Restart.</summary>
    public PanelManager? pausePanel;

    public Button? pauseRestartButton;

    /// <summary>
    /// Whether the scene load under way replays the level rather than going on to the next (a restart after a loss
    /// or from the pause), so the loading screen can say which.
    /// </summary>
    public static bool ReloadReplaysLevel { get; private set; }

    private bool _reloading;

    protected override void Awake()
    {
        instance = this;
        PanelStack.SceneLoaded();
    }

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        if (versionText is not null)
        {
            versionText.text = VersionPrefix + Application.version;
        }
        playerNameInpF?.SetTextWithoutNotify(Prefs.UserName);
        ApplyStoredToggles();
        AddUpdate_GoldCount(0);
        UpdateLevelsUI();
        if (DataManager.instance is { } data)
        {
            Prefs.SetDinoLevel(DinoType.Dimorphodon, data.maxDinoLevels);
        }
        upgradeCards?.InitializeUpgradeCards(LevelManager.Instance is { } level && level.lastLoadedUserLevel >= showUpgradeCardsOnLev);
        StartCoroutine(nameof(CheckInternet));
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnApplicationQuit()
    {
        if (LevelManager.Instance is { currentLevelState: LevelSate.InPlay })
        {
            TrackLevel(LevelProgStatusType.Quit);
        }
    }

    /// <summary>The window lost the focus (the phone's pause): a race in progress pauses.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            OpenPause();
        }
    }

    /// <summary>
    /// Whether the race may be paused now: in play, the player's racer neither dead nor home (the race camera stops
    /// for both), no panel open and nothing covering the screen.
    /// </summary>
    public bool CanPause =>
        pausePanel is { isActive: false }
        && LevelManager.Instance is { currentLevelState: LevelSate.InPlay }
        && MainController.playerInstance is { died: false }
        && !CameraController.stopMovement
        && PanelStack.top is null
        && !ScreenCovers.Any;

    /// <summary>Opens the pause panel over a race in progress; anywhere else it does nothing.</summary>
    public void OpenPause()
    {
        if (CanPause)
        {
            pausePanel!.OpenPanel();
        }
    }

    /// <summary>The pause panel's Resume (and its Back): the race goes on.</summary>
    public void ResumeFromPause() => pausePanel?.ClosePanel();

    /// <summary>The pause panel's Restart: the race is reported as quit and the level starts again.</summary>
    public void RestartFromPause()
    {
        if (pausePanel is not { isActive: true })
        {
            return;
        }
        if (LevelManager.Instance is { currentLevelState: LevelSate.InPlay })
        {
            TrackLevel(LevelProgStatusType.Quit);
        }
        Reload(fromPause: true);
    }

    /// <summary>The splash has ended: the main menu shows and the review rule runs.</summary>
    public void OnSplashCompleted()
    {
        mainMenuPanelGmObj?.SetActive(true);
        gameplayPanelHandler?.gameObject.SetActive(false);
        reviewPrompt?.ReviewPopupRule(reviewPopupAfterEachLevel);
    }

    /// <summary>The main menu's tap to start: the race begins and the HUD is built.</summary>
    public void SetUpAndStartGameplayPanel()
    {
        if (LevelManager.Instance is not { currentLevelState: LevelSate.ToBeStarted } level)
        {
            return;
        }
        ReplayRecorder.Note(ReplayEventKind.Start);
        level.StartGameplay();
        TrackLevel(LevelProgStatusType.Start);
        HapticsManager.PlayHaptics(HapticsType.Medium, TapHapticsMs);
        SoundManager.PlaySound(SoundType.TapSound);
        mainMenuPanelGmObj?.SetActive(false);
        gameplayPanelHandler?.Initialize();
    }

    /// <summary>The player's racer crossed the finish in <paramref name="playerRaceIndex"/>: every finish is a win, processed half a second later.</summary>
    public void LevelEnded(int playerRaceIndex)
    {
        if (AB_TestValues.InterstitialCallLocation == InterstitialCallLocations.FinishLine)
        {
            PlayLevEndInterstitial(false);
        }
        playerRacePositionIndex = Math.Clamp(playerRaceIndex, 1, 3);
        playerFinishPlace = playerRaceIndex;
        gameplayPanelHandler?.ShowFinishPlace(playerRaceIndex);
        CameraController.stopMovement = true;
        Invoke(nameof(ProceedToWin), ProceedToWinDelay);
    }

    public void ProceedToWin()
    {
        HapticsManager.PlayHaptics(HapticsType.Medium, TapHapticsMs);
        SoundManager.PlaySound(SoundType.WinSound);
        if (LevelManager.Instance is { } level)
        {
            level.currentLevelState = LevelSate.Won;
        }
        DataManager.instance?.TrackTutorialStep(TutorialStepType.LevelComplete);
        TrackLevel(LevelProgStatusType.Win);
        Prefs.UserLevel = SaturatingMath.Add(Prefs.UserLevel, 1);
        Prefs.LevelIndexer = SaturatingMath.Add(Prefs.LevelIndexer, 1);
        gameplayPanelHandler?.gameObject.SetActive(false);
        if (progressionPanel is { } progression && progression.NeedToOpenProgression())
        {
            progression.OpenPanel();
        }
        else
        {
            OpenWinPanel();
        }
        levelEndingConfetti?.Play();
    }

    private void OpenWinPanel()
    {
        DataManager.instance?.TrackTutorialStep(TutorialStepType.LevelCompletePanelShown);
        winPanelHandler?.OpenPanel();
    }

    /// <summary>The progression panel is done: the win panel follows.</summary>
    public void CloseProgressionPanel()
    {
        DataManager.instance?.TrackTutorialStep(TutorialStepType.ProgressionPanelClosed);
        HapticsManager.PlayHaptics(HapticsType.Short, TapHapticsMs);
        SoundManager.PlaySound(SoundType.TapSound);
        progressionPanel?.ClosePanel();
        OpenWinPanel();
    }

    /// <summary>The win panel is done (its claim paid and its coins flown): the interstitial when it is set to come here, then the next level.</summary>
    public void WinPanelEnded()
    {
        if (AB_TestValues.InterstitialCallLocation == InterstitialCallLocations.WinPanelContinue)
        {
            PlayLevEndInterstitial(true);
        }
        Restart();
    }

    /// <summary>The loading screen after a reload ended: the interstitial's moment when it is set to follow it.</summary>
    public void OnMrecScreenEnded()
    {
        if (AB_TestValues.InterstitialCallLocation == InterstitialCallLocations.AfterMrec)
        {
            PlayLevEndInterstitial(true);
        }
    }

    /// <summary>
    /// Attempts the level-end interstitial once the player has reached the remotely set level. Asking for it starts a
    /// load on a network that has none ready, so a level that ends without an ad still brings one for the next.
    /// </summary>
    /// <param name="prefIncremented">The stored level has already been raised for the won race.</param>
    public void PlayLevEndInterstitial(bool prefIncremented)
    {
        int threshold = AB_TestValues.InterstitialStartingLevel + (prefIncremented ? 1 : 0);
        if (Prefs.UserLevel < threshold)
        {
            return;
        }
        if (AdsManager.Instance is not { InterstitialAdAvailableIfNotDoRequest: true } ads)
        {
            return;
        }
        if (ads.adsGapOver)
        {
            DataManager.instance?.TrackTutorialStep(TutorialStepType.AdInterstitialShown);
        }
        ads.PlayInterstitialAd(AdCallLocation.LevelEnd);
    }

    /// <summary>The player's racer has died: the level is lost until a revive, and the failed panel opens.</summary>
    public void LevelFailed()
    {
        // A computer racer's death reaches here too; only the player's loses the level.
        if (MainController.playerInstance is { died: false })
        {
            return;
        }
        TrackLevel(LevelProgStatusType.Failed);
        if (LevelManager.Instance is { } level)
        {
            level.currentLevelState = LevelSate.Failed;
        }
        levelFailedPanel?.OpenPanel();
    }

    /// <summary>The failed panel's revive: a rewarded ad, and the revive only when it is earned.</summary>
    public void ReviveRequest(bool watchAd)
    {
        if (!watchAd)
        {
            return;
        }
        RewardedAds.Play(AdCallLocation.Revive, this, static () => RevivePending, earned =>
        {
            if (earned)
            {
                Revive();
            }
        });
    }

    /// <summary>The level is lost and the player's racer lies dead: a revive still has something to do.</summary>
    private static bool RevivePending =>
        LevelManager.Instance is { currentLevelState: LevelSate.Failed } && MainController.playerInstance is { died: true, isReviving: false };

    /// <summary>
    /// Puts the player's racer back at the nearest revive point ahead, or reopens the failed panel when there is none.
    /// Only a lost level's dead racer is revived: a revive earned after its scene ended, or once the racer is back,
    /// changes nothing.
    /// </summary>
    public void Revive()
    {
        if (IsDestroyed || !RevivePending)
        {
            QM_Extensions.LogDebug("Revive-> Nothing to revive");
            return;
        }
        ReplayRecorder.Note(ReplayEventKind.Revive);
        QM_Extensions.LogDebug("Revive-> Starting Process");
        MainController player = MainController.playerInstance!;
        player.isReviving = true;
        CameraController.stopMovement = false;
        QM_Extensions.LogDebug("Revive-> Closing Level Fail Panel");
        levelFailedPanel?.ClosePanel();
        GameObject? point = NearestRevivePoint(LevelManager.Instance?.revivePoints ?? [], player.transform.position);
        if (point is not null)
        {
            QM_Extensions.LogDebug("Revive-> Nearest point found");
            player.Revive(point.transform.position);
            return;
        }
        QM_Extensions.LogDebug("Revive-> Point not found after reviving");
        Debugger.LogError("Revive Point not found after reviving");
        // The racer stays dead: the failed panel comes back without its revive, so the player can restart.
        player.isReviving = false;
        CameraController.stopMovement = true;
        ReviveUnavailable?.Invoke();
        levelFailedPanel?.OpenPanel();
    }

    /// <summary>The existing revive point ahead of <paramref name="position"/> nearest to it in space; the earlier in the list wins a tie.</summary>
    public static GameObject? NearestRevivePoint(IReadOnlyList<GameObject?> points, Vector3 position)
    {
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (GameObject? point in points)
        {
            if (point is null || point.IsDestroyed || point.transform.position.Z <= position.Z)
            {
                continue;
            }
            float distance = Vector3.Distance(point.transform.position, position);
            if (distance < bestDistance)
            {
                best = point;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>
    /// Reloads the scene: the raised counter builds the next level after a win, the same one after a loss. A
    /// full-screen ad on screen (the level-end interstitial asked for as the win panel ends) is seen out first, so
    /// the next level's loading screen does not run unseen under it and the ad counts with the race it ended.
    /// </summary>
    public void Restart() => Reload(fromPause: false);

    /// <summary>
    /// <see cref="Restart"/>; during a replay's playback only the pause's Restart reloads (to play the recording
    /// again), and the end panels' buttons end the playback instead.
    /// </summary>
    private void Reload(bool fromPause)
    {
        if (_reloading || (!fromPause && ReplayPlayback.Leave()))
        {
            return;
        }
        _reloading = true;
        bool won = LevelManager.Instance is { currentLevelState: LevelSate.Won };
        if (won)
        {
            DataManager.instance?.TrackTutorialStep(TutorialStepType.LevelCompletePanelClosed);
        }
        if (LevelManager.Instance is { } level && DataManager.instance is { } data
            && level.lastLoadedUserLevel >= data.maxTutorialEventLevel && Prefs.TutNode == TutorialNode.Running)
        {
            Prefs.TutNode = TutorialNode.Finished;
        }
        StartCoroutine(ReloadOnceUncovered(replaysLevel: !won));
    }

    /// <summary>Whether <see cref="Restart"/> has been asked for and the reload is on its way.</summary>
    public bool Reloading => _reloading;

    private IEnumerator ReloadOnceUncovered(bool replaysLevel)
    {
        bool adShown = false;
        while (ScreenCovers.FullScreenAdUp)
        {
            adShown = true;
            yield return null;
        }
        if (adShown)
        {
            // The ad networks hand an ad's close to the main thread the frame after it; the ads manager settles it then.
            for (int frame = 0; frame < ScreenCovers.AdSettleFrames; frame++)
            {
                yield return null;
            }
        }
        RestartRequested?.Invoke();
        ReloadReplaysLevel = replaysLevel;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    /// <summary>Raised just before <see cref="Restart"/> reloads the scene, so a race's record can be closed.</summary>
    public static event Action? RestartRequested;

    /// <summary>The one path of every gold change: adds <paramref name="count"/> (may be negative) and shows the total.</summary>
    public void AddUpdate_GoldCount(int count)
    {
        int total = SaturatingMath.Add(Prefs.UserGoldBars, count);
        foreach (Text label in cashCountTexts)
        {
            if (label.GetComponent<RollingCounter>() is { } counter)
            {
                counter.RollTo(Math.Max(0, total));
            }
            else
            {
                label.text = total.ToString("n0", CultureInfo.CurrentCulture);
            }
        }
        Prefs.UserGoldBars = total;
        UiValues.Gold.Value = Prefs.UserGoldBars;
    }

    public void UpdateLevelsUI()
    {
        string text = string.Format(CultureInfo.InvariantCulture, LevelFormat, Prefs.UserLevel);
        foreach (Text label in levelCountTexts)
        {
            label.text = text;
        }
        UiValues.Level.Value = Prefs.UserLevel;
    }

    public void SoundToggle(Image toggleImage) => Switch(toggleImage, () => Prefs.SoundsToggle, v => Prefs.SoundsToggle = v, v => soundAllowed = v, null);

    public void MusicToggle(Image toggleImage) => Switch(toggleImage, () => Prefs.MusicToggle, v => Prefs.MusicToggle = v, null, v => SoundManager.EnableMusic = v);

    public void HapticsToggle(Image toggleImage) => Switch(toggleImage, () => Prefs.HapticsToggle, v => Prefs.HapticsToggle = v, v => hapticsAllowed = v, null);

    /// <summary>Flips a stored switch, shows its new state, sets its live flag, gives the tap feedback as the switches now stand.</summary>
    private static void Switch(Image toggleImage, Func<bool> read, Action<bool> store, Action<bool>? live, Action<bool>? afterFeedback)
    {
        bool a = read();
        if (instance is { } manager)
        {
            toggleImage.sprite = a ? manager.toggleOffSprite : manager.toggleOnSprite;
        }
        store(!a);
        live?.Invoke(!a);
        SoundManager.PlaySound(SoundType.TapSound);
        HapticsManager.PlayHaptics(HapticsType.Short, TapHapticsMs);
        afterFeedback?.Invoke(!a);
        // The tracker reports all three stored switches, so the new value is stored first; the replays of a scene
        // start fall inside its two silent seconds.
        EventsTracker.Instance?.TrackSettingChanges(LevelManager.Instance?.LastLoadedStageID ?? 1);
    }

    /// <summary>
    /// Applies the stored switches when the scene starts: each stored value is inverted and its button clicked
    /// once, so the click flips it back, shows it and sets the live flag or the music.
    /// </summary>
    public void ApplyStoredToggles()
    {
        Prefs.SoundsToggle = !Prefs.SoundsToggle;
        Prefs.MusicToggle = !Prefs.MusicToggle;
        Prefs.HapticsToggle = !Prefs.HapticsToggle;
        if (toggleButtons.Length == 0)
        {
            // Without the settings panel there are no buttons to click: flip back and apply directly.
            Prefs.SoundsToggle = !Prefs.SoundsToggle;
            Prefs.MusicToggle = !Prefs.MusicToggle;
            Prefs.HapticsToggle = !Prefs.HapticsToggle;
            soundAllowed = Prefs.SoundsToggle;
            hapticsAllowed = Prefs.HapticsToggle;
            SoundManager.EnableMusic = Prefs.MusicToggle;
            return;
        }
        foreach (Button button in toggleButtons)
        {
            button.onClick.Invoke();
        }
    }

    /// <summary>
    /// The feedback button: a mail to the publisher with an empty subject and body. When no mail program takes the
    /// link, a toast says so and shows the address, so the player can still write.
    /// </summary>
    public void Feedback()
    {
        string address = feedbackEmail;
        UrlOpener.Open("mailto:" + address + "?subject=&body=",
            () => Toasts.Show(string.Format(CultureInfo.InvariantCulture, NoMailProgramToast, address), longDuration: true));
        SoundManager.PlaySound(SoundType.TapSound);
        HapticsManager.PlayHaptics(HapticsType.Short, TapHapticsMs);
    }

    /// <summary>Commits the name typed in the settings panel: cut to nine characters, stored, and shown over the player's racer.</summary>
    public void UpdatePlayerName()
    {
        if (SplashScreenManager.isLoading || playerNameInpF is null)
        {
            return;
        }
        string text = playerNameInpF.text;
        if (text == EmptyFieldMark)
        {
            return;
        }
        if (text.Length > MaxPlayerNameLength)
        {
            text = text[..MaxPlayerNameLength];
        }
        Prefs.UserName = text;
        playerNameInpF.SetTextWithoutNotify(text);
        MainController.playerInstance?.UpdatePlayerName();
    }

    /// <summary>One connectivity check: the no-internet panel opens while offline and closes once online.</summary>
    public void InternetPanelCheck()
    {
        if (SplashScreenManager.isLoading || MrecLoadingScreen.isLoading || noInternetPanel is null)
        {
            return;
        }
        if (InternetReachability.IsReachable)
        {
            if (noInternetPanel.isActive)
            {
                noInternetPanel.ClosePanel();
            }
        }
        else if (!noInternetPanel.isActive)
        {
            noInternetPanel.OpenPanel();
        }
    }

    /// <summary>The connectivity watch: a check every <see cref="noInternetCheckTime"/> seconds of real time while the remote switch allows it.</summary>
    public IEnumerator CheckInternet()
    {
        yield return new WaitForSecondsRealtime(noInternetCheckTime);
        if (AB_TestValues.ShowNoInternetPanel)
        {
            InternetPanelCheck();
            StartCoroutine(nameof(CheckInternet));
        }
    }

    private static void TrackLevel(LevelProgStatusType status) =>
        EventsTracker.Instance?.TrackLevelProgressionStatus(status, LevelManager.Instance?.LastLoadedStageID ?? 1, ItemNone, ItemNone, EnvironmentMain);
}
