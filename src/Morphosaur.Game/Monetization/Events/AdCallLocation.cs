namespace Morphosaur.Game.Monetization.Events;

/// <summary>Where in the game an ad was requested; every ad request carries one, and the ads manager keeps the last per format.</summary>
public enum AdCallLocation
{
    None = 0,
    Auto = 1,
    Banner = 2,
    LoadingScreen = 3,
    AppUnpause = 4,
    LevelEnd = 5,
    Progression = 6,
    Multiplier = 7,
    Revive = 8,
    DinoUpgrade = 9,
    SpecialDino = 10,
}
