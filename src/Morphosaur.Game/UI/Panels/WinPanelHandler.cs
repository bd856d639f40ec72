using System.Globalization;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Common;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Events;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The win panel: the trophy for the player's place, the level's gold reward, and a pointer swinging over the
/// multiplier scale. The plain claim pays the reward; the rewarded claim pays it times the multiplier under the
/// pointer when the ad is watched. Either credits the gold at once, flies coins to the counter, and 2.5 s later
/// the next level loads.
/// </summary>
public sealed class WinPanelHandler : Behaviour, IWinPanel
{
    /// <summary>Game seconds from a claim to the panel's end, long enough for the longest coin flight.</summary>
    public const float EndDelay = 2.5f;

    public const int MultipliedCoins = 20;
    public const int NormalCoins = 10;
    public const long CollectHapticsMs = 35;

    public PanelManager? panelManager;
    public Text? levelRewardText;
    public Text? multipliedText;
    public RectTransform? pointerRotator;
    public RectTransform? currencyCollectionStartingPoint;
    public RectTransform? normalRewardGoldRt;
    public RectTransform? _multipliedRewardGoldRt;
    public float rotationSpeed = 8f;
    public Image? trophyImage;

    /// <summary>Says the place the player finished in ("1ST PLACE!", "4TH PLACE") under the trophy.</summary>
    public Text? placeText;
    public Sprite[] trophiesSprites = UiPictures.Trophies;

    /// <summary>What the panel reads from the game and asks of its flow; given by its builder.</summary>
    public RewardActions? actions;
    private readonly PointerSwing _swing = new();
    private int _multipliedValue;
    private bool _rotateScaler;
    private bool _currencyCollected;
    private CurrencyCollector? _currencyCollector;

    /// <summary>A claim is under way or done.</summary>
    public bool CurrencyCollected => _currencyCollected;

    /// <summary>The pointer swings.</summary>
    public bool Rotating => _rotateScaler;

    /// <summary>What the rewarded claim would pay at the pointer's angle now.</summary>
    public int MultipliedValue => _multipliedValue;

    public bool IsOpen => panelManager?.isActive ?? false;

    /// <summary>The stored gold when the panel opened, before any claim.</summary>
    public int GoldBeforeClaim { get; private set; }

    /// <summary>What the claim paid; 0 until one has.</summary>
    public int GoldPaid { get; private set; }

    /// <summary>Raised when the panel opens, once its values are set.</summary>
    public event Action? Opened;

    public void OpenPanel()
    {
        int place = actions?.TrophyPlace() ?? 1;
        int trophy = WinTrophy.IndexForPlace(place);
        if (trophyImage is not null && trophy < trophiesSprites.Length)
        {
            trophyImage.sprite = trophiesSprites[trophy];
        }
        int finishPlace = actions?.FinishPlace() ?? 0;
        ShowPlace(finishPlace > 0 ? finishPlace : place);
        _currencyCollector = gameObject.GetComponentInChildren<CurrencyCollector>(includeInactive: true);
        _rotateScaler = true;
        if (levelRewardText is not null)
        {
            levelRewardText.text = string.Format(CultureInfo.InvariantCulture, "{0}", Reward);
        }
        UpdateMultiplied();
        GoldBeforeClaim = actions?.StoredGold() ?? Prefs.UserGoldBars;
        GoldPaid = 0;
        panelManager?.OpenPanel();
        _currencyCollected = false;
        Opened?.Invoke();
    }

    /// <summary>The multiplied claim: plays a rewarded ad and pays the reward times the multiplier when it is watched.</summary>
    public void ClaimRewardedMultiplier()
    {
        if (_currencyCollected)
        {
            return;
        }
        bool available = RewardedAds.Ready;
        _currencyCollected = available;
        // Only an ad that can play freezes the pointer, so the value the player saw is the value paid.
        _rotateScaler = !available;
        DataManager.instance?.TrackTutorialStep(TutorialStepType.AdRewardedShownMultiplier);
        RewardedAds.Play(AdCallLocation.Multiplier, this, () => IsOpen, rewarded =>
        {
            if (rewarded)
            {
                Pay(_multipliedValue);
                CollectCurrency(multiply: true);
            }
            else
            {
                _currencyCollected = false;
            }
        });
    }

    /// <summary>The plain claim: pays the level's reward.</summary>
    public void CollectNormalReward()
    {
        if (_currencyCollected)
        {
            return;
        }
        _currencyCollected = true;
        Pay(Reward);
        CollectCurrency(multiply: false);
    }

    protected override void Update()
    {
        if (!_rotateScaler)
        {
            return;
        }
        float angle = _swing.Advance(rotationSpeed, Time.deltaTime);
        if (pointerRotator is not null)
        {
            pointerRotator.rotation = angle;
            angle = pointerRotator.rotation;
        }
        UpdateMultiplied(angle);
    }

    /// <summary>The level's reward.</summary>
    private int Reward => actions?.LevelReward() ?? 0;

    private void ShowPlace(int place)
    {
        if (placeText is not null)
        {
            placeText.text = Hud.RacePlaces.OnTheWinPanel(place);
        }
    }

    private void UpdateMultiplied(float? angle = null)
    {
        float a = angle ?? pointerRotator?.rotation ?? _swing.CurrentRotation;
        _multipliedValue = MultiplierScale.MultipliedReward(Reward, MultiplierScale.MultiplierAt(a));
        if (multipliedText is not null)
        {
            multipliedText.text = string.Format(CultureInfo.InvariantCulture, "{0}", _multipliedValue);
        }
    }

    private void Pay(int gold)
    {
        GoldPaid = gold;
        actions?.AddGold(gold);
        RunObserver.Current?.RewardPaid(gold);
    }

    private void CollectCurrency(bool multiply)
    {
        HapticsManager.PlayHaptics(HapticsType.Medium, CollectHapticsMs);
        SoundManager.PlaySound(SoundType.CashCollection);
        RectTransform? from = multiply ? _multipliedRewardGoldRt : normalRewardGoldRt;
        if (currencyCollectionStartingPoint is not null && from is not null)
        {
            currencyCollectionStartingPoint.position = from.position;
        }
        _currencyCollector?.Collect(multiply ? MultipliedCoins : NormalCoins);
        Invoke(nameof(SafeEnd), EndDelay);
    }

    private void SafeEnd()
    {
        if (LevelManager.Instance is not { currentLevelState: LevelSate.Won })
        {
            return;
        }
        actions?.WinPanelDone();
    }
}
