/*
 * Checks how LabelLayout finds places for name labels over heads within a view rectangle. A test
 * registers labels with Add, ties bodies to the returned ids with AddBody or blocks areas with
 * AddObstacle, then calls Solve and reads the outcome with PlaceOf. PlaceOf gives null for a label
 * that is not drawn, so the assertions separate labels that must show from those that may be
 * dropped. The number after the size ranks labels, a smaller one counting as nearer, and the
 * priority flag outranks it.
 */
using System.Numerics;
using Morphosaur.Engine.Rendering;

namespace Morphosaur.Engine.Tests.Rendering;

public sealed class LabelLayoutTests
{
    /// <summary>
    /// The view starts at x 100, not 0, and ends at x 640, so a place worked out from the screen's
    /// corner instead of the view's would fail these tests.
    /// </summary>
    private static readonly ScreenRect View = new(100f, 0f, 540f, 960f);
    private static readonly Vector2 LabelSize = new(60f, 20f);

    [Fact]
    public void A_lone_label_sits_centred_just_over_its_head()
    {
        var layout = new LabelLayout();
        int you = layout.Add(new Vector2(370f, 500f), LabelSize, 5f);
        layout.AddBody(you, new ScreenRect(340f, 500f, 60f, 150f));

        layout.Solve(View);

        ScreenRect place = Assert.IsType<ScreenRect>(layout.PlaceOf(you));
        Assert.Equal(370f, place.CenterX, 0.01f);
        // Y grows downward, so this is the gap between label and head: no overlap, and at most
        // half the label's height, 10.
        Assert.InRange(500f - place.Bottom, 0f, LabelSize.Y * 0.5f);
    }

    /// <summary>
    /// Heads at x 95 and 660 lie outside the view's 100 to 640, and heads at y 5 and 2 have no room
    /// for a label 20 high above them. The last case needs a shift both ways: centred on 120, a
    /// label 60 wide would start at 90.
    /// </summary>
    [Theory]
    [InlineData(95f, 300f)]
    [InlineData(660f, 300f)]
    [InlineData(370f, 5f)]
    [InlineData(120f, 2f)]
    public void A_label_at_the_edge_of_the_view_stays_inside_it(float headX, float headY)
    {
        var layout = new LabelLayout();
        int label = layout.Add(new Vector2(headX, headY), LabelSize, 10f);

        layout.Solve(View);

        ScreenRect place = Assert.IsType<ScreenRect>(layout.PlaceOf(label));
        Assert.True(place.X >= View.X && place.Right <= View.Right && place.Y >= View.Y && place.Bottom <= View.Bottom, place.ToString());
    }

    [Fact]
    public void Crowded_labels_never_overlap_and_the_nearer_keeps_its_place()
    {
        var layout = new LabelLayout();
        // The three heads lie within 10 units of each other, far less than a label's width. They
        // are added out of distance order, so the order of Add alone cannot give the right result.
        int far = layout.Add(new Vector2(390f, 400f), LabelSize, 20f);
        int near = layout.Add(new Vector2(380f, 402f), LabelSize, 8f);
        int farther = layout.Add(new Vector2(385f, 398f), LabelSize, 30f);

        layout.Solve(View);

        ScreenRect nearPlace = Assert.IsType<ScreenRect>(layout.PlaceOf(near));
        Assert.Equal(380f, nearPlace.CenterX, 0.01f);
        ScreenRect?[] all = [layout.PlaceOf(far), layout.PlaceOf(near), layout.PlaceOf(farther)];
        // OfType drops the nulls, so labels that were not drawn stay out of the pairwise check.
        ScreenRect[] drawn = all.OfType<ScreenRect>().ToArray();
        for (int i = 0; i < drawn.Length; i++)
        {
            for (int j = i + 1; j < drawn.Length; j++)
            {
                Assert.False(drawn[i].Overlaps(drawn[j]), $"{drawn[i]} overlaps {drawn[j]}");
            }
        }
        // Without this, a layout that drew one label or none would pass the overlap loop.
        Assert.True(drawn.Length >= 2);
    }

