using System.Globalization;
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Tweening;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Common;
using Morphosaur.Game.Levels;
using Morphosaur.Game.Monetization.Events;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// One upgrade card on the main menu: the species, the level it would reach, and either its gold price (when the
/// player can pay it) or a button that pays with a rewarded ad. A card busy upgrading ignores further taps, so two
/// quick taps charge once.
/// </summary>
public sealed class DinoUpgradeCardHandler : Behaviour
{
    public const string LevelTextFormat = "TO LEVEL {0}";
    public const float ShrinkSeconds = 0.25f;

    public Image? dinoImage;
    public Text? levelText;
    public Text? priceText;
    public GameObject? adButton;
    public GameObject? priceUpgrButton;
    public DinoUpgradeData? currentDinoUpgradeData;
    public bool dataChecked;
    public bool haveData;
    private bool _animate;
    private bool _isUpgrading;
    private bool _scalling;

    /// <summary>The card's visible body, which shrinks and pops; the card's own place keeps its size and takes the pointer.</summary>
    public RectTransform? body;

    private Transform Animated => body?.transform ?? transform;

    /// <summary>The dealer that gave this card its offer; asked to deal again after an upgrade.</summary>
    public DinoUpgradeCards? dealer;

    /// <summary>The game's one path of gold, which a gold upgrade pays through (a negative amount); given by the card's builder.</summary>
    public Action<int>? addGold;

    public bool IsUpgrading => _isUpgrading;

    /// <summary>Whether the press being carried out came from the keys or the pad on one of this card's buttons.</summary>
    private bool _keepFocus;

    /// <summary>Gives the card a new offer: shown at once the first time, with a shrink and pop afterwards.</summary>
    public void SetData(DinoUpgradeData dinoUpgradeData)
    {
        gameObject.SetActive(true);
        currentDinoUpgradeData = dinoUpgradeData;
        haveData = true;
        if (!_animate)
        {
            _animate = true;
            SetContent();
        }
        else if (!_scalling)
        {
            _scalling = true;
            Transform animated = Animated;
            animated.DOScale(Vector3.Zero, ShrinkSeconds).OnComplete(() =>
            {
                SetContent();
                animated.SimplePopUp(1.2f, 0.25f);
                _scalling = false;
            });
        }
        else
        {
            SetContent();
        }
    }

    /// <summary>Shows the offer: picture, target level, and the gold or the ad button by what the player can pay.</summary>
    public void SetContent()
    {
        gameObject.SetActive(true);
        if (currentDinoUpgradeData is { } offer)
        {
            ShowOffer(offer, Prefs.UserGoldBars);
        }
    }

    /// <summary>Shows <paramref name="offer"/> as a player holding <paramref name="gold"/> sees it.</summary>
    public void ShowOffer(DinoUpgradeData offer, int gold)
    {
        ArgumentNullException.ThrowIfNull(offer);
        if (dinoImage is not null)
        {
            dinoImage.sprite = DataManager.instance?.GetDinoSprite(offer.dinoType, DinoSpriteType.UpgradeCard);
        }
        if (levelText is not null)
        {
            levelText.text = string.Format(CultureInfo.InvariantCulture, LevelTextFormat, offer.NextUpgradeLevel);
        }
        bool affordable = gold >= offer.priceForNextUpgrade;
        adButton?.SetActive(!affordable);
        priceUpgrButton?.SetActive(affordable);
        if (affordable && priceText is not null)
        {
            priceText.text = string.Format(CultureInfo.InvariantCulture, "{0}", offer.priceForNextUpgrade);
        }
    }

    /// <summary>The card's buttons: true pays with a rewarded ad, false with gold.</summary>
    public void UpgradeDino(bool watchAd)
    {
        if (_isUpgrading || currentDinoUpgradeData is not { } offer)
        {
            return;
        }
        _isUpgrading = true;
        _keepFocus = UiNavigation.focusVisible && UiNavigation.selected is { } pressed && (pressed.gameObject == adButton || pressed.gameObject == priceUpgrButton);
        if (watchAd)
        {
            RewardedAds.Play(AdCallLocation.DinoUpgrade, this, () => isActiveAndEnabled && LevelManager.Instance is { currentLevelState: LevelSate.ToBeStarted }, rewarded =>
            {
                if (rewarded)
                {
                    PerformUpgrade(offer, cost: 0);
                }
                else
                {
                    _isUpgrading = false;
                }
            });
        }
        else
        {
            if (Prefs.UserGoldBars < offer.priceForNextUpgrade)
            {
                // The gold button shows only when affordable; a stale tap after spending elsewhere charges nothing.
                _isUpgrading = false;
                return;
            }
            addGold?.Invoke(-offer.priceForNextUpgrade);
            PerformUpgrade(offer, offer.priceForNextUpgrade);
        }
    }

    private void PerformUpgrade(DinoUpgradeData offer, int cost)
    {
        Prefs.SetDinoLevel(offer.dinoType, offer.NextUpgradeLevel);
        RunObserver.Current?.SpeciesUpgraded(offer.dinoType, offer.NextUpgradeLevel, cost);
        _scalling = true;
        Transform animated = Animated;
        animated.DOScale(Vector3.Zero, ShrinkSeconds).OnComplete(() =>
        {
            _isUpgrading = false;
            dealer?.InitializeUpgradeCards(true);
            animated.PopUp(1.2f, 0.25f, 0f, keepOrigScale: false, startFromZero: false, completed: () =>
            {
                _scalling = false;
                RestoreFocus();
            });
        });
    }

    /// <summary>
    /// A player on keys who pressed one of the card's buttons finds the focus on the card again once it has popped back
    /// (the shrink let it go), on whichever button it shows now, so a second Enter buys again rather than starting the race.
    /// An ad that paid for the upgrade may still be up, and the ad button waits for its next ad: the focus then waits
    /// until keys reach the card again and the button can be pressed.
    /// </summary>
    private void RestoreFocus()
    {
        if (!_keepFocus)
        {
            return;
        }
        if (LevelManager.Instance is { currentLevelState: not LevelSate.ToBeStarted })
        {
            // The race has started: the menu and its cards are gone.
            _keepFocus = false;
            return;
        }
        if (UiNavigation.focusVisible && UiNavigation.LiveSelection() is not null)
        {
            // The player has moved on to another control meanwhile.
            _keepFocus = false;
            return;
        }
        GameObject? shown = priceUpgrButton is { activeInHierarchy: true } ? priceUpgrButton : adButton is { activeInHierarchy: true } ? adButton : null;
        if (shown?.GetComponent<Button>() is not { } button)
        {
            _keepFocus = false;
            return;
        }
        // Keys reach the card again, and its ad button has its next ad (a button still loading one takes no focus).
        if (UiScope.KeysReach(button) && button.IsInteractable())
        {
            _keepFocus = false;
            UiNavigation.Select(button);
        }
    }

    protected override void Update()
    {
        if (_keepFocus && !_isUpgrading && !_scalling)
        {
            RestoreFocus();
        }
    }
}
