using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Tweening;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Common;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The unlock progression panel after a win: the species the level advances fills its silhouette from the
/// level's old to its new percentage. At 100 % the species is unlocked at once and can be claimed; below it the
/// player may unlock it now with a rewarded ad, which also moves the level counter to a level offering it, or decline.
/// </summary>
public sealed class ProgressionPanelHandler : Behaviour, IProgressionPanel
{
    /// <summary>Seconds after opening before the fill moves, and how long it moves.</summary>
    public const float FillDelay = 1f;

    public const float FillDuration = 1f;

    public const long ShortHapticsMs = 35;

    /// <summary>What the percentage says after an early unlock, for this long (real seconds) before the win panel.</summary>
    public const string UnlockedText = "Unlocked!";

    public const float UnlockedSeconds = 1.2f;

    public PanelManager? panelManager;
    public Image? progressionImage;
    public Image? silhouetteImage;
    public GameObject? unlockButton;
    public GameObject? claimButton;
    public GameObject? noThanksButton;
    public Transform? progImagesContainer;

    /// <summary>The species' name under its picture.</summary>
    public Text? dinoNameText;

    /// <summary>The terrain the species is made for, under its name ("Best on mud").</summary>
    public TerrainLine? bestOnLine;
    /// <summary>The percentage the picture has filled to, over its lower edge.</summary>
    public Text? percentText;

    /// <summary>The flow's hand-over once the player is done here: it closes this panel and opens the win panel.</summary>
    public Action? done;
    private bool _unlockedEarly;
    private bool _filled;
    private bool _unlocked;

    /// <summary>The fill animation has finished.</summary>
    public bool Filled => _filled;

    /// <summary>The species is unlocked in this panel.</summary>
    public bool Unlocked => _unlocked;

    public bool IsOpen => panelManager?.isActive ?? false;

    /// <summary>Raised when the panel opens, once its buttons are set.</summary>
    public event Action? Opened;

    /// <summary>The level just won advances a species that is still locked.</summary>
    public bool NeedToOpenProgression =>
        LevelManager.Instance is { levels.Length: > 0 } level && !Prefs.IsDinoUnlocked(level.CurrentLoadedLevelData.progressingDino);

    bool IProgressionPanel.NeedToOpenProgression() => NeedToOpenProgression;

    /// <summary>The species the level advances.</summary>
    public DinoType ProgressingDino => LevelManager.Instance?.CurrentLoadedLevelData.progressingDino ?? default;

    /// <summary>Opens the panel for the level just won.</summary>
    public void OpenPanel()
    {
        if (LevelManager.Instance is { levels.Length: > 0 } level)
        {
            LevelDataSO data = level.CurrentLoadedLevelData;
            OpenFor(data.progressingDino, data.progressionPercentage);
        }
    }

    /// <summary>Opens the panel filling <paramref name="dino"/> from <paramref name="progress"/>.X to .Y percent.</summary>
    public void OpenFor(DinoType dino, Vector2 progress)
    {
        _filled = false;
        _unlockedEarly = false;
        _unlocked = progress.Y >= 100f;
        unlockButton?.SetActive(!_unlocked);
        noThanksButton?.SetActive(!_unlocked);
        claimButton?.SetActive(_unlocked);
        if (_unlocked)
        {
            Prefs.UnlockDino(dino);
            RunObserver.Current?.SpeciesUnlocked(dino, early: false);
        }
        ShowName(dino);
        if (DataManager.instance is { } dataManager)
        {
            if (silhouetteImage is not null)
            {
                silhouetteImage.sprite = dataManager.GetDinoSprite(dino, DinoSpriteType.Silhouette);
            }
            if (progressionImage is not null)
            {
                progressionImage.sprite = dataManager.GetDinoSprite(dino, DinoSpriteType.Progression);
            }
        }
        if (progressionImage is not null)
        {
            progressionImage.fillAmount = progress.X * 0.01f;
            progressionImage.DOFillAmount(progress.Y * 0.01f, FillDuration).SetDelay(FillDelay).SetEase(Ease.Linear).OnComplete(() =>
            {
                progImagesContainer.PopUp(1.2f, 0.25f, 0f, keepOrigScale: true, startFromZero: false);
                HapticsManager.PlayHaptics(HapticsType.Short, ShortHapticsMs);
                _filled = true;
            });
        }
        else
        {
            _filled = true;
        }
        panelManager?.OpenPanel();
        Opened?.Invoke();
        DataManager.instance?.TrackTutorialStep(TutorialStepType.ProgressionPanelShown);
    }

    /// <summary>Unlocks the species now with a rewarded ad; does nothing before the fill ends or once it is unlocked.</summary>
    public void UnlockDino()
    {
        if (!RewardedAds.Ready || !_filled || _unlocked)
        {
            return;
        }
        SoundManager.PlaySound(SoundType.TapSound);
        HapticsManager.PlayHaptics(HapticsType.Short, ShortHapticsMs);
        DataManager.instance?.TrackTutorialStep(TutorialStepType.AdRewardedShownEarlyDino);
        RewardedAds.Play(AdCallLocation.Progression, this, () => IsOpen, rewarded =>
        {
            if (!rewarded || _unlocked)
            {
                return;
            }
            _unlocked = true;
            DinoType dino = ProgressingDino;
            Prefs.UnlockDino(dino);
            RunObserver.Current?.SpeciesUnlocked(dino, early: true);
            LevelManager.Instance?.MoveLevelIndexerToDino(dino);
            ShowUnlocked();
        });
    }

    /// <summary>The picture fills up and says "Unlocked!" for a moment, then the win panel follows.</summary>
    private void ShowUnlocked()
    {
        _unlockedEarly = true;
        unlockButton?.SetActive(false);
        noThanksButton?.SetActive(false);
        if (percentText is not null)
        {
            percentText.text = UnlockedText;
        }
        if (progressionImage is not null)
        {
            Tweens.Kill(progressionImage);
            progressionImage.DOFillAmount(1f, 0.3f).SetUpdate(true);
        }
        progImagesContainer?.PopUp(1.2f, 0.25f, 0f, keepOrigScale: true, startFromZero: false);
        Tweens.DelayedCall(UnlockedSeconds, () =>
        {
            if (IsOpen)
            {
                Finish();
            }
        }, realTime: true).SetTarget(this);
    }

    protected override void LateUpdate()
    {
        if (percentText is null || _unlockedEarly || progressionImage is null || !IsOpen)
        {
            return;
        }
        percentText.text = Percent(progressionImage.fillAmount);
    }

    /// <summary>A fill amount as the panel shows it: a whole percentage.</summary>
    public static string Percent(float fill) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}%", (int)MathF.Round(Math.Clamp(fill, 0f, 1f) * 100f));

    public void ClosePanel() => panelManager?.ClosePanel();

    /// <summary>The player is done with the panel (a claim, "no thanks", an early unlock shown): the flow moves on to the win panel.</summary>
    public void Finish() => done?.Invoke();

    /// <summary>The species' name and, under it, the terrain it is best on with that terrain's badge.</summary>
    public void ShowName(DinoType dino)
    {
        if (dinoNameText is not null)
        {
            dinoNameText.text = dino.ToString().ToUpperInvariant();
        }
        bestOnLine?.Show(TerrainPictures.For(TerrainGuide.MadeFor(dino)), TerrainGuide.BestOn(dino));
    }
}
