using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>
/// A picture named by how it is made: a procedural shape, an icon drawn by code, or a snapshot of a 3D template.
/// The backend makes and caches its pixels; the headless host needs none.
/// </summary>
public sealed class Sprite
{
    public const int DefaultPixelSize = 128;

    private Sprite(string name, SpriteKind kind, int pixelWidth, int pixelHeight)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (pixelWidth <= 0 || pixelHeight <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelWidth), $"A sprite is at least one pixel each way, not {pixelWidth} × {pixelHeight}.");
        }
        this.name = name;
        this.kind = kind;
        this.pixelWidth = pixelWidth;
        this.pixelHeight = pixelHeight;
    }

    public string name { get; }

    public SpriteKind kind { get; }

    /// <summary>Size of the picture the backend makes; its ratio is the aspect that images keep.</summary>
    public int pixelWidth { get; }

    public int pixelHeight { get; }

    public float aspect => (float)pixelWidth / pixelHeight;

    public SpriteShape shape { get; private init; }

    /// <summary>The shape's own colour; images multiply it by theirs.</summary>
    public Color shapeColor { get; private init; } = Color.white;

    /// <summary>Corner rounding of a rounded rectangle, 0 (square) to 1 (half the short side); ring thickness as a fraction of the radius.</summary>
    public float roundness { get; private init; }

    public Action<IIconPainter>? paint { get; private init; }

    public ObjectTemplate? template { get; private init; }

    public static Sprite Shape(string name, SpriteShape shape, Color color, float roundness = 0.25f, int pixelWidth = DefaultPixelSize, int pixelHeight = DefaultPixelSize) =>
        new(name, SpriteKind.Shape, pixelWidth, pixelHeight) { shape = shape, shapeColor = color, roundness = Mathf.Clamp01(roundness) };

    public static Sprite Icon(string name, Action<IIconPainter> paint, int pixelWidth = DefaultPixelSize, int pixelHeight = DefaultPixelSize)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Sprite(name, SpriteKind.Icon, pixelWidth, pixelHeight) { paint = paint };
    }

    /// <summary>A picture of <paramref name="template"/> rendered to a texture, for species cards and icons.</summary>
    public static Sprite Snapshot(string name, ObjectTemplate template, int pixelWidth = DefaultPixelSize * 2, int pixelHeight = DefaultPixelSize * 2)
    {
        ArgumentNullException.ThrowIfNull(template);
        return new Sprite(name, SpriteKind.Snapshot, pixelWidth, pixelHeight) { template = template };
    }

    public override string ToString() => $"{name} ({kind})";
}
