using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>A picture (or a solid colour when it has no sprite), optionally filled only up to an amount.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="FillMethod"/> for each method's values.</summary>
    public int fillOrigin { get; set; }

    /// <summary>Direction of a radial sweep.</summary>
    public bool fillClockwise { get; set; } = true;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Canvas units per sprite pixel for a sliced image's border: 2 makes the corners twice as large.</summary>
    public float sliceScale { get; set; } = 1f;

    /// <summary>Keeps the sprite's width-to-height ratio, centred in the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>The rectangle the picture covers in the element's own space (narrower than the element when the aspect is kept).</summary>
    public Rect GetDrawingRect()
    {
        Rect r = rectTransform.rect;
        if (!preserveAspect || sprite is null || r.width <= 0f || r.height <= 0f)
        {
            return r;
        }
        float spriteAspect = sprite.aspect;
        float rectAspect = r.width / r.height;
        if (spriteAspect > rectAspect)
        {
            float h = r.width / spriteAspect;
            return new Rect(r.x, r.y + (r.height - h) * rectTransform.pivot.Y, r.width, h);
        }
        float w = r.height * spriteAspect;
        return new Rect(r.x + (r.width - w) * rectTransform.pivot.X, r.y, w, r.height);
    }

    /// <summary>
    /// The visible part as a convex polygon in normalised picture coordinates (0..1, y up), which serve both as
    /// position within <see cref="GetDrawingRect"/> and as texture coordinates. Empty when nothing shows.
    /// </summary>
    public void GetFillPolygon(List<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        points.Clear();
        float amount = type == ImageType.Filled ? _fillAmount : 1f;
        if (amount <= 0f)
        {
            return;
        }
        if (type is ImageType.Simple or ImageType.Sliced || amount >= 1f)
        {
            AddBox(points, 0f, 0f, 1f, 1f);
            return;
        }
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == 1)
                {
                    AddBox(points, 1f - amount, 0f, 1f, 1f);
                }
                else
                {
                    AddBox(points, 0f, 0f, amount, 1f);
                }
                break;
            case FillMethod.Vertical:
                if (fillOrigin == 1)
                {
                    AddBox(points, 0f, 1f - amount, 1f, 1f);
                }
                else
                {
                    AddBox(points, 0f, 0f, 1f, amount);
                }
                break;
            default:
                RadialFill.Build(points, fillOrigin, fillClockwise, amount);
                break;
        }
    }

    private static void AddBox(List<Vector2> points, float x0, float y0, float x1, float y1)
    {
        points.Add(new Vector2(x0, y0));
        points.Add(new Vector2(x1, y0));
        points.Add(new Vector2(x1, y1));
        points.Add(new Vector2(x0, y1));
    }
}
