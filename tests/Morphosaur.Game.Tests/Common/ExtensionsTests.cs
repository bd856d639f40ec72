/*
 * Covers the game's general helper methods: text formatting, enum positions, interpolation,
 * directions, array and list helpers, random points, child objects and camera projection. Pure
 * helpers are checked from tables of inputs and expected results. Random ones seed GameRandom
 * first so that runs repeat, and those that need a scene build its objects inside the test.
 */
using System.Globalization;
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Game.Common;
using Morphosaur.Game.Tests.Levels;

namespace Morphosaur.Game.Tests.Common;

public sealed class ExtensionsTests : GameTestBase
{
    /// <summary>
    /// The gaps between the values make position and value differ: Sixteen is at position 4, and 8
    /// has no member, which gives -1.
    /// </summary>
    [Flags]
    private enum Sparse
    {
        None = 0,
        One = 1,
        Two = 2,
        Four = 4,
        Sixteen = 16,
    }

    /// <summary>
    /// Declared as 0, 1, -1, yet Minus is expected at position 0 and One at 2. Positions therefore
    /// follow signed numeric order, neither the declaration order nor the unsigned order that
    /// Enum.GetValues uses.
    /// </summary>
    private enum Signed
    {
        Zero = 0,
        One = 1,
        Minus = -1,
    }

