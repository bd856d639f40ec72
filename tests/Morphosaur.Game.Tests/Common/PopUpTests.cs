/*
 * Plays the pop animations on a real transform and checks the scale they pass through and end on.
 * The headless host advances time by hand at 60 frames a second, so durations translate into frame
 * counts. Tests step to an exact frame when they need one moment, and use Run when they need the
 * peak or the low of a whole stretch. Callback counters and flags show when an animation reports
 * its end.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Tweening;
using Morphosaur.Game.Common;
using Morphosaur.Game.Tests.Levels;

namespace Morphosaur.Game.Tests.Common;

public sealed class PopUpTests : GameTestBase
{
    private readonly HeadlessHost _host = new();
    private readonly Transform _panel;

    // Made here rather than in a field initialiser, which would run before the base class's fresh start.
    public PopUpTests() => _panel = new GameObject("Panel").transform;

    /// <summary>Runs frames for <paramref name="seconds"/> and returns the largest and smallest x scale seen.</summary>
    private (float Max, float Min) Run(float seconds, Func<Transform, float>? axis = null)
    {
        axis ??= t => t.localScale.X;
        float max = float.MinValue;
        float min = float.MaxValue;
        // The frame count is rounded up: 0.5 s is 30 frames and 0.17 s is 11. Sampling follows
        // each step, so the scale before the first frame is not part of the result.
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++)
        {
            _host.Step();
            max = MathF.Max(max, axis(_panel));
            min = MathF.Min(min, axis(_panel));
        }
        return (max, min);
    }

    private static void AssertScale(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void PopUp_around_the_unit_scale_ends_at_it_whatever_the_object_had()
    {
        // The starting scale of 2 must have no influence, since without keepOrigScale both the
        // peak and the end are measured from one.
        _panel.localScale = new Vector3(2f, 2f, 2f);
        int completed = 0;
        _panel.PopUp(1.2f, 0.25f, completed: () => completed++);

        // 15 frames are exactly the 0.25 s of growth, so the peak is reached while the callback is
        // still due.
        _host.Step(15);
        AssertScale(Vector3.One * 1.2f, _panel.localScale);
        Assert.Equal(0, completed);

        _host.Step(4);
        AssertScale(Vector3.One, _panel.localScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void PopUp_from_zero_keeping_the_scale_grows_from_nothing_past_it_and_settles_on_it()
    {
        _panel.localScale = new Vector3(0.5f, 0.8f, 1f);
        _panel.PopUp(1.2f, 0.25f, 0.1f, keepOrigScale: true, startFromZero: true);
        // The zero scale is set by the call itself, before any frame and in spite of the 0.1 s
        // delay.
        AssertScale(Vector3.Zero, _panel.localScale);

        (float max, _) = Run(0.5f);

        // The peak is relative to the kept scale: 0.5 × 1.2 = 0.6 on x.
        Assert.InRange(max, 0.59f, 0.61f);
        AssertScale(new Vector3(0.5f, 0.8f, 1f), _panel.localScale);
    }

    [Fact]
    public void PopUp_kills_the_running_tweens_of_the_transform_unless_it_keeps_the_scale()
    {
        Tween move = _panel.DOMove(Vector3.UnitX * 10f, 1f);
        // With keepOrigScale the move tween must survive; the second call, without it, kills the
        // move. A killed tween is inactive but does not count as complete.
        _panel.PopUp(1.2f, 0.2f, keepOrigScale: true);
        Assert.True(move.IsActive);

        _panel.PopUp(1.2f, 0.2f);
        Assert.False(move.IsActive);
        Assert.False(move.IsComplete);
    }

    [Fact]
    public void PopUp_of_a_missing_object_only_warns()
    {
        Transform? missing = null;
        // An extension method can be called on null, so the missing transform reaches the method's
        // own check. Each of the two calls logs one warning.
        missing.PopUp(1.2f, 0.25f);
        missing.PopUpY(1.2f, 0.25f);

        Assert.Equal(2, Save.Logged.Count(l => l.Text == "WARNING: " + Extensions.NullPopUpWarning));
    }

    [Fact]
    public void PopUpY_scales_only_the_height_activates_the_object_when_it_starts_and_settles_over_the_full_time()
    {
        _panel.localScale = new Vector3(3f, 2f, 4f);
        _panel.gameObject.SetActive(false);
        bool done = false;
        _panel.PopUpY(1.5f, 0.2f, 0.1f, startFromZero: true, completed: () => done = true);
        // Just the height is zeroed at once. It later settles at 1, not at its former 2, while x
        // and z stay 3 and 4.
        Assert.Equal(new Vector3(3f, 0f, 4f), _panel.localScale);

        // Three frames are 0.05 s, still inside the 0.1 s delay, so the object has not been
        // activated yet.
        _host.Step(3);
        Assert.False(_panel.gameObject.activeSelf);
        (float maxY, _) = Run(0.3f, t => t.localScale.Y);
        Assert.True(_panel.gameObject.activeSelf);
        Assert.InRange(maxY, 1.49f, 1.51f);
        Assert.False(done);

        // 21 frames, 0.35 s, have passed by now. Another 11 bring it to about 0.53 s, beyond the
        // delay of 0.1 s plus 0.2 s up and 0.2 s back.
        Run(0.17f);
        Assert.True(done);
        AssertScale(new Vector3(3f, 1f, 4f), _panel.localScale);
    }

    /// <summary>
    /// Columns are destroyOnDown, disableOnDown and whether the object is still active afterwards.
    /// Disabling takes effect just in the row where destroyOnDown is false.
    /// </summary>
    public static TheoryData<bool, bool, bool> PopDownFlags => new()
    {
        { false, false, true },
        { false, true, false },
        { true, true, true },
        { true, false, true },
    };

    [Theory]
    [MemberData(nameof(PopDownFlags))]
    public void PopDown_swells_shrinks_to_nothing_and_only_deactivates_when_not_also_destroying(bool destroyOnDown, bool disableOnDown, bool activeAfter)
    {
        _panel.localScale = new Vector3(2f, 2f, 2f);
        _panel.gameObject.SetActive(false);
        int completed = 0;
        _panel.PopDown(1.25f, 0.2f, 0f, destroyOnDown, disableOnDown, () => completed++);
        Assert.True(_panel.gameObject.activeSelf);

        (float max, _) = Run(0.35f);

        // The swell is relative to the object's own scale: 2 × 1.25 = 2.5.
        Assert.InRange(max, 2.49f, 2.51f);
        AssertScale(Vector3.Zero, _panel.localScale);
        Assert.Equal(activeAfter, _panel.gameObject.activeSelf);
        Assert.False(_panel.gameObject.IsDestroyed);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void SimplePopUp_grows_to_its_factor_of_unit_scale_then_settles_at_unit_scale()
    {
        _panel.localScale = new Vector3(0.2f, 0.2f, 0.2f);
        _panel.SimplePopUp(1.3f, 0.4f);

        // 18 frames are 0.3 s, three quarters of the 0.4 s, and there the scale peaks. The factor
        // applies to scale one, so the peak is 1.3 and not 0.2 × 1.3.
        _host.Step(18);
        AssertScale(Vector3.One * 1.3f, _panel.localScale);
        Run(0.15f);
        AssertScale(Vector3.One, _panel.localScale);
    }

    [Fact]
    public void PopUpEffect_follows_its_curve_clamped_so_it_never_overshoots_and_then_removes_only_itself()
    {
        _panel.localScale = new Vector3(2f, 1f, 2f);
        int completed = 0;
        PopUpEffect effect = _panel.PopUpEffect(0.5f, () => completed++);

        (float max, float min) = Run(0.6f);

        Assert.InRange(min, 0f, 0.2f);
        // The curve is clamped at 1; its peak of 1.1 would otherwise show as 2.2 here.
        Assert.Equal(2f, max);
        Assert.Equal(new Vector3(2f, 1f, 2f), _panel.localScale);
        Assert.Equal(1, completed);
        Assert.True(effect.IsDestroyed);
        Assert.False(_panel.gameObject.IsDestroyed);
    }

    [Fact]
    public void PopUpEffect_with_its_own_curve_scales_by_that_curve()
    {
        _panel.localScale = new Vector3(4f, 4f, 4f);
        PopUpEffect effect = _panel.PopUpEffect(1f, AnimationCurve.Linear(0f, 0f, 1f, 1f));

        // 31 frames are about half of the 1 s linear curve, so x is near 4 × 0.5 = 2 and the
        // effect is still running.
        _host.Step(31);

        Assert.True(effect.IsPoppingUp);
        Assert.InRange(_panel.localScale.X, 1.9f, 2.1f);
    }

    [Fact]
    public void The_default_pop_curve_overshoots_to_one_point_one()
    {
        AnimationCurve curve = PopUpEffect.DefaultCurve();

        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1.1f, curve.Evaluate(0.7f), 4);
        Assert.Equal(1f, curve.Evaluate(1f));
    }
}
