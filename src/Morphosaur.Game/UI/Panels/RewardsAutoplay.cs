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

    /// <summary>The run is autoplayed (<c>--autoplay</c>).</summary>
    public static bool Enabled => AutoplayBot.Enabled;

    public static bool ClaimsMultiplied() => GameRandom.Services.Value < MultipliedClaimChance;

    public static bool Upgrades() => GameRandom.Services.Value < UpgradeChance;

    public static bool UnlocksEarly() => GameRandom.Services.Value < EarlyUnlockChance;

    public static bool TakesOffer() => GameRandom.Services.Value < OfferChance;

    /// <summary>A rating from 1 to 5 stars.</summary>
    public static int Stars() => GameRandom.Services.Range(1, 6);
}
