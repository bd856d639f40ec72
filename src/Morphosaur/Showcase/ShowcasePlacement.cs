using System.Numerics;

namespace Morphosaur.Showcase;

/// <summary>Where a showcase element sits: its centre and size in reference units, measured from the view's top-left corner (y down).</summary>
public readonly record struct ShowcasePlacement(float CentreX, float CentreY, float Width, float Height)
{
    /// <summary>The anchored position for an element anchored at the canvas's top-left corner with a centred pivot.</summary>
    public Vector2 AnchoredPosition => new(CentreX, -CentreY);

    public Vector2 Size => new(Width, Height);

    /// <summary>A point inside the element by fractions of its size from its top-left corner.</summary>
    public (float X, float Y) PointAt(float fractionX, float fractionY) =>
        (CentreX - Width / 2f + Width * fractionX, CentreY - Height / 2f + Height * fractionY);
}
