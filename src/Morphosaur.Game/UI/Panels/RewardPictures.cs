using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The reward screens' pictures, painted by code once per process: trophies in gold, silver and bronze, the gold
/// coin, filled and empty stars, the multiplier scale and its pointer. Each is a single sprite, so its texture is
/// made once however many images show it.
/// </summary>
public static class RewardPictures
{
    public static readonly Color Gold = Color.FromHex("#F6C445");
    public static readonly Color Silver = Color.FromHex("#C9D1DC");
    public static readonly Color Bronze = Color.FromHex("#CD7F3E");

    /// <summary>The scale's zone colours from its centre outward: ×3, ×2.5, ×2, ×1.5.</summary>
    public static readonly Color[] ZoneColors =
    [
        Color.FromHex("#3FBF5F"),
        Color.FromHex("#9BD14A"),
        Color.FromHex("#F2B233"),
        Color.FromHex("#EF6B3A"),
    ];

    private static readonly Color Outline = Color.FromHex("#3A2A1A");

    /// <summary>Gold, silver and bronze, in the order of the places they are for.</summary>
    public static Sprite[] Trophies { get; } =
    [
        Sprite.Icon("TrophyGold", p => PaintTrophy(p, Gold), 256, 256),
        Sprite.Icon("TrophySilver", p => PaintTrophy(p, Silver), 256, 256),
        Sprite.Icon("TrophyBronze", p => PaintTrophy(p, Bronze), 256, 256),
    ];

    public static Sprite Coin { get; } = Sprite.Icon("Coin", PaintCoin);

    public static Sprite StarFilled { get; } = Sprite.Icon("StarFilled", p => PaintStar(p, Gold, Outline));

    public static Sprite StarEmpty { get; } = Sprite.Icon("StarEmpty", p => PaintStar(p, Color.FromHex("#D9D4CC"), Color.FromHex("#8E877C")));

    /// <summary>A fan of the four zones either side of the centre; its pivot point is the middle of the bottom edge.</summary>
    public static Sprite MultiplierScale { get; } = Sprite.Icon("MultiplierScale", PaintScale, 512, 256);

    /// <summary>A needle pointing up from the middle of its bottom edge.</summary>
    public static Sprite Pointer { get; } = Sprite.Icon("Pointer", PaintPointer, 64, 256);

    /// <summary>A play-triangle badge for the buttons that play a rewarded ad.</summary>
    public static Sprite AdBadge { get; } = Sprite.Icon("AdBadge", PaintAdBadge);

    private static void PaintTrophy(IIconPainter p, Color metal)
    {
        Color shade = Shade(metal, 0.72f);
        Color light = Color.Lerp(metal, Color.white, 0.55f);
        // Handles first, so the cup covers their inner halves.
        p.FillRing(new Vector2(0.24f, 0.33f), 0.07f, 0.12f, shade);
        p.FillRing(new Vector2(0.76f, 0.33f), 0.07f, 0.12f, shade);
        // The cup: a bowl rounded at the bottom under a flat rim.
        p.FillCircle(new Vector2(0.5f, 0.36f), 0.25f, metal);
        p.FillRectangle(0.25f, 0.16f, 0.5f, 0.2f, metal);
        p.FillRoundedRectangle(0.22f, 0.12f, 0.56f, 0.07f, 0.5f, shade);
        p.FillRoundedRectangle(0.31f, 0.22f, 0.07f, 0.26f, 1f, light);
        // Stem, knot and the two-step base.
        p.FillRectangle(0.46f, 0.6f, 0.08f, 0.12f, shade);
        p.FillRoundedRectangle(0.4f, 0.68f, 0.2f, 0.06f, 0.5f, metal);
        p.FillRoundedRectangle(0.32f, 0.74f, 0.36f, 0.08f, 0.3f, metal);
        p.FillRoundedRectangle(0.26f, 0.82f, 0.48f, 0.09f, 0.3f, Shade(metal, 0.55f));
        PaintStarShape(p, new Vector2(0.5f, 0.36f), 0.1f, 0.045f, light);
    }

    private static void PaintCoin(IIconPainter p)
    {
        var centre = new Vector2(0.5f, 0.5f);
        p.FillCircle(centre, 0.48f, Shade(Gold, 0.6f));
        p.FillCircle(centre, 0.43f, Gold);
        p.FillRing(centre, 0.3f, 0.34f, Shade(Gold, 0.78f));
        PaintStarShape(p, centre, 0.2f, 0.09f, Shade(Gold, 0.8f));
        p.FillRoundedRectangle(0.24f, 0.2f, 0.1f, 0.22f, 1f, Color.Lerp(Gold, Color.white, 0.6f));
    }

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
        p.FillTriangle(new Vector2(0.5f, 0.02f), new Vector2(0.15f, 0.9f), new Vector2(0.85f, 0.9f), Outline);
        p.FillTriangle(new Vector2(0.5f, 0.07f), new Vector2(0.28f, 0.88f), new Vector2(0.72f, 0.88f), Color.white);
        p.FillCircle(new Vector2(0.5f, 0.9f), 0.08f, Outline);
    }

    private static void PaintAdBadge(IIconPainter p)
    {
        p.FillRoundedRectangle(0.08f, 0.2f, 0.84f, 0.6f, 0.4f, Color.white);
        p.FillTriangle(new Vector2(0.4f, 0.33f), new Vector2(0.4f, 0.67f), new Vector2(0.66f, 0.5f), Color.FromHex("#2F8FD8"));
    }

    private static Color Shade(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
}
