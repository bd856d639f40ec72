using Morphosaur.Engine.Core;
using Morphosaur.Game.Content.Racers;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// What the autoplaying player chooses around the race: each choice is drawn from the game's services stream, so a
/// seeded run repeats its choices.
/// </summary>
public static class RewardsAutoplay
{
    public const float MultipliedClaimChance = 0.5f;
    public const float UpgradeChance = 0.4f;
    public const float EarlyUnlockChance = 0.3f;
    public const float OfferChance = 0.3f;
    public const float UpgradeByAdChance = 0.3f;
    public const float KeepShoppingChance = 0.6f;

    /// <summary>The run is autoplayed (<c>--autoplay</c>).</summary>
    public static bool Enabled => AutoplayBot.Enabled;

    public static bool ClaimsMultiplied() => GameRandom.Services.Value < MultipliedClaimChance;

    /// <summary>Whether the player goes shopping for upgrades on this visit of the menu.</summary>
    public static bool Upgrades() => GameRandom.Services.Value < UpgradeChance;

    /// <summary>After an upgrade, whether the player buys another.</summary>
    public static bool KeepsShopping() => GameRandom.Services.Value < KeepShoppingChance;

    public static bool UnlocksEarly() => GameRandom.Services.Value < EarlyUnlockChance;

    public static bool TakesOffer() => GameRandom.Services.Value < OfferChance;

    /// <summary>With a card the gold pays for and one it does not, whether the player watches an ad for the latter.</summary>
    public static bool UpgradesByAd() => GameRandom.Services.Value < UpgradeByAdChance;

    /// <summary>A rating from 1 to 5 stars.</summary>
    public static int Stars() => GameRandom.Services.Range(1, 6);
}
