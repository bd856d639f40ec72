/*
 * Checks how anchors, pivot, size, scale and rotation turn into corners on the canvas, and that
 * the anchored position and the transform stay in step. Tests set properties on an element of a
 * fresh scene and read the result straight back through GetWorldCorners, rect or position, without
 * running a frame. World coordinates start at the bottom left of a 1080 by 1920 canvas with y
 * pointing up. AssertClose compares the points that come out of corner calculations.
 */
using System.Numerics;
using Morphosaur.Engine.UI;

namespace Morphosaur.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// The pivot lands at the anchor plus the anchored position. For the top-left case that is (10,
    /// 1920 - 20), and a 50-high box hanging from its top edge has its bottom at 1850. Where the
    /// anchors are apart, sizeDelta is added to the span between them: 1080 - 40 = 1040.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, float, float, float, float> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → expected canvas rectangle (x, y, w, h)
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 100f), 440f, 910f, 200f, 100f },
        { "top-left anchor, top-left pivot", new(0f, 1f), new(0f, 1f), new(0f, 1f), new(10f, -20f), new(100f, 50f), 10f, 1850f, 100f, 50f },
        { "bottom-right anchor, centred pivot", new(1f, 0f), new(1f, 0f), new(0.5f, 0.5f), new(-100f, 100f), new(80f, 40f), 940f, 80f, 80f, 40f },
        { "stretched with margins", new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(-40f, -60f), 20f, 30f, 1040f, 1860f },
        { "stretched across the bottom", new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 10f), new(0f, 120f), 0f, 10f, 1080f, 120f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_place_the_rectangle_on_the_canvas(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, float x, float y, float w, float h)
    {
        var scene = new UiScene();
        RectTransform rt = UiObjects.Child(name, scene.Canvas);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchored;

        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);

        // Corner 0 is the bottom left and corner 2 the top right, so these two fix the whole
        // unrotated rectangle.
        AssertClose(new Vector2(x, y), new Vector2(corners[0].X, corners[0].Y));
        AssertClose(new Vector2(x + w, y + h), new Vector2(corners[2].X, corners[2].Y));
    }

    [Fact]
    public void A_child_follows_its_parent_and_the_transforms_scale_and_rotation()
    {
        var scene = new UiScene();
        RectTransform parent = scene.Element("Parent", 540f, 960f, 400f, 400f);
        RectTransform child = UiObjects.Child("Child", parent);
        // The anchor is the parent's top-right corner, (740, 1160). The child's centre is 50 in
        // from it at (690, 1110), and its lower left corner at (640, 1060).
        child.anchorMin = child.anchorMax = new Vector2(1f, 1f);
        child.sizeDelta = new Vector2(100f, 100f);
        child.anchoredPosition = new Vector2(-50f, -50f);
        var corners = new Vector3[4];

        child.GetWorldCorners(corners);
        AssertClose(new Vector2(640f, 1060f), new Vector2(corners[0].X, corners[0].Y));

        // A pop-up tween scales the transform; the rectangle must grow about the parent's pivot with it.
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        child.GetWorldCorners(corners);
        // The corner was 100 to the right of and above the parent's pivot at (540, 960), and
        // doubling that gives (740, 1160).
        AssertClose(new Vector2(740f, 1160f), new Vector2(corners[0].X, corners[0].Y));

        // The scale goes back to one first, so that the rotation is checked by itself.
        parent.transform.localScale = Vector3.One;
        parent.rotation = 90f;
        Assert.Equal(90f, parent.rotation, 3);
        child.GetWorldCorners(corners);
        // Rotated a quarter turn counter-clockwise about (540, 960): the child's centre (690, 1110) goes to (390, 1110).
        Vector3 centre = (corners[0] + corners[2]) / 2f;
        AssertClose(new Vector2(390f, 1110f), new Vector2(centre.X, centre.Y));
    }

    [Fact]
    public void Moving_the_transform_directly_moves_the_anchored_position()
    {
        var scene = new UiScene();
        RectTransform rt = scene.Element("Moved", 100f, 100f, 50f, 50f);
        // Scene elements hang from the top-left corner, so this one starts at anchored position
        // (100, -100), and the shift takes it to (130, -110).
        rt.transform.localPosition += new Vector3(30f, -10f, 0f);

        Assert.Equal(new Vector2(130f, -110f), rt.anchoredPosition);

        rt.position = new Vector3(500f, 500f, 0f);
        Assert.Equal(new Vector3(500f, 500f, 0f), rt.position);
        rt.anchoredPosition = new Vector2(0f, 0f);
        // Zero anchored position means the anchor itself, the canvas's top-left corner, which is
        // 1920 up in world coordinates.
        Assert.Equal(new Vector3(0f, 1920f, 0f), rt.position);
    }

    [Fact]
    public void Offsets_and_size_along_one_axis_keep_the_other_edges()
    {
        var scene = new UiScene();
        RectTransform rt = UiObjects.Child("Stretched", scene.Canvas);
        rt.Stretch();
        rt.offsetMin = new Vector2(10f, 20f);
        rt.offsetMax = new Vector2(-30f, -40f);
        // The offsets take 10 + 30 from the width and 20 + 40 from the height. The rectangle is
        // given relative to its centred pivot, so it starts at minus half of each: -520 and -930.
        Assert.Equal(new Rect(-520f, -930f, 1040f, 1860f), rt.rect);

        // The anchors stay stretched, so a width of 500 has to be reached through a size delta of
        // 500 - 1080 = -580; the height must not change.
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 500f);
        Assert.Equal(500f, rt.rect.width, 3);
        Assert.Equal(1860f, rt.rect.height, 3);
    }

    /// <summary>
    /// Compares by distance, so the rounding errors of rotated or scaled corners do not matter. A
    /// coordinate that is not a number fails too, because the comparison is then false.
    /// </summary>
    internal static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
