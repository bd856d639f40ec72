namespace Morphosaur.Engine.Rendering;

/// <summary>A rectangle on the screen in pixels, top-left origin, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public float CenterX => X + Width * 0.5f;

    /// <summary>True when the two share some area; touching edges do not count.</summary>
    public bool Overlaps(ScreenRect other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public ScreenRect Offset(float dx, float dy) => this with { X = X + dx, Y = Y + dy };

    /// <summary>Moved the least to lie inside <paramref name="area"/> (its top-left kept when it is too big).</summary>
    public ScreenRect MovedInside(ScreenRect area) =>
        this with
        {
            X = Math.Max(area.X, Math.Min(X, area.Right - Width)),
            Y = Math.Max(area.Y, Math.Min(Y, area.Bottom - Height)),
        };

    /// <summary>The smallest rectangle around both.</summary>
    public ScreenRect Union(ScreenRect other)
    {
        float x = Math.Min(X, other.X), y = Math.Min(Y, other.Y);
        return new ScreenRect(x, y, Math.Max(Right, other.Right) - x, Math.Max(Bottom, other.Bottom) - y);
    }
}
