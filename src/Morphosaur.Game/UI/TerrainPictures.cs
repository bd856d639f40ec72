/*
 * Paints fifteen terrain badges and finds the one for a set of terrain flags. Each badge is a
 * static field made by Badge, which paints the common rim and disc and then runs that field's own
 * picture callback on top; Waves and Polygon are strokes and fills shared by several pictures.
 * Coordinates are fractions of the badge with y growing downwards, so 0.2 is near the top and 0.8
 * near the bottom. For reduces a combination of flags to one through TerrainGuide.BadgeTerrain
 * before picking the field, and All lists the fields for warming up, so a new terrain needs a
 * field, a place in both, and an entry in TerrainGuide.BadgeOrder.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.Race;

namespace Morphosaur.Game.UI;

/// <summary>
/// One round badge per terrain, drawn by code: a disc in the terrain's colour with a bold white picture of it on top
/// (waves, a puddle with bubbles, a rising ramp, a gap...), so terrains are told apart by shape as well as by colour.
/// </summary>
public static class TerrainPictures
{
    /// <summary>
    /// Serves as both width and height, which keeps the discs round. Shapes are given as fractions,
    /// so changing this alters the sharpness and not the layout.
    /// </summary>
    private const int Pixels = 128;

    /// <summary>
    /// Static fields initialise in textual order, so Rim and White have to stay above the badges: a
    /// picture painted during initialisation would otherwise use default colours.
    /// </summary>
    private static readonly Color Rim = Color.FromHex("#2B2118");
    private static readonly Color White = Color.white;

    public static readonly Sprite Road = Badge("TerrainRoad", "#5B5F66", p =>
    {
        // The road's edges close in from 0.56 apart at the bottom to 0.16 at the top, and the
        // upper centre dash is shorter and thinner, which gives the depth.
        p.Line(new Vector2(0.22f, 0.84f), new Vector2(0.42f, 0.22f), 0.09f, White);
        p.Line(new Vector2(0.78f, 0.84f), new Vector2(0.58f, 0.22f), 0.09f, White);
        p.Line(new Vector2(0.5f, 0.78f), new Vector2(0.5f, 0.64f), 0.07f, White);
        p.Line(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.4f), 0.06f, White);
    });

    public static readonly Sprite UpwardSlope = Badge("TerrainSlope", "#4E8A3A", p =>
    {
        p.FillTriangle(new Vector2(0.12f, 0.8f), new Vector2(0.88f, 0.8f), new Vector2(0.88f, 0.36f), White);
        p.Line(new Vector2(0.16f, 0.54f), new Vector2(0.48f, 0.33f), 0.1f, White);
        // The arrowhead's tip is its right corner (0.62, 0.24); the other two corners lie on
        // either side of the shaft's end.
        p.FillTriangle(new Vector2(0.4f, 0.22f), new Vector2(0.62f, 0.24f), new Vector2(0.52f, 0.44f), White);
    });

    public static readonly Sprite DownwardSlope = Badge("TerrainDrop", "#D89A2B", p =>
    {
        // The three rectangles share edges to make one step: the ledge and the drop both end at x
        // 0.46, where the lower ground starts, and drop and ground both end at y 0.84.
        p.FillRectangle(0.1f, 0.34f, 0.36f, 0.12f, White);
        p.FillRectangle(0.38f, 0.34f, 0.08f, 0.5f, White);
        p.FillRectangle(0.46f, 0.72f, 0.44f, 0.12f, White);
        p.Line(new Vector2(0.3f, 0.24f), new Vector2(0.62f, 0.42f), 0.08f, White);
        p.Line(new Vector2(0.62f, 0.42f), new Vector2(0.7f, 0.58f), 0.08f, White);
        p.FillTriangle(new Vector2(0.6f, 0.56f), new Vector2(0.82f, 0.54f), new Vector2(0.72f, 0.7f), White);
    });

    public static readonly Sprite VerticalClimb = Badge("TerrainWall", "#9A7F5E", p =>
    {
        // Three courses of bricks, 0.19 apart and 0.15 high, which leaves a joint of 0.04.
        for (int row = 0; row < 3; row++)
        {
            float y = 0.24f + row * 0.19f;
            float shift = row % 2 == 0 ? 0f : 0.13f;
            // Starting at -1 supplies the cut brick at the left of the shifted middle row: it
            // would run from 0.03 to 0.25 and is clipped to 0.16 to 0.25. In the unshifted rows
            // the same index ends at 0.12, left of the wall, so its width is negative and the test
            // below drops it.
            for (int i = -1; i < 3; i++)
            {
                float x0 = Math.Max(0.16f, 0.16f + shift + i * 0.26f);
                float x1 = Math.Min(0.84f, 0.16f + shift + i * 0.26f + 0.22f);
                // Also drops slivers: the middle row's last brick is clipped to 0.81 to 0.84, only
                // 0.03 wide.
                if (x1 - x0 > 0.05f)
                {
                    p.FillRectangle(x0, y, x1 - x0, 0.15f, White);
                }
            }
        }
    });

    public static readonly Sprite Water = Badge("TerrainWater", "#2F8FD0", p =>
    {
        Waves(p, 0.34f);
        Waves(p, 0.52f);
        Waves(p, 0.7f);
    });

    public static readonly Sprite Mud = Badge("TerrainMud", "#5C3B1E", p =>
    {
        // A wide puddle with a three-toed footprint sunk in it.
        Color mud = Color.FromHex("#5C3B1E");
        // The footprint is painted after the puddle in the disc's own colour, so it looks cut
        // through the white. Its hex value repeats the one given to Badge, and the two must change
        // together.
        p.FillRoundedRectangle(0.12f, 0.34f, 0.76f, 0.46f, 0.9f, White);
        p.FillCircle(new Vector2(0.5f, 0.66f), 0.085f, mud);
        p.FillTriangle(new Vector2(0.44f, 0.64f), new Vector2(0.52f, 0.62f), new Vector2(0.33f, 0.43f), mud);
        p.FillTriangle(new Vector2(0.46f, 0.62f), new Vector2(0.54f, 0.62f), new Vector2(0.5f, 0.38f), mud);
        p.FillTriangle(new Vector2(0.48f, 0.62f), new Vector2(0.56f, 0.64f), new Vector2(0.67f, 0.43f), mud);
    });

    public static readonly Sprite Rock = Badge("TerrainRock", "#6E6E6E", p =>
    {
        // A big jagged boulder and a smaller one beside it, each an uneven outline filled from its middle.
        Color stone = Color.FromHex("#6E6E6E");
        Polygon(p, new Vector2(0.42f, 0.6f), [new(0.14f, 0.76f), new(0.16f, 0.52f), new(0.3f, 0.3f), new(0.46f, 0.24f), new(0.6f, 0.34f), new(0.66f, 0.52f), new(0.64f, 0.76f)]);
        Polygon(p, new Vector2(0.76f, 0.66f), [new(0.64f, 0.76f), new(0.66f, 0.6f), new(0.76f, 0.5f), new(0.86f, 0.56f), new(0.88f, 0.76f)]);
        // Three cracks meet at (0.42, 0.5). They use the disc's colour and must follow the
        // polygons, which would cover them.
        p.Line(new Vector2(0.36f, 0.3f), new Vector2(0.42f, 0.5f), 0.05f, stone);
        p.Line(new Vector2(0.42f, 0.5f), new Vector2(0.6f, 0.46f), 0.05f, stone);
        p.Line(new Vector2(0.42f, 0.5f), new Vector2(0.36f, 0.72f), 0.05f, stone);
        // Retraces the edge where the two boulders touch, so the white shapes don't merge into
        // one.
        p.Line(new Vector2(0.64f, 0.76f), new Vector2(0.66f, 0.6f), 0.04f, stone);
    });

    public static readonly Sprite Timber = Badge("TerrainTimber", "#8A5A2E", p =>
    {
        Color bark = Color.FromHex("#8A5A2E");
        // The centres are about 0.35 to 0.36 apart and the radius is 0.17, so the stacked log ends
        // stay just clear of each other.
        foreach (Vector2 end in new[] { new Vector2(0.32f, 0.66f), new Vector2(0.68f, 0.66f), new Vector2(0.5f, 0.36f) })
        {
            p.FillCircle(end, 0.17f, White);
            p.FillRing(end, 0.07f, 0.1f, bark);
        }
    });

    public static readonly Sprite Jump = Badge("TerrainRamp", "#D8432F", p =>
    {
        p.FillTriangle(new Vector2(0.12f, 0.82f), new Vector2(0.5f, 0.82f), new Vector2(0.5f, 0.6f), White);
        Vector2[] arc = [new(0.5f, 0.56f), new(0.58f, 0.36f), new(0.68f, 0.26f), new(0.78f, 0.3f), new(0.84f, 0.46f)];
        // Five points make four segments, so the loop stops one short of the last point, where the
        // arrowhead takes over.
        for (int i = 0; i < arc.Length - 1; i += 1)
        {
            p.Line(arc[i], arc[i + 1], 0.07f, White);
        }
        p.FillTriangle(new Vector2(0.76f, 0.46f), new Vector2(0.92f, 0.44f), new Vector2(0.84f, 0.6f), White);
    });

    public static readonly Sprite LandSlide = Badge("TerrainLandslide", "#A4602F", p =>
    {
        p.FillTriangle(new Vector2(0.12f, 0.34f), new Vector2(0.12f, 0.84f), new Vector2(0.88f, 0.84f), White);
        // Matches the disc's colour, so the two circles drawn with it read as holes in the white
        // hillside; the white circles are boulders above the slope.
        Color slide = Color.FromHex("#A4602F");
        p.FillCircle(new Vector2(0.44f, 0.3f), 0.1f, White);
        p.FillCircle(new Vector2(0.68f, 0.46f), 0.12f, White);
        p.FillCircle(new Vector2(0.3f, 0.62f), 0.07f, slide);
        p.FillCircle(new Vector2(0.5f, 0.72f), 0.06f, slide);
    });

    /// <summary>
    /// Shares its disc colour with Water and WaterFall, so only the picture tells these three
    /// apart.
    /// </summary>
    public static readonly Sprite WaterBlockage = Badge("TerrainIce", "#2F8FD0", p =>
    {
        p.FillRoundedRectangle(0.28f, 0.2f, 0.44f, 0.42f, 0.3f, White);
        p.FillRectangle(0.36f, 0.28f, 0.08f, 0.16f, Color.FromHex("#9FD2F0"));
        Waves(p, 0.68f);
        Waves(p, 0.82f);
    });

    public static readonly Sprite Plant = Badge("TerrainThicket", "#2F8F3A", p =>
    {
        // The side leaves mirror each other about x 0.5 (0.18 and 0.82, 0.3 and 0.7, 0.46 and
        // 0.54); move them in pairs.
        p.FillTriangle(new Vector2(0.5f, 0.14f), new Vector2(0.38f, 0.52f), new Vector2(0.62f, 0.52f), White);
        p.FillTriangle(new Vector2(0.18f, 0.3f), new Vector2(0.3f, 0.66f), new Vector2(0.46f, 0.56f), White);
        p.FillTriangle(new Vector2(0.82f, 0.3f), new Vector2(0.7f, 0.66f), new Vector2(0.54f, 0.56f), White);
        p.FillRoundedRectangle(0.2f, 0.58f, 0.6f, 0.24f, 1f, White);
    });

    public static readonly Sprite WaterFall = Badge("TerrainWaterfall", "#2F8FD0", p =>
    {
        p.FillRectangle(0.12f, 0.22f, 0.36f, 0.1f, White);
        // The streams end at x 0.5, 0.62 and 0.74, each starting 0.04 further left, so the first
        // begins inside the ledge, which ends at 0.48.
        for (int i = 0; i < 3; i++)
        {
            float x = 0.5f + i * 0.12f;
            p.Line(new Vector2(x - 0.04f, 0.24f), new Vector2(x, 0.7f), 0.07f, White);
        }
        p.FillCircle(new Vector2(0.5f, 0.76f), 0.08f, White);
        p.FillCircle(new Vector2(0.64f, 0.78f), 0.09f, White);
        p.FillCircle(new Vector2(0.78f, 0.74f), 0.07f, White);
    });

    public static readonly Sprite Ditch = Badge("TerrainDitch", "#C9A24F", p =>
    {
        // Flat ground cut by a deep trench, and a dashed leap over it.
        p.FillRectangle(0.06f, 0.54f, 0.88f, 0.36f, White);
        // Painted over the ground in the rim's dark colour, so the order matters; its top edge
        // lies level with the ground at y 0.54.
        p.FillTriangle(new Vector2(0.3f, 0.54f), new Vector2(0.7f, 0.54f), new Vector2(0.5f, 0.96f), Rim);
        for (int dash = 0; dash < 4; dash++)
        {
            // Dashes along a half circle from bank to bank.
            float a0 = MathF.PI * (1f - dash / 4f - 0.04f);
            // Angles run from pi on the left bank down to 0 on the right, a quarter of the half
            // circle per dash. Trimming 0.04 and 0.06 off the ends leaves gaps: the first dash
            // covers 0.96 to 0.81 pi and the second starts at 0.71 pi.
            float a1 = MathF.PI * (1f - (dash + 1) / 4f + 0.06f);
            var centre = new Vector2(0.5f, 0.5f);
            // The sine is negated because y grows downwards; without that the leap would curve
            // into the trench.
            p.Line(centre + new Vector2(MathF.Cos(a0), -MathF.Sin(a0)) * 0.26f, centre + new Vector2(MathF.Cos(a1), -MathF.Sin(a1)) * 0.26f, 0.06f, White);
        }
    });

    public static readonly Sprite QuickSand = Badge("TerrainQuicksand", "#B8892F", p =>
    {
        var centre = new Vector2(0.5f, 0.52f);
        Vector2 last = centre;
        // Forty short lines approximate a spiral. At 0.42 radians a step it makes about 2.7 turns
        // and reaches a radius of about 0.39. Neighbouring turns lie about 0.15 apart, so a much
        // thicker line would close the gap between them.
        for (int i = 1; i <= 40; i++)
        {
            float a = i * 0.42f;
            float r = 0.012f * i * 0.82f;
            Vector2 next = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            p.Line(last, next, 0.075f, White);
            last = next;
        }
    });

    /// <summary>Every badge, so a loading screen can make them before the first race.</summary>
    public static IEnumerable<Sprite> All =>
    [
        Road, UpwardSlope, DownwardSlope, VerticalClimb, Water, Mud, Rock, Timber, Jump, LandSlide, WaterBlockage, Plant, WaterFall, Ditch, QuickSand,
    ];

    /// <summary>The badge of one terrain flag (a combination shows its badge terrain); none for no terrain.</summary>
    public static Sprite? For(Behaviours terrain) => TerrainGuide.BadgeTerrain(terrain) switch
    {
        Behaviours.Road => Road,
        Behaviours.UpwardSlope => UpwardSlope,
        Behaviours.DownwardSlope => DownwardSlope,
        Behaviours.VerticalClimb => VerticalClimb,
        Behaviours.Water => Water,
        Behaviours.Mud => Mud,
        Behaviours.Rock => Rock,
        Behaviours.Timber => Timber,
        Behaviours.Jump => Jump,
        Behaviours.LandSlide => LandSlide,
        Behaviours.WaterBlockage => WaterBlockage,
        Behaviours.Plant => Plant,
        Behaviours.WaterFall => WaterFall,
        Behaviours.Ditch => Ditch,
        Behaviours.QuickSand => QuickSand,
        _ => null,
    };

    /// <summary>
    /// The rim must be painted first, since the smaller disc covers all but a ring 0.06 wide, and
    /// the picture last, or the disc would hide it.
    /// </summary>
    private static Sprite Badge(string name, string colour, Action<IIconPainter> picture) => Sprite.Icon(name, p =>
    {
        p.FillCircle(new Vector2(0.5f, 0.5f), 0.5f, Rim);
        p.FillCircle(new Vector2(0.5f, 0.5f), 0.44f, Color.FromHex(colour));
        picture(p);
    }, Pixels, Pixels);

    /// <summary>A white shape bounded by <paramref name="outline"/>, filled as a fan from <paramref name="inside"/>.</summary>
    private static void Polygon(IIconPainter p, Vector2 inside, Vector2[] outline)
    {
        // The modulo joins the last point back to the first, so outlines are given without
        // repeating the start. Each edge has to be in straight view of the inside point, or its
        // triangle spills outside the shape; an empty outline paints nothing.
        for (int i = 0; i < outline.Length; i++)
        {
            p.FillTriangle(inside, outline[i], outline[(i + 1) % outline.Length], White);
        }
    }

    /// <summary>A row of three white wave crests across the badge at height <paramref name="y"/>.</summary>
    private static void Waves(IIconPainter p, float y)
    {
        for (int i = 0; i < 3; i++)
        {
            // Each crest is 0.2 wide and ends where the next begins, giving one unbroken zigzag
            // from x 0.2 to 0.8. For y 0.34 it swings between 0.38 and 0.30.
            float x = 0.2f + i * 0.2f;
            p.Line(new Vector2(x, y + 0.04f), new Vector2(x + 0.1f, y - 0.04f), 0.07f, White);
            p.Line(new Vector2(x + 0.1f, y - 0.04f), new Vector2(x + 0.2f, y + 0.04f), 0.07f, White);
        }
    }
}
