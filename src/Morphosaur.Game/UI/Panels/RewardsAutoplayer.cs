using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Game.Levels;
using Morphosaur.Services.Review;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// Plays the reward screens for <c>--autoplay</c> as a player would: claims the win plainly or multiplied, takes an
/// early unlock or the special offer now and then, upgrades a species now and then (by watching an ad for a card the
/// gold does not reach, or with gold), and rates the game once when asked (and submits the store's rating card
/// when a high rating brings it up). Each screen gets one decision per showing, drawn by <see cref="RewardsAutoplay"/>.
/// While a loading screen, a full-screen ad or the consent form covers the screen it does nothing, as a player can
/// do nothing, and what shows once the cover has gone gets a fresh look.
/// </summary>
public sealed class RewardsAutoplayer : Behaviour
{
    /// <summary>Game seconds a player looks at a panel before tapping.</summary>
    public const float ThinkSeconds = 0.8f;

    /// <summary>Real seconds a player looks at the main menu before upgrading, less than the flow bot takes to start the race.</summary>
    public const float MenuLookSeconds = AutoplayFlowBot.ThinkSeconds / 2f;

    static RewardsAutoplayer() => EngineRuntime.RegisterReset(static () => Shopping = false);

    /// <summary>The player is still choosing upgrades on the main menu, so the race is not started yet.</summary>
    public static bool Shopping { get; private set; }

    public RewardScreens? screens;
    private float _winOpenedAt = -1f;
    private bool _progressionDone;
    private bool _offerDecided;
    private bool _reviewDone;
    private bool _shoppingDone;
    private int _purchases;
    private float _lastPurchaseAt = float.NegativeInfinity;
    private float _storeShownAt = -1f;
    private float _coveredAt = float.NegativeInfinity;

    protected override void Awake() => Shopping = true;

    protected override void OnDestroy() => Shopping = false;

    protected override void Update()
    {
        if (screens is null)
        {
            Shopping = false;
            return;
        }
        if (!AutoplayFlowBot.PlayerCanAct)
        {
            _coveredAt = Time.unscaledTime;
            return;
        }
        float looked = Time.unscaledTime - _coveredAt;
        if (looked >= MenuLookSeconds)
        {
            Upgrades();
        }
        if (looked < ThinkSeconds)
        {
            return;
        }
        Review();
        StoreReview();
        Offer();
        // A single headless race stops at its end, so its report holds that race alone.
        if (!AutoplayBot.HoldAtRaceEnd)
        {
            Progression();
            Win();
        }
    }

    /// <summary>
    /// The menu's shopping, one decision per look: now and then the player goes shopping, and then buys one upgrade a
    /// look (by an ad for a card the gold does not reach, or with gold) and may go on to the next once the card has
    /// popped back, until it stops or nothing is left to buy.
    /// </summary>
    private void Upgrades()
    {
        if (_shoppingDone || screens!.cards is not { } cards)
        {
            Shopping = false;
            return;
        }
        if (!cards.isActiveAndEnabled || LevelManager.Instance is not { currentLevelState: LevelSate.ToBeStarted })
        {
            _shoppingDone = true;
            Shopping = false;
            return;
        }
        if (Array.Exists(cards.cards, static c => c.IsUpgrading))
        {
            _lastPurchaseAt = Time.unscaledTime;
            return;
        }
        if (Time.unscaledTime - _lastPurchaseAt < MenuLookSeconds)
        {
            return;
        }
        bool wants = _purchases == 0 ? RewardsAutoplay.Upgrades() : RewardsAutoplay.KeepsShopping();
        DinoUpgradeCardHandler[] shown = [.. cards.cards.Where(static c => c.gameObject.activeSelf)];
        DinoUpgradeCardHandler? affordable = shown.FirstOrDefault(static c => c.priceUpgrButton is { activeSelf: true });
        DinoUpgradeCardHandler? byAd = shown.FirstOrDefault(static c => c.adButton is { activeSelf: true });
        if (!wants || (affordable is null && byAd is null))
        {
            _shoppingDone = true;
            Shopping = false;
            return;
        }
        _purchases++;
        if (byAd is not null && (affordable is null || RewardsAutoplay.UpgradesByAd()))
        {
            byAd.UpgradeDino(watchAd: true);
        }
        else
        {
            affordable!.UpgradeDino(watchAd: false);
        }
        _lastPurchaseAt = Time.unscaledTime;
    }

    private void Review()
    {
        if (!_reviewDone && screens!.review is { IsOpen: true } review)
        {
            _reviewDone = true;
            review.RateUs(RewardsAutoplay.Stars());
        }
    }

    private void StoreReview()
    {
        if (StoreReviewDialog.Current is not { } dialog)
        {
            _storeShownAt = -1f;
            return;
        }
        if (_storeShownAt < 0f)
        {
            _storeShownAt = Time.unscaledTime;
        }
        if (Time.unscaledTime - _storeShownAt >= ThinkSeconds)
        {
            dialog.Choose(StoreReviewDialog.StarCount);
            dialog.Submit();
        }
    }

    private void Offer()
    {
        if (!_offerDecided && screens!.offer is { OfferIsVisible: true, OfferActivated: false } offer)
        {
            _offerDecided = true;
            if (RewardsAutoplay.TakesOffer())
            {
                offer.OnClick();
            }
        }
    }

    private void Progression()
    {
        if (_progressionDone || screens!.progression is not { IsOpen: true, Filled: true } progression)
        {
            return;
        }
        _progressionDone = true;
        if (!progression.Unlocked && RewardsAutoplay.UnlocksEarly())
        {
            progression.UnlockDino();
        }
        if (progression.IsOpen)
        {
            progression.Finish();
        }
    }

    private void Win()
    {
        if (screens!.win is not { IsOpen: true, CurrencyCollected: false } win)
        {
            return;
        }
        if (_winOpenedAt < 0f)
        {
            _winOpenedAt = Time.time;
        }
        if (Time.time - _winOpenedAt < ThinkSeconds)
        {
            return;
        }
        if (RewardsAutoplay.ClaimsMultiplied())
        {
            win.ClaimRewardedMultiplier();
        }
        if (!win.CurrencyCollected)
        {
            // No ad, or one that paid nothing: the player takes the plain reward.
            win.CollectNormalReward();
        }
    }
}
