/*
 * Tests the tween shortcuts on Transform: moves, rotations, scales, jumps and punches, in world
 * and local space. Each test places transforms with Make, starts tweens, steps the fixture's host
 * and compares the resulting position, scale or facing. Comparisons are exact where a tween has to
 * land on its end value, and use a tolerance in mid-flight or after a rotation.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Tweening;

namespace Morphosaur.Engine.Tests.Tweening;

[Collection(ProcessStateCollection.Name)]
public sealed class TransformTweensTests : TweenFixture
{
    private static Transform Make(string name, Vector3 position)
    {
        Transform t = new GameObject(name).transform;
        t.position = position;
        return t;
    }

    [Theory]
    // One hop from ground to ground: jumpPower above the line at the middle.
    [InlineData(1, 0f, 0.5, 2f)]
    // The line itself rises to y = 2 at the middle; the arc is jumpPower above it.
    [InlineData(1, 4f, 0.5, 4f)]
    // Three hops: the first peaks at a sixth of the time and touches down at a third.
    [InlineData(3, 0f, 1.0 / 6, 2f)]
    [InlineData(3, 0f, 1.0 / 3, 0f)]
    public void A_jump_rises_jump_power_above_the_straight_line_and_lands_exactly(int jumps, float endY, double at, float expectedY)
    {
        Transform racer = Make("racer", new Vector3(1f, 0f, 0f));
        var end = new Vector3(1f, endY, 10f);
        int completions = 0;
        racer.DOJump(end, 2f, jumps, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        // The sampled times fall on whole frames: a sixth of a second is 10 frames and a third is
        // 20, so the peaks and landings are hit rather than straddled.
        Seconds(at);
        Assert.Equal(expectedY, racer.position.Y, 2);
        // Only the height follows the arc; Z moves evenly along the line and X, equal at both
        // ends, must not drift at all.
        Assert.Equal(10f * (float)at, racer.position.Z, 2);
        Assert.Equal(1f, racer.position.X);

        Seconds(1 - at);
        Assert.Equal(end, racer.position);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_jump_eases_by_default_snaps_on_request_and_stops_when_killed()
    {
        Transform eased = Make("eased", Vector3.Zero);
        // No SetEase here, so the jump runs with its default ease, unlike the killed one below.
        eased.DOJump(new Vector3(0f, 0f, 10f), 2f, 1, 1f);
        Transform snapped = Make("snapped", Vector3.Zero);
        snapped.DOJump(new Vector3(0f, 0f, 10f), 2f, 1, 1f, snapping: true);
        Transform killed = Make("killed", Vector3.Zero);
        int completions = 0;
        Sequence jump = killed.DOJump(new Vector3(0f, 0f, 10f), 2f, 1, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        Seconds(0.5);
        // Out-quad progress 0.75: three quarters along, on the arc's way down at 4·0.75·0.25 of its height.
        Assert.Equal(7.5f, eased.position.Z, 3);
        Assert.Equal(1.5f, eased.position.Y, 3);
        // Snapping rounds the eased position to whole units: Y 1.5 becomes 2 and Z 7.5 becomes 8.
        Assert.Equal(new Vector3(0f, 2f, 8f), snapped.position);

        jump.Kill();
        Vector3 held = killed.position;
        Seconds(1);
        Assert.Equal(held, killed.position);
        // The linear jump was killed at its peak of 2, so it must hang in the air instead of
        // dropping to the ground.
        Assert.True(held.Y > 1.9f);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void DOKill_kills_only_that_transforms_tweens()
    {
        Transform a = Make("a", Vector3.Zero);
        Transform b = Make("b", Vector3.Zero);
        a.DOMove(Vector3.One, 1f);
        a.DOScale(3f, 1f);
        a.DOJump(Vector3.UnitZ, 1f, 1, 1f);
        b.DOMove(Vector3.One, 1f);
        b.DOScale(3f, 1f);
        Seconds(0.25);
        Vector3 aPosition = a.position, aScale = a.localScale;

        // The move, the scale and the jump make three: a jump counts once although it drives
        // several axes. A second call finds nothing left to kill.
        Assert.Equal(3, a.DOKill());
        Assert.Equal(0, a.DOKill());
        Seconds(1);
        Assert.Equal(aPosition, a.position);
        Assert.Equal(aScale, a.localScale);
        // The other transform ran the same move and scale and must still reach both ends.
        Assert.Equal(Vector3.One, b.position);
        Assert.Equal(Vector3.One * 3f, b.localScale);
    }

    [Fact]
    public void Moves_rotations_and_scales_reach_their_ends_in_world_or_local_space()
    {
        Transform parent = Make("parent", new Vector3(10f, 0f, 0f));
        Transform child = new GameObject("child", parent).transform;
        child.localPosition = new Vector3(0f, 1f, 2f);
        Transform lifter = Make("lifter", new Vector3(4f, 0f, 6f));
        Transform spinner = Make("spinner", Vector3.Zero);

        child.DOMove(new Vector3(0f, 0f, 5f), 0.5f);
        lifter.DOLocalMoveY(3f, 0.5f);
        spinner.DORotate(new Vector3(0f, 90f, 0f), 0.5f);
        spinner.DOScale(new Vector3(1f, 2f, 3f), 0.5f);
        Seconds(0.5);

        // The parent sits at X = 10, so world (0, 0, 5) is local (−10, 0, 5).
        Assert.Equal(new Vector3(-10f, 0f, 5f), child.localPosition);
        Assert.Equal(new Vector3(4f, 3f, 6f), lifter.position);
        // A 90° turn about Y swings forward from +Z to +X. The distance check allows for rounding
        // in the rotation.
        Assert.True(Vector3.Distance(Vector3.UnitX, spinner.forward) < 1e-4f);
        Assert.Equal(new Vector3(1f, 2f, 3f), spinner.localScale);

        // Changes local Z only; the X of −10 left by the world move must survive and still gives
        // world X 0.
        child.DOLocalMoveZ(-1f, 0.5f);
        spinner.DOLocalRotate(Vector3.Zero, 0.5f);
        Seconds(0.5);
        Assert.Equal(new Vector3(-10f, 0f, -1f), child.localPosition);
        Assert.Equal(new Vector3(0f, 0f, -1f), child.position);
        Assert.True(Vector3.Distance(Vector3.UnitZ, spinner.forward) < 1e-4f);
    }

    [Fact]
    public void A_punch_swings_out_and_returns_to_the_starting_scale()
    {
        Transform card = Make("card", Vector3.Zero);
        card.localScale = Vector3.One;
        card.DOPunchScale(Vector3.One * 0.5f, 1f, vibrato: 4, elasticity: 0f);
        float largest = 1f, smallest = 1f;
        // 60 steps cover the full second, and looking at each frame catches the extremes whenever
        // they occur.
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            largest = MathF.Max(largest, card.localScale.X);
            smallest = MathF.Min(smallest, card.localScale.X);
        }
        Assert.True(largest > 1.2f);
        // With elasticity 0 the scale never swings below where it started; it only grows and comes
        // back.
        Assert.Equal(1f, smallest);
        Assert.Equal(Vector3.One, card.localScale);
    }
}