    /// <summary>
    /// The unit is chosen before rounding, so 999,999 becomes 1000K and not 1M, and B is the
    /// largest unit, so 2e12 gives 2000B. Hex channels are clamped, scaled by 255 and rounded: 0.5
    /// gives 127.5, then 128, which is 80; alpha is left out. The dictionary's ToString is called
    /// through the class because an instance call would pick object.ToString.
    /// </summary>
    public static TheoryData<string, Func<string>, string> Texts => new()
    {
        { "999", () => Extensions.ConvertTo_K_M_B_Format(999), "999" },
        { "1500", () => Extensions.ConvertTo_K_M_B_Format(1500), "1.5K" },
        { "1000", () => Extensions.ConvertTo_K_M_B_Format(1000), "1K" },
        { "999999", () => Extensions.ConvertTo_K_M_B_Format(999_999), "1000K" },
        { "two million", () => Extensions.ConvertTo_K_M_B_Format(2_000_000), "2M" },
        { "1.234 billion", () => Extensions.ConvertTo_K_M_B_Format(1_234_000_000), "1.23B" },
        { "two trillion stays in B", () => Extensions.ConvertTo_K_M_B_Format(2e12), "2000B" },
        { "fraction below 1000", () => Extensions.ConvertTo_K_M_B_Format(12.3456), "12.35" },
        { "hex of white", () => Color.white.ToHexCode(), "#FFFFFF" },
        { "hex halves go to even", () => new Color(0.5f, 0.1f, 0f, 0.2f).ToHexCode(), "#801A00" },
        { "hex of out-of-range channels", () => new Color(1.5f, -0.2f, 0.25f).ToHexCode(), "#FF0040" },
        { "dictionary", () => Extensions.ToString(new Dictionary<string, object?> { ["gold"] = 50, ["name"] = null, ["rate"] = 1.5 }), "{gold : 50, name : , rate : 1.5}" },
        { "empty dictionary", () => new Dictionary<int, int>().ConvertToString(), "{}" },
        { "country", () => Extensions.GetFullCountryName("US"), "United States" },
        { "country in lower case", () => Extensions.GetFullCountryName("pk"), "Pakistan" },
        { "no such country", () => Extensions.GetFullCountryName("QQ"), "Unknown" },
        { "not a code", () => Extensions.GetFullCountryName("USA"), "Unknown" },
        { "no code", () => Extensions.GetFullCountryName(null), "Unknown" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Formats_text(string name, Func<string> format, string expected) => Assert.True(format() == expected, $"{name}: \"{format()}\"");

    [Fact]
    public void The_current_date_and_time_use_the_invariant_general_pattern()
    {
        string now = Extensions.CurrentDateTime;
        Assert.True(DateTime.TryParseExact(now, "MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime parsed), now);
        // The text has no fraction of a second, so the parsed time can lag by almost a second even
        // when the test runs at once.
        Assert.InRange((DateTime.Now - parsed).TotalSeconds, -1, 5);
    }

    [Fact]
    public void EnumIndex_is_the_position_among_the_values_not_the_value()
    {
        Assert.Equal(4, Sparse.Sixteen.EnumIndex());
        Assert.Equal(3, Sparse.Four.EnumIndex());
        Assert.Equal(0, Sparse.None.EnumIndex());
        Assert.Equal(-1, ((Sparse)8).EnumIndex());
        Assert.Equal(0, Signed.Minus.EnumIndex());
        Assert.Equal(2, Signed.One.EnumIndex());
    }

    /// <summary>
    /// The arguments are ordered first, so 5 and 1 at 0.25 give 1 + 0.25 × 4 = 2, the same as 1 and
    /// 5. A t outside 0 to 1 is clamped: 2 gives 5 and -1 gives 1.
    /// </summary>
    public static TheoryData<float, float, float, float> UniDirCases => new()
    {
        { 5f, 1f, 0.25f, 2f },
        { 1f, 5f, 0.25f, 2f },
        { 1f, 5f, 2f, 5f },
        { 5f, 1f, -1f, 1f },
    };

    [Theory]
    [MemberData(nameof(UniDirCases))]
    public void UniDirLerp_always_climbs_from_the_smaller_value(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Extensions.UniDirLerp(a, b, t));

    [Fact]
    public void Directions_and_the_refused_direction()
    {
        Assert.Equal(Vector3.UnitZ, Extensions.V3TypeToVector3(Vector3Type.Forward));
        Assert.Equal(-Vector3.UnitZ, Extensions.V3TypeToVector3(Vector3Type.Back));
        Assert.Equal(Vector3.UnitX, Extensions.V3TypeToVector3(Vector3Type.Right));
        Assert.Equal(-Vector3.UnitX, Extensions.V3TypeToVector3(Vector3Type.Left));
        Assert.Equal("v3Type", Assert.Throws<ArgumentOutOfRangeException>(() => Extensions.V3TypeToVector3(Vector3Type.None)).ParamName);
    }

    [Fact]
    public void FindMin_and_FindMax_refuse_an_empty_or_missing_array()
    {
        Assert.Equal(-3, new[] { 4, -3, 9 }.FindMin());
        Assert.Equal(9, new[] { 4, -3, 9 }.FindMax());
        // Only the start is compared because ArgumentException appends the parameter name to its
        // message when it has one.
        Assert.StartsWith(Extensions.EmptyArrayMessage, Assert.Throws<ArgumentException>(() => Array.Empty<float>().FindMin()).Message);
        // An extension method can be called on null, so the helper itself has to turn a missing
        // array into an ArgumentException.
        Assert.StartsWith(Extensions.EmptyArrayMessage, Assert.Throws<ArgumentException>(() => ((int[]?)null).FindMax()).Message);
    }

    [Fact]
    public void Shuffles_are_permutations_that_repeat_under_the_same_seed()
    {
        // Reseeds before each shuffle, so the result depends only on the seed and on whether the
        // array or the list overload runs.
        int[] Shuffled(int seed, bool asList)
        {
            GameRandom.Seed(seed);
            int[] values = [.. Enumerable.Range(0, 20)];
            if (asList)
            {
                List<int> list = [.. values];
                list.Shuffle();
                return [.. list];
            }
            values.Shuffle();
            return values;
        }

        foreach (bool asList in new[] { false, true })
        {
            int[] first = Shuffled(7, asList);
            // Sorting a copy must give back 0 to 19, which proves that no value was lost or
            // repeated.
            Assert.Equal(Enumerable.Range(0, 20), first.Order());
            Assert.Equal(first, Shuffled(7, asList));
            Assert.NotEqual(first, Shuffled(8, asList));
            // A shuffle could by chance leave the order as it was, but with fixed seeds this
            // result is the same on each run.
            Assert.NotEqual(Enumerable.Range(0, 20), first);
        }
    }

    [Fact]
    public void Reverse_turns_an_array_around_in_place()
    {
        int[] values = [1, 2, 3];
        // LINQ also has a Reverse, which returns a new sequence and leaves the array alone; naming
        // the class selects the one that works in place.
        Extensions.Reverse(values);
        Assert.Equal([3, 2, 1], values);
    }

    [Fact]
    public void The_donut_point_lies_flat_inside_the_ring()
    {
        GameRandom.Seed(3);
        for (int i = 0; i < 200; i++)
        {
            Vector3 p = Extensions.GetRandomInDonut(2f, 5f);
            Assert.Equal(0f, p.Y, 4);
            // The small margin allows for float rounding at the two edges of the ring.
            Assert.InRange(p.Length(), 2f - 1e-4f, 5f + 1e-4f);
        }
    }

    [Fact]
    public void Children_are_destroyed_last_first_and_the_ends_are_found()
    {
        var parent = new GameObject("Parent").transform;
        var children = Enumerable.Range(0, 3).Select(i => new GameObject($"Child{i}", parent)).ToArray();
        Assert.Same(children[0].transform, parent.GetFirstChild());
        Assert.Same(children[2].transform, parent.GetLastChild());

        parent.DestroyAllChildren();
        // A frame has to pass before the children are checked, so that destruction put off to the
        // end of a frame has taken place.
        new Engine.Hosting.HeadlessHost().Step();

        Assert.All(children, c => Assert.True(c.IsDestroyed));
        Assert.Equal(0, parent.childCount);
    }

    /// <summary>
    /// The camera used here sits at the origin looking along +Z. A point straight behind it still
    /// projects to the centre of the view, so the depth has to be checked as well as the screen
    /// position.
    /// </summary>
    public static TheoryData<string, Vector3, bool> ViewCases => new()
    {
        { "ahead", new Vector3(0f, 0f, 10f), true },
        { "behind, though it projects to the centre", new Vector3(0f, 0f, -10f), false },
        { "far to the side", new Vector3(100f, 0f, 10f), false },
        { "above the top edge", new Vector3(0f, 10f, 10f), false },
    };

    [Theory]
    [MemberData(nameof(ViewCases))]
    public void InCameraView_needs_the_point_in_front_and_inside_the_view(string name, Vector3 point, bool seen)
    {
        // Without a main camera nothing is in view, and the call returns false instead of
        // throwing.
        Assert.False(Extensions.InCameraView(point));
        new GameObject("Main Camera") { tag = Engine.Rendering.Camera.MainCameraTag }.AddComponent<Engine.Rendering.Camera>();

        Assert.True(Extensions.InCameraView(point) == seen, name);
    }

    [Fact]
    public void A_canvas_element_is_placed_where_the_camera_shows_the_world_point()
    {
        var canvas = Engine.UI.Canvas.Create("Canvas");
        Engine.UI.RectTransform marker = Engine.UI.UiObjects.Child("Marker", canvas);
        // There is no main camera yet, so the call leaves the marker where it was.
        marker.SetWorldToCanvas(Vector3.UnitZ * 5f);
        Assert.Equal(Vector2.Zero, marker.anchoredPosition);

        new GameObject("Main Camera") { tag = Engine.Rendering.Camera.MainCameraTag }.AddComponent<Engine.Rendering.Camera>();
        marker.SetWorldToCanvas(Vector3.UnitZ * 5f);

        // The point lies straight ahead of the camera, so the marker lands in the middle of the
        // canvas, 1920 / 2 = 960 up.
        Assert.Equal(540f, marker.position.X, 2);
        Assert.Equal(960f, marker.position.Y, 2);
    }

    [Fact]
    public void Build_flags_are_those_of_the_device_build()
    {
        Assert.False(Extensions.EditorBuild);
        Assert.True(Extensions.AndroidBuild);
        Assert.False(Extensions.IOSBuild);
    }
}
