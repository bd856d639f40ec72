namespace Morphosaur.Engine.UI;

/// <summary>The nine points of a rectangle an element can be pinned to; the element's pivot is the same point of itself.</summary>
public enum UiAnchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
