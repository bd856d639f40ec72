namespace Morphosaur.Game.Levels;

/// <summary>Which picture of a species is wanted.</summary>
public enum DinoSpriteType
{
    Icon = 0,
    Silhouette = 1,
    Progression = 2,
    UpgradeCard = 3,
}
