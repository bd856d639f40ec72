/*
 * Checks the arithmetic behind the win panel without building a scene: the multiplier for a
 * pointer angle, the cut of the multiplied reward, the swing of the pointer and the trophy index
 * for a place. MultiplierScale and WinTrophy are called as plain functions, while PointerSwing
 * keeps its angle and direction between calls, so the order of Advance calls matters.
 */
using Morphosaur.Game.UI.Panels;

namespace Morphosaur.Game.Tests.UI.Panels;

public sealed class WinRulesTests
{
    /// <summary>
    /// The sign of the angle does not matter and full turns are taken off: 363 counts as 3 and 340
    /// as -20. Up to 4.8 pays ×3, then come ×2.5, ×2 and ×1.5, while the exact edges 15.2, 24.5 and
    /// 34.5 pay ×3.
    /// </summary>
    [Theory]
    [InlineData(3f, 300)]
    [InlineData(-20f, 200)]
    [InlineData(30f, 150)]
    [InlineData(-10f, 250)]
    [InlineData(0f, 300)]
    [InlineData(4.8f, 300)]
    [InlineData(-4.81f, 250)]
    [InlineData(15.2f, 300)]
    [InlineData(15.21f, 200)]
    [InlineData(24.5f, 300)]
    [InlineData(-24.51f, 150)]
    [InlineData(34.5f, 300)]
    [InlineData(363f, 300)]
    [InlineData(340f, 200)]
    public void The_pointer_angle_picks_the_multiplier_of_a_reward_of_100(float angle, int paid)
    {
        Assert.Equal(paid, MultiplierScale.MultipliedReward(100, MultiplierScale.MultiplierAt(angle)));
    }

    /// <summary>
    /// 35 × 2.5 = 87.5 must give 87; rounding would give 88.
    /// </summary>
    [Theory]
    [InlineData(35, 2.5f, 87)]
    [InlineData(35, 1.5f, 52)]
    [InlineData(1, 2.5f, 2)]
    [InlineData(0, 3f, 0)]
    public void A_multiplied_reward_is_cut_toward_zero(int reward, float multiplier, int paid)
    {
        Assert.Equal(paid, MultiplierScale.MultipliedReward(reward, multiplier));
    }

    [Fact]
    public void The_pointer_first_swings_down_then_turns_at_each_limit()
    {
        var swing = new PointerSwing();
        // A speed of 10 turns the pointer 100° a second, so 0.01 s moves it by one degree,
        // downward first.
        Assert.Equal(-1f, swing.Advance(rotationSpeed: 10f, deltaTime: 0.01f), 4);
        float lowest = 0f, highest = 0f;
        // Each frame moves 10°, so a sweep of 68° takes seven frames and 400 frames reach both
        // limits many times.
        for (int frame = 0; frame < 400; frame++)
        {
            float angle = swing.Advance(10f, 0.1f);
            lowest = MathF.Min(lowest, angle);
            highest = MathF.Max(highest, angle);
            Assert.InRange(angle, -PointerSwing.RotationRange, PointerSwing.RotationRange);
        }
        Assert.Equal(-34f, lowest);
        Assert.Equal(34f, highest);

        var fresh = new PointerSwing();
        fresh.Advance(10f, 0.33f);
        // From -33 a move of 2° would end at -35 and is held at -34. The direction is still
        // downward there; the next call turns it and climbs to -33.
        Assert.Equal(-34f, fresh.Advance(10f, 0.02f));
        Assert.Equal(-1, fresh.Direction);
        Assert.Equal(-33f, fresh.Advance(10f, 0.01f), 4);
    }

    /// <summary>
    /// Places count from 1 and trophies from 0, so place 2 gives index 1 and anything past third
    /// stays at 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 2)]
    [InlineData(7, 2)]
    public void Places_past_the_podium_get_the_third_trophy(int place, int trophy)
    {
        Assert.Equal(trophy, WinTrophy.IndexForPlace(place));
    }
}
