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
    public static Sprite MultiplierScale { get; } = Sprite.Icon("MultiplierScale", PaintScale, ScalePixelWidth, ScalePixelHeight);

    /// <summary>The fan's picture size: just wide enough for ±34.5° of a radius of nearly its height.</summary>
    public const int ScalePixelWidth = 400;

    public const int ScalePixelHeight = 356;

    /// <summary>A needle pointing up from the middle of its bottom edge.</summary>
    public static Sprite Pointer { get; } = Sprite.Icon("Pointer", PaintPointer, 64, 256);

    /// <summary>Every picture here, for the loading screen to make ahead of the first win.</summary>
    public static IEnumerable<Sprite> All => [StarFilled, StarEmpty, MultiplierScale, Pointer];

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
        // Work in units of the height: x offsets are divided by the aspect so the arcs stay round. Each zone is a
        // few ring pieces of at most 2.5°, two triangles each: few enough shapes to make the picture quickly, and
        // the straight edges stay within a tenth of a pixel of the arc.
        var pivot = new Vector2(0.5f, 0.98f);
        float[] zoneEnds = [Panels.MultiplierScale.CentreZoneEnd, Panels.MultiplierScale.InnerZoneEnd, Panels.MultiplierScale.MiddleZoneEnd, Panels.MultiplierScale.OuterZoneEnd];
        const float Outer = 0.96f;
        const float Inner = 0.5f;
        const float WedgeDegrees = 2.5f;
        float from = 0f;
        for (int zone = 0; zone < zoneEnds.Length; zone++)
        {
            float to = zoneEnds[zone];
            int wedges = (int)MathF.Ceiling((to - from) / WedgeDegrees);
            for (int w = 0; w < wedges; w++)
            {
                float a0 = from + (to - from) * w / wedges;
                float a1 = from + (to - from) * (w + 1) / wedges;
                foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
                {
                    Vector2 o0 = Arc(pivot, Outer, side * a0), o1 = Arc(pivot, Outer, side * a1);
                    Vector2 i0 = Arc(pivot, Inner, side * a0), i1 = Arc(pivot, Inner, side * a1);
                    p.FillTriangle(o0, o1, i0, ZoneColors[zone]);
                    p.FillTriangle(i0, o1, i1, ZoneColors[zone]);
                }
            }
            from = to;
        }
        foreach (float end in zoneEnds[..^1])
        {
            p.Line(Arc(pivot, Inner, end), Arc(pivot, Outer, end), 0.012f, Color.white);
            p.Line(Arc(pivot, Inner, -end), Arc(pivot, Outer, -end), 0.012f, Color.white);
        }

        static Vector2 Arc(Vector2 c, float r, float degrees)
        {
            float a = degrees * MathF.PI / 180f;
            return new Vector2(c.X + MathF.Sin(a) * r * ScalePixelHeight / ScalePixelWidth, c.Y - MathF.Cos(a) * r);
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
