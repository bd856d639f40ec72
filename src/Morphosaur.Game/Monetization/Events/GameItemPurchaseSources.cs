namespace Morphosaur.Game.Monetization.Events;

/// <summary>What the player paid with; its lower-cased name is also the currency's name in transaction events.</summary>
public enum GameItemPurchaseSources
{
    RewardedAd = 0,
    Cash = 1,
    Diamonds = 2,
}