    [Fact]
    public void A_label_keeps_off_another_racers_body_and_still_spans_its_own_head()
    {
        // The player behind: a computer racer's body fills the place just over the player's head, a little to the right.
        var layout = new LabelLayout();
        int you = layout.Add(new Vector2(370f, 500f), LabelSize, 5f, priority: true);
        int other = layout.Add(new Vector2(400f, 440f), LabelSize, 15f);
        // This body spans x 385 to 425, while a label centred on 370 would reach x 400, so it has
        // to move away and still keep 370 within its width.
        layout.AddBody(other, new ScreenRect(385f, 440f, 40f, 80f));

        layout.Solve(View);

        ScreenRect place = Assert.IsType<ScreenRect>(layout.PlaceOf(you));
        Assert.False(place.Overlaps(new ScreenRect(385f, 440f, 40f, 80f)));
        Assert.InRange(370f, place.X, place.Right);
        if (layout.PlaceOf(other) is ScreenRect otherPlace)
        {
            Assert.False(otherPlace.Overlaps(place));
        }
    }

    [Fact]
    public void A_label_with_no_clear_place_near_its_head_is_not_drawn_but_the_priority_one_goes_first_and_always_shows()
    {
        // A near racer's body covers everything around the far racer's head.
        var layout = new LabelLayout();
        int near = layout.Add(new Vector2(370f, 300f), LabelSize, 5f);
        // The body spans x 200 to 540 and y 300 to 700, leaving the head at (370, 500) no clear
        // spot close by.
        layout.AddBody(near, new ScreenRect(200f, 300f, 340f, 400f));
        int hidden = layout.Add(new Vector2(370f, 500f), LabelSize, 25f);
        int you = layout.Add(new Vector2(372f, 301f), LabelSize, 9f, priority: true);
        int yoursBuried = layout.Add(new Vector2(372f, 520f), LabelSize, 30f, priority: true);

        layout.Solve(View);

        Assert.Null(layout.PlaceOf(hidden));
        ScreenRect yours = Assert.IsType<ScreenRect>(layout.PlaceOf(you));
        // This label ranks behind the near one, 9 against 5, yet stays exactly centred, so
        // priority is settled before distance.
        Assert.Equal(372f, yours.CenterX, 0.01f);
        Assert.NotNull(layout.PlaceOf(yoursBuried));
    }

    [Fact]
    public void Labels_keep_off_the_interface_and_the_priority_one_finds_a_clear_place_below_a_bar_over_its_head()
    {
        // A progress bar across the top of the view, the player's head just under it, a rival's head in it.
        var bar = new ScreenRect(100f, 0f, 540f, 60f);
        var layout = new LabelLayout();
        layout.AddObstacle(bar);
        int you = layout.Add(new Vector2(370f, 62f), LabelSize, 5f, priority: true);
        int rival = layout.Add(new Vector2(500f, 40f), LabelSize, 12f);
        int clear = layout.Add(new Vector2(250f, 400f), LabelSize, 12f);

        layout.Solve(View);

        ScreenRect yours = Assert.IsType<ScreenRect>(layout.PlaceOf(you));
        Assert.False(yours.Overlaps(bar), yours.ToString());
        Assert.InRange(370f, yours.X, yours.Right);
        // The rival's head is inside the bar and has no priority, so its label is dropped rather
        // than moved far away.
        Assert.Null(layout.PlaceOf(rival));
        Assert.Equal(250f, Assert.IsType<ScreenRect>(layout.PlaceOf(clear)).CenterX, 0.01f);
    }

    [Fact]
    public void A_priority_label_boxed_in_by_the_interface_still_shows_where_it_covers_the_least_of_it()
    {
        var layout = new LabelLayout();
        // The obstacle equals the whole view, so no clear place exists and only the priority
        // fallback can give one.
        layout.AddObstacle(new ScreenRect(100f, 0f, 540f, 960f));
        int you = layout.Add(new Vector2(370f, 500f), LabelSize, 5f, priority: true);

        layout.Solve(View);

        Assert.NotNull(layout.PlaceOf(you));
    }
}
