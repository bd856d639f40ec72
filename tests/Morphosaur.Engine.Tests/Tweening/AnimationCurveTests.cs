/*
 * Checks AnimationCurve against values worked out by hand: cubic Hermite segments between keys,
 * held values outside them, key order, the factory curves and infinite tangents. Pop builds the
 * three-key curve for the evaluation cases; the other tests build their own.
 */
using Morphosaur.Engine.Tweening;

namespace Morphosaur.Engine.Tests.Tweening;

public sealed class AnimationCurveTests
{
    // A pop curve: rises with slope 2, overshoots to 1.1 at 0.7, settles at 1.
    private static AnimationCurve Pop() => new(
        new Keyframe(0f, 0f, 0f, 2f),
        new Keyframe(0.7f, 1.1f, 0.4f, 0.4f),
        new Keyframe(1f, 1f, -1.5f, 0f));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.7f, 1.1f)]
    [InlineData(1f, 1f)]
    // Midway through [0, 0.7]: h00 = h01 = 0.5, h10 = 0.125, h11 = −0.125, span 0.7:
    // 0.5·0 + 0.125·0.7·2 + 0.5·1.1 − 0.125·0.7·0.4 = 0.69.
    [InlineData(0.35f, 0.69f)]
    // Midway through [0.7, 1], span 0.3: 0.5·1.1 + 0.125·0.3·0.4 + 0.5·1 − 0.125·0.3·(−1.5) = 1.12125.
    [InlineData(0.85f, 1.12125f)]
    // A quarter into [0, 0.7]: h00 = 0.84375, h10 = 0.140625, h01 = 0.15625, h11 = −0.046875:
    // 0.140625·0.7·2 + 0.15625·1.1 − 0.046875·0.7·0.4 = 0.355625.
    [InlineData(0.175f, 0.355625f)]
    [InlineData(-3f, 0f)]
    [InlineData(5f, 1f)]
    public void Evaluates_keys_hermite_segments_and_holds_outside(float time, float expected) =>
        Assert.Equal(expected, Pop().Evaluate(time), 4);

    [Fact]
    public void Keys_stay_sorted_and_a_second_key_at_the_same_time_is_refused()
    {
        // The keys are passed in reverse to show that the constructor sorts them. AddKey returns
        // the new key's index, 1 between times 0 and 1, or -1 when the time is taken, which leaves
        // the old value 2 in place.
        var curve = new AnimationCurve(new Keyframe(1f, 10f), new Keyframe(0f, 0f));
        Assert.Equal(1, curve.AddKey(0.5f, 2f));
        Assert.Equal(-1, curve.AddKey(0.5f, 7f));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, curve.keys.Select(k => k.time));
        Assert.Equal(2f, curve.Evaluate(0.5f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
    }

    [Fact]
    public void Factory_curves()
    {
        AnimationCurve line = AnimationCurve.Linear(1f, 2f, 3f, 6f);
        // The slope is (6 − 2) / (3 − 1) = 2, so 1.5 gives 2 + 0.5·2 = 3.
        Assert.Equal(3f, line.Evaluate(1.5f), 5);
        Assert.Equal(5f, line.Evaluate(2.5f), 5);

        AnimationCurve smooth = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 5);
        // Flat end tangents reduce the segment to 3t² − 2t³: 0.1875 − 0.03125 = 0.15625.
        Assert.Equal(0.15625f, smooth.Evaluate(0.25f), 5);

        AnimationCurve flat = AnimationCurve.Constant(0f, 2f, 4f);
        Assert.All(new[] { -1f, 0.3f, 1.7f, 9f }, t => Assert.Equal(4f, flat.Evaluate(t)));
    }

    [Fact]
    public void An_infinite_tangent_holds_the_earlier_value_until_the_next_key()
    {
        // The fourth argument is the outgoing tangent. The value stays 1 right up to 0.99 and
        // jumps to 5 on the key itself.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }
}
