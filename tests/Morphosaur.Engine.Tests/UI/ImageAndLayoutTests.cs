/*
 * Checks the shapes and positions that UI images, layout groups and text work out, without drawing
 * them. Each test builds its own scene, puts a component on an element at the canvas centre and
 * compares the computed polygon, rectangle, cell or line with numbers worked out by hand. The
 * layout tests call Canvas.UpdateAllLayouts after each change and before they measure. Centre
 * turns world corners into positions relative to the parent's pivot, while InsideFan and Cross
 * read a fill polygon as a fan of triangles around its first point.
 */
using System.Numerics;
using Morphosaur.Engine.UI;

namespace Morphosaur.Engine.Tests.UI;

public sealed class ImageAndLayoutTests
{
    /// <summary>
    /// Points are fractions of the image's rectangle with y pointing up. Radial origin 2 starts at
    /// the middle of the top edge, so a clockwise quarter covers the upper right, where (0.75, 0.9)
    /// lies, and leaves (0.25, 0.75) hidden; counter-clockwise mirrors that. Origin 0 starts at the
    /// bottom, so a clockwise half covers the left side.
    /// </summary>
    public static TheoryData<FillMethod, int, bool, float, Vector2[], Vector2[]> Fills => new()
    {
        // method, origin, clockwise, amount, points that must be covered, points that must not
        { FillMethod.Horizontal, 0, true, 0.5f, [new(0.1f, 0.5f), new(0.45f, 0.9f)], [new(0.55f, 0.5f), new(0.9f, 0.1f)] },
        { FillMethod.Horizontal, 1, true, 0.25f, [new(0.9f, 0.5f)], [new(0.7f, 0.5f), new(0.1f, 0.5f)] },
        { FillMethod.Vertical, 0, true, 0.5f, [new(0.5f, 0.1f)], [new(0.5f, 0.6f)] },
        { FillMethod.Vertical, 1, true, 0.3f, [new(0.5f, 0.9f)], [new(0.5f, 0.6f)] },
        { FillMethod.Radial360, 2, true, 0.25f, [new(0.75f, 0.9f), new(0.9f, 0.6f)], [new(0.25f, 0.75f), new(0.75f, 0.25f)] },
        { FillMethod.Radial360, 2, true, 0.75f, [new(0.9f, 0.9f), new(0.9f, 0.1f), new(0.1f, 0.1f)], [new(0.1f, 0.9f)] },
        { FillMethod.Radial360, 2, false, 0.25f, [new(0.25f, 0.9f)], [new(0.75f, 0.75f)] },
        { FillMethod.Radial360, 0, true, 0.5f, [new(0.2f, 0.3f), new(0.2f, 0.8f)], [new(0.8f, 0.5f)] },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_filled_image_shows_only_the_part_its_method_origin_and_amount_name(FillMethod method, int origin, bool clockwise, float amount, Vector2[] inside, Vector2[] outside)
    {
        var scene = new UiScene();
        Image image = scene.Element("Fill", 540f, 960f, 100f, 100f).gameObject.AddComponent<Image>(i =>
        {
            i.type = ImageType.Filled;
            i.fillMethod = method;
            i.fillOrigin = origin;
            i.fillClockwise = clockwise;
            i.fillAmount = amount;
        });
        var polygon = new List<Vector2>();
        image.GetFillPolygon(polygon);

        Assert.All(inside, p => Assert.True(InsideFan(polygon, p), $"{p} should show"));
        Assert.All(outside, p => Assert.False(InsideFan(polygon, p), $"{p} should be hidden"));
    }

    [Fact]
    public void A_radial_fill_covers_an_area_in_proportion_to_its_amount_and_nothing_at_zero()
    {
        var scene = new UiScene();
        Image image = scene.Element("Fill", 540f, 960f, 100f, 100f).gameObject.AddComponent<Image>(i =>
        {
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Radial360;
        });
        // One list serves all the calls, so GetFillPolygon has to replace its contents: points
        // left from an earlier amount would spoil the next area and the empty check at zero.
        var polygon = new List<Vector2>();
        foreach (float amount in new[] { 0.1f, 0.3f, 0.6f, 0.9f })
        {
            image.fillAmount = amount;
            image.GetFillPolygon(polygon);
            float fanArea = 0f;
            // Sums the fan's triangles, each half a cross product. The polygon is in unit
            // coordinates, so the full square has area 1 and the sum compares directly with the
            // amount. For 0.1 the sweep is 36 degrees from the middle of an edge, giving 0.5 × 0.5
            // × tan 36° / 2, about 0.091.
            for (int i = 1; i + 1 < polygon.Count; i++)
            {
                fanArea += MathF.Abs(Cross(polygon[i] - polygon[0], polygon[i + 1] - polygon[0])) / 2f;
            }
            // Equal angles do not sweep equal areas of a square, but the area must grow with the amount and stay near it.
            Assert.InRange(fanArea, amount - 0.08f, amount + 0.08f);
        }
        image.fillAmount = 0f;
        image.GetFillPolygon(polygon);
        Assert.Empty(polygon);
        // The setter clamps, so an amount above one reads back as exactly 1.
        image.fillAmount = 2f;
        Assert.Equal(1f, image.fillAmount);
    }

    [Fact]
    public void Keeping_the_aspect_centres_the_picture_inside_the_rectangle()
    {
        var scene = new UiScene();
        Image image = scene.Element("Wide", 540f, 960f, 300f, 100f).gameObject.AddComponent<Image>(i =>
        {
            i.sprite = Sprite.Shape("square", SpriteShape.Circle, Morphosaur.Engine.Core.Color.white);
            i.preserveAspect = true;
        });

        // The shape is as wide as it is high, so the shorter side, 100, limits both dimensions.
        // The rectangle is measured from the pivot in the middle, hence the -50 corner; with the
        // aspect released it spans the full 300.
        Assert.Equal(new Rect(-50f, -50f, 100f, 100f), image.GetDrawingRect());
        image.preserveAspect = false;
        Assert.Equal(new Rect(-150f, -50f, 300f, 100f), image.GetDrawingRect());
    }

    [Fact]
    public void A_grid_fills_rows_from_the_top_left_and_a_fixed_column_count_wraps_early()
    {
        var scene = new UiScene();
        RectTransform parent = scene.Element("Grid", 540f, 960f, 400f, 300f);
        GridLayoutGroup grid = parent.gameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(100f, 50f);
            g.spacing = new Vector2(10f, 20f);
            // The arguments run left, right, top, bottom. Measured from the parent's centre, the
            // content therefore starts at x = -200 + 5 = -195 and y = 150 - 10 = 140.
            g.padding = new RectOffset(5f, 5f, 10f, 0f);
        });
        RectTransform[] cells = Enumerable.Range(0, 5).Select(i => UiObjects.Child($"Cell {i}", parent)).ToArray();
        cells[4].gameObject.SetActive(false);

