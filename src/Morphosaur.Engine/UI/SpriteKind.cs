namespace Morphosaur.Engine.UI;

/// <summary>How a sprite's pixels are made.</summary>
public enum SpriteKind
{
    Shape,
    Icon,
    Snapshot,
}
