namespace Morphosaur.Game.Monetization.Ads;

/// <summary>The attribution event token sent when level <see cref="levelNumber"/> is completed.</summary>
public struct AdjustLevelTokenData
{
    public int levelNumber;
    public string token;
}
