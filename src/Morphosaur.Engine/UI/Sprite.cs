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

    /// <summary>Width of the feathered edge of a rounded rectangle, in pixels: 0 is crisp, more makes a soft shadow.</summary>
    public float softness { get; private init; }

    /// <summary>For a rounded frame: the width in pixels of the band drawn inside its edge; 0 fills it.</summary>
    public float outline { get; private init; }

    /// <summary>
    /// Pixels at each edge that keep their size when a sliced image stretches (corners stay round); 0 means the
    /// picture is not meant for slicing.
    /// </summary>
    public float sliceBorder { get; private init; }

    /// <summary>For snapshots: which part of the model fills the picture.</summary>
    public SnapshotFraming framing { get; private init; } = SnapshotFraming.WholeBody;

    /// <summary>For snapshots: when set, every covered pixel takes this colour, keeping the picture's alpha (a silhouette).</summary>
    public Color? flatColor { get; private init; }

    public Action<IIconPainter>? paint { get; private init; }

    public ObjectTemplate? template { get; private init; }

    public static Sprite Shape(string name, SpriteShape shape, Color color, float roundness = 0.25f, int pixelWidth = DefaultPixelSize, int pixelHeight = DefaultPixelSize) =>
        new(name, SpriteKind.Shape, pixelWidth, pixelHeight) { shape = shape, shapeColor = color, roundness = Mathf.Clamp01(roundness) };

    /// <summary>
    /// A rounded rectangle meant to be sliced: its corners of <paramref name="radiusPixels"/> keep their size at any
    /// image size; with <paramref name="softnessPixels"/> the edge fades out, for drop shadows and glows.
    /// </summary>
    /// <remarks>With <paramref name="outlinePixels"/> above 0 only a band that wide inside the edge is drawn: a ring.</remarks>
    public static Sprite RoundedFrame(string name, Color color, float radiusPixels, float softnessPixels = 0f, float outlinePixels = 0f)
    {
        int side = (int)MathF.Ceiling((radiusPixels + softnessPixels) * 2f + 4f);
        float roundness = Mathf.Clamp01(radiusPixels * 2f / Math.Max(1f, side - softnessPixels * 2f));
        return new Sprite(name, SpriteKind.Shape, side, side)
        {
            shape = SpriteShape.RoundedRectangle,
            shapeColor = color,
            roundness = roundness,
            softness = softnessPixels,
            outline = outlinePixels,
            sliceBorder = radiusPixels + softnessPixels + 1f,
        };
    }

    public static Sprite Icon(string name, Action<IIconPainter> paint, int pixelWidth = DefaultPixelSize, int pixelHeight = DefaultPixelSize)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Sprite(name, SpriteKind.Icon, pixelWidth, pixelHeight) { paint = paint };
    }

    /// <summary>A picture of <paramref name="template"/> rendered to a texture, for species cards and icons.</summary>
    public static Sprite Snapshot(string name, ObjectTemplate template, int pixelWidth = DefaultPixelSize * 2, int pixelHeight = DefaultPixelSize * 2,
        SnapshotFraming? framing = null, Color? flatColor = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return new Sprite(name, SpriteKind.Snapshot, pixelWidth, pixelHeight) { template = template, framing = framing ?? SnapshotFraming.WholeBody, flatColor = flatColor };
    }

    public override string ToString() => $"{name} ({kind})";
}