        Canvas.UpdateAllLayouts();
        // 400 wide with 5 + 5 padding fits three 100-wide cells with 10 gaps; the fourth wraps.
        Assert.Equal(new Vector2(-195f + 50f + 110f, 140f - 25f), Centre(cells[1]));
        // Index 3 opens the second row: back to the first column and one step of 50 + 20 = 70
        // lower, so its centre is at (-145, 45).
        Assert.Equal(new Vector2(-195f + 50f, 140f - 25f - 70f), Centre(cells[3]));

        grid.constraint = GridConstraint.FixedColumnCount;
        // With two columns the third cell, index 2, now wraps although the width has room for it,
        // and takes the place index 3 had before.
        grid.constraintCount = 2;
        Canvas.UpdateAllLayouts();
        Assert.Equal(new Vector2(-195f + 50f, 140f - 25f - 70f), Centre(cells[2]));
        Assert.Equal(new Vector2(100f, 50f), cells[2].rect.size);
    }

    [Fact]
    public void A_horizontal_layout_shares_the_width_or_keeps_child_widths_in_a_row()
    {
        var scene = new UiScene();
        RectTransform parent = scene.Element("Row", 540f, 960f, 420f, 100f);
        HorizontalLayoutGroup row = parent.gameObject.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.spacing = 10f;
            h.padding = new RectOffset(10f, 0f, 0f, 0f);
            h.childControlWidth = h.childForceExpandWidth = true;
            h.childControlHeight = h.childForceExpandHeight = true;
        });
        RectTransform[] children = Enumerable.Range(0, 3).Select(i => UiObjects.Child($"Child {i}", parent)).ToArray();

        Canvas.UpdateAllLayouts();
        // The width left after padding and two gaps is 420 - 10 - 20 = 390, so each child gets
        // 130, and the full height of 100.
        Assert.All(children, c => Assert.Equal(new Vector2(130f, 100f), c.rect.size));
        Assert.Equal(-210f + 10f + 130f + 10f + 65f, Centre(children[1]).X, 3);

        // Only the control flags go off; the force-expand flags stay on. The children must still
        // keep their own 50 by 40 size and sit packed together, not spread over the row.
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childAlignment = TextAnchor.MiddleCenter;
        foreach (RectTransform child in children)
        {
            child.sizeDelta = new Vector2(50f, 40f);
        }
        Canvas.UpdateAllLayouts();
        // Three 50-wide children and two gaps make a 170-wide block, centred in the 410 left after padding.
        Assert.Equal(-210f + 10f + 120f + 25f, Centre(children[0]).X, 3);
        Assert.Equal(0f, Centre(children[0]).Y, 3);
    }

    [Fact]
    public void Text_wraps_at_spaces_to_fit_its_width_and_aligns_its_lines()
    {
        var scene = new UiScene();
        Text text = scene.Element("Text", 540f, 960f, 150f, 200f).gameObject.AddComponent<Text>(t =>
        {
            t.fontSize = 20;
            t.text = "one two three four";
            t.alignment = TextAnchor.UpperRight;
        });

        var lines = text.GetLineLayout();

        // Ten units a glyph headless: "one two three" is 130 wide and fits 150; adding " four" would make 180.
        Assert.Equal(["one two three", "four"], lines.Select(l => l.Line));
        // The right edge is at 75 and "four" is 40 wide, so the line starts at 35. The space at
        // the break belongs to neither line; counting it would shift this start by ten.
        Assert.Equal(75f - 40f, lines[1].TopLeft.X, 3);
        Assert.Equal(100f - TextMetrics.LineHeight(20), lines[1].TopLeft.Y, 3);
        // Without wrapping the text stays on one line even though its 180 units overrun the
        // 150-wide rectangle.
        text.wrap = false;
        Assert.Single(text.GetLineLayout());
    }

    /// <summary>
    /// Corners 0 and 2 are diagonal opposites, so their midpoint is the centre whatever the pivot.
    /// Subtracting the parent's position makes it relative to the parent's pivot, which matches the
    /// hand-worked numbers as long as the parent is neither scaled nor rotated. The element must
    /// have a parent rectangle.
    /// </summary>
    private static Vector2 Centre(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Vector3 centre = (corners[0] + corners[2]) / 2f;
        RectTransform parent = rt.parentRect!;
        Vector3 parentPivot = parent.position;
        return new Vector2(centre.X - parentPivot.X, centre.Y - parentPivot.Y);
    }

    /// <summary>
    /// Twice the signed area of the triangle the two vectors span; the sign tells on which side of
    /// a the vector b lies.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Inside one of the fan's triangles, as the renderer draws it.</summary>
    private static bool InsideFan(List<Vector2> polygon, Vector2 p)
    {
        // A polygon with fewer than three points has no triangle, so nothing is inside it.
        for (int i = 1; i + 1 < polygon.Count; i++)
        {
            // Each product tells which side of one edge the point is on. Three matching signs mean
            // inside, and accepting either sign makes the winding irrelevant, so clockwise and
            // counter-clockwise fills share this check. Zero counts as inside, so points on an
            // edge do too.
            float d1 = Cross(polygon[i] - polygon[0], p - polygon[0]);
            float d2 = Cross(polygon[i + 1] - polygon[i], p - polygon[i]);
            float d3 = Cross(polygon[0] - polygon[i + 1], p - polygon[i + 1]);
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0))
            {
                return true;
            }
        }
        return false;
    }
}
