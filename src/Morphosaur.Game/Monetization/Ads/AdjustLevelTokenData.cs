namespace Morphosaur.Game.Monetization.Ads;

/// <summary>The attribution event token sent when the level <paramref name="levelNumber"/> is completed.</summary>
public readonly record struct AdjustLevelTokenData(int levelNumber, string token);
