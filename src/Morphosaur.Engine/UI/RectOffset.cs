namespace Morphosaur.Engine.UI;

/// <summary>Padding inside a layout's rectangle, in canvas units.</summary>
public readonly record struct RectOffset(float left, float right, float top, float bottom)
{
    public float horizontal => left + right;
    public float vertical => top + bottom;
}
