using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Content.Racers;
using Morphosaur.Services.Review;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// Plays the reward screens for <c>--autoplay</c> as a player would: claims the win plainly or multiplied, takes an
/// early unlock or the special offer now and then, upgrades a species when the gold allows it now and then, and
/// rates the game once when asked (and submits the store's rating card
/// when a high rating brings it up). Each screen gets one decision per showing, drawn by <see cref="RewardsAutoplay"/>.
/// </summary>
public sealed class RewardsAutoplayer : Behaviour
{
    /// <summary>Game seconds a player looks at a panel before tapping.</summary>
    public const float ThinkSeconds = 0.8f;

    public RewardScreens? screens;
    private float _winOpenedAt = -1f;
    private bool _progressionDone;
    private bool _offerDecided;
    private bool _reviewDone;
    private bool _upgradesDone;
    private float _storeShownAt = -1f;

    protected override void Update()
    {
        if (screens is null)
        {
            return;
        }
        Upgrades();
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

    private void Upgrades()
    {
        if (_upgradesDone || screens!.cards is not { } cards)
        {
            return;
        }
        _upgradesDone = true;
        if (!cards.isActiveAndEnabled || !RewardsAutoplay.Upgrades())
        {
            return;
        }
        foreach (DinoUpgradeCardHandler card in cards.cards)
        {
            if (card.gameObject.activeSelf && card.priceUpgrButton is { activeSelf: true })
            {
                card.UpgradeDino(watchAd: false);
                return;
            }
        }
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
            UIManager.instance?.CloseProgressionPanel();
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
