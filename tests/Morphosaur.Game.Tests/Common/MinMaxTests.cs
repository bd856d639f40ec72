/*
 * Checks the random draws, interpolation and inclusion tests of float and integer ranges. The
 * sampling tests seed GameRandom first, then draw often enough that both ends of a small integer
 * range turn up, so a passing run repeats exactly. The interpolation and inclusion tests use no
 * random numbers.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Game.Common;
using Morphosaur.Game.Tests.Levels;

namespace Morphosaur.Game.Tests.Common;

public sealed class MinMaxTests : GameTestBase
{
    private const int Draws = 2000;

    [Fact]
    public void Float_draws_stay_in_range_and_repeat_under_the_same_seed()
    {
        var range = new MinMax(-2f, 3f);
        // Reseeds and copies the draws into an array, so each call is one fixed sequence; a lazy
        // query would draw anew whenever it was enumerated.
        float[] Draw(int seed)
        {
            GameRandom.Seed(seed);
            return [.. Enumerable.Range(0, Draws).Select(_ => range.Random)];
        }

        float[] first = Draw(11);
        Assert.All(first, v => Assert.InRange(v, -2f, 3f));
        Assert.True(first.Min() < -1.9f && first.Max() > 2.9f);
        Assert.Equal(first, Draw(11));
        Assert.NotEqual(first, Draw(12));
    }

    [Fact]
    public void Integer_draws_include_both_ends()
    {
        GameRandom.Seed(5);
        var range = new MinMaxInt(3, 5);
        int[] seen = [.. Enumerable.Range(0, Draws).Select(_ => range.Random).Distinct().Order()];
        Assert.Equal([3, 4, 5], seen);

        // The top of the integer range is tried because an exclusive bound of max + 1 would
        // overflow here.
        var top = new MinMaxInt(int.MaxValue - 1, int.MaxValue);
        Assert.Equal([int.MaxValue - 1, int.MaxValue], Enumerable.Range(0, 200).Select(_ => top.Random).Distinct().Order());
        Assert.Equal(7, new MinMaxInt(7, 7).Random);
    }

    [Fact]
    public void Vector_ranges_truncate_for_integers_and_include_both_ends()
    {
        GameRandom.Seed(9);
        // The bounds 1.9 and 3.7 truncate to 1 and 3, which gives 1, 2 and 3; rounding would give
        // 2 to 4.
        int[] seen = [.. Enumerable.Range(0, Draws).Select(_ => new Vector2(1.9f, 3.7f).RandomIntInVector2()).Distinct().Order()];
        Assert.Equal([1, 2, 3], seen);
        Assert.All(Enumerable.Range(0, 200).Select(_ => new Vector2(0.5f, 0.75f).RandomInVector2()), v => Assert.InRange(v, 0.5f, 0.75f));
    }

    /// <summary>
    /// Columns are the fraction, Lerped and ReverseLerped over 10 to 20. For 0.25 they give 10 +
    /// 2.5 and 20 - 2.5; -1 and 2 act as 0 and 1.
    /// </summary>
    public static TheoryData<float, float, float> Lerps => new()
    {
        { -1f, 10f, 20f },
        { 0f, 10f, 20f },
        { 0.25f, 12.5f, 17.5f },
        { 1f, 20f, 10f },
        { 2f, 20f, 10f },
    };

    [Theory]
    [MemberData(nameof(Lerps))]
    public void Lerps_clamp_their_fraction(float t, float lerped, float reverse)
    {
        var range = new MinMax(10f, 20f);
        Assert.Equal(lerped, range.Lerped(t));
        Assert.Equal(reverse, range.ReverseLerped(t));
    }

    [Fact]
    public void Integer_ranges_measure_and_include()
    {
        var range = new MinMaxInt(-2, 5);
        // The difference is 5 - (-2) = 7, one less than the eight integers the range includes.
        Assert.Equal(7, range.Difference);
        Assert.True(range.Includes(-2) && range.Includes(5) && range.Includes(0));
        Assert.False(range.Includes(-3) || range.Includes(6));
    }
}
