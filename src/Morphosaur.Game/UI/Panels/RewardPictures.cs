using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The reward screens' own pictures, painted by code once per process: filled and empty stars, the multiplier
/// scale and its pointer (trophies, coins and the ad mark are the shared ones of <see cref="UiPictures"/>). Each is
/// a single sprite, so its texture is made once however many images show it.
/// </summary>
public static class RewardPictures
{
    /// <summary>The scale's zone colours from its centre outward: ×3, ×2.5, ×2, ×1.5.</summary>
    public static readonly Color[] ZoneColors =
    [
        Color.FromHex("#3FBF5F"),
        Color.FromHex("#9BD14A"),
        Color.FromHex("#F2B233"),
        Color.FromHex("#EF6B3A"),
    ];

    public static Sprite StarFilled { get; } = Sprite.Icon("StarFilled", p => PaintStar(p, Theme.Gold, Theme.GoldEdge));

    public static Sprite StarEmpty { get; } = Sprite.Icon("StarEmpty", p => PaintStar(p, Color.FromHex("#D9D4CC"), Color.FromHex("#8E877C")));

    /// <summary>A fan of the four zones either side of the centre; its pivot point is the middle of the bottom edge.</summary>
    public static Sprite MultiplierScale { get; } = Sprite.Icon("MultiplierScale", PaintScale, 512, 256);

    /// <summary>A needle pointing up from the middle of its bottom edge.</summary>
    public static Sprite Pointer { get; } = Sprite.Icon("Pointer", PaintPointer, 64, 256);

    private static void PaintStar(IIconPainter p, Color fill, Color edge)
    {
        var centre = new Vector2(0.5f, 0.54f);
        PaintStarShape(p, centre, 0.48f, 0.21f, edge);
        PaintStarShape(p, centre, 0.39f, 0.17f, fill);
    }

    private static void PaintStarShape(IIconPainter p, Vector2 centre, float outer, float inner, Color color)
    {
        for (int i = 0; i < 5; i++)
        {
            Vector2 tip = Polar(centre, outer, i * 72f);
            Vector2 left = Polar(centre, inner, i * 72f - 36f);
            Vector2 right = Polar(centre, inner, i * 72f + 36f);
            p.FillTriangle(tip, left, right, color);
            p.FillTriangle(centre, left, right, color);
        }

        static Vector2 Polar(Vector2 c, float r, float degrees)
        {
            float a = degrees * MathF.PI / 180f;
            // y runs down on paper, so the first tip points up.
            return new Vector2(c.X + MathF.Sin(a) * r, c.Y - MathF.Cos(a) * r);
        }
    }

    private static void PaintScale(IIconPainter p)
    {
        // Canvas 2:1, pivot at the bottom middle; x is stretched by the aspect, so work in y units and halve x.
        var pivot = new Vector2(0.5f, 0.98f);
        float[] zoneEnds = [Panels.MultiplierScale.CentreZoneEnd, Panels.MultiplierScale.InnerZoneEnd, Panels.MultiplierScale.MiddleZoneEnd, Panels.MultiplierScale.OuterZoneEnd];
        const float Outer = 0.95f;
        const float Inner = 0.45f;
        const float StepDegrees = 0.5f;
        for (float a = -Panels.MultiplierScale.OuterZoneEnd; a < Panels.MultiplierScale.OuterZoneEnd; a += StepDegrees)
        {
            float mid = MathF.Abs(a + StepDegrees / 2f);
            int zone = Array.FindIndex(zoneEnds, end => mid <= end);
            Color color = ZoneColors[zone < 0 ? ZoneColors.Length - 1 : zone];
            Vector2 o1 = Arc(pivot, Outer, a), o2 = Arc(pivot, Outer, a + StepDegrees);
            Vector2 i1 = Arc(pivot, Inner, a), i2 = Arc(pivot, Inner, a + StepDegrees);
            p.FillTriangle(o1, o2, i1, color);
            p.FillTriangle(i1, o2, i2, color);
        }
        foreach (float end in zoneEnds[..^1])
        {
            p.Line(Arc(pivot, Inner, end), Arc(pivot, Outer, end), 0.012f, Color.white);
            p.Line(Arc(pivot, Inner, -end), Arc(pivot, Outer, -end), 0.012f, Color.white);
        }

        static Vector2 Arc(Vector2 c, float r, float degrees)
        {
            float a = degrees * MathF.PI / 180f;
            return new Vector2(c.X + MathF.Sin(a) * r * 0.5f, c.Y - MathF.Cos(a) * r);
        }
    }

    private static void PaintPointer(IIconPainter p)
    {
        // 1:4 canvas: x spans a quarter of y's length.
        p.FillTriangle(new Vector2(0.5f, 0.02f), new Vector2(0.15f, 0.9f), new Vector2(0.85f, 0.9f), Theme.Ink);
        p.FillTriangle(new Vector2(0.5f, 0.07f), new Vector2(0.28f, 0.88f), new Vector2(0.72f, 0.88f), Color.white);
        p.FillCircle(new Vector2(0.5f, 0.9f), 0.08f, Theme.Ink);
    }
}
