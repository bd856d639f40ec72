/*
 * Tests how a Sequence lays tweens, intervals and callbacks on one timeline and plays them as a
 * single tween. Each test builds a sequence, steps the fixture's host by seconds or frames, and
 * checks values along with the frame at which callbacks ran. At 60 frames per second a timeline
 * position of 0.75 s is reached on frame 45, which is how the expected frame numbers are derived.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.Tweening;

namespace Morphosaur.Engine.Tests.Tweening;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because Tweens and Time
/// are static.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class SequenceTests : TweenFixture
{
    private readonly List<(string What, int Frame)> _log = new();
    private float _value;

    private Tweener<float> ValueTo(float end, float duration) =>
        Tweens.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// The frame is read when the callback runs, not when Note is called.
    /// </summary>
    private Action Note(string what) => () => _log.Add((what, Time.frameCount));

    [Fact]
    public void Appended_parts_run_in_order_joined_parts_together_and_callbacks_at_their_time()
    {
        Transform racer = new GameObject("racer").transform;
        Sequence sequence = Tweens.Sequence()
            .Append(racer.DOMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Join(racer.DOScale(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => _log.Add(($"callback at x={racer.position.X}", Time.frameCount)))
            .Append(racer.DOMoveX(3f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(Note("done"));
        // The joined scale shares the first move's slot and adds no time: 0.5 + 0.25 + 0.5 = 1.25.
        Assert.Equal(1.25f, sequence.Duration, 5);
        // The parts are not counted beside the sequence that owns them.
        Assert.Equal(1, Tweens.ActiveCount);

        Seconds(0.25);
        Assert.Equal(0.5f, racer.position.X, 3);
        Assert.Equal(1.5f, racer.localScale.Y, 3);
        Seconds(0.25);
        Assert.Equal(1f, racer.position.X, 4);
        Assert.Equal(2f, racer.localScale.Z, 4);
        // 30 frames have run, so 14 more stop at frame 44, one short of the callback at 0.75 s.
        Host.Step(14);
        Assert.Empty(_log);
        Host.Step();
        Assert.Equal([("callback at x=1", 45)], _log);
        Seconds(0.25);
        Assert.Equal(2f, racer.position.X, 3);
        Seconds(0.25);
        Assert.Equal(3f, racer.position.X);
        Assert.Equal(("done", 75), _log[^1]);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Nested_sequences_inserts_and_prepends_keep_their_places_on_the_timeline()
    {
        Sequence inner = Tweens.Sequence()
            .AppendCallback(Note("inner start"))
            .Append(ValueTo(1f, 0.5f))
            .AppendCallback(Note("inner end"));
        // Before the prepends, "a" and inner sit at 0, the insert at 0.25 and "z" at 0.5. The two
        // prepends push all of that back by 0.5 + 0.25 = 0.75 s, giving frames 45, 60 and 75. The
        // last prepend goes in front of the interval, so it starts on frame 1.
        Tweens.Sequence()
            .AppendCallback(Note("a"))
            .Append(inner)
            .Insert(0.25f, ValueTo(5f, 0f).OnComplete(Note("inserted")))
            .AppendCallback(Note("z"))
            .PrependInterval(0.5f)
            .Prepend(ValueTo(-1f, 0.25f).OnStart(Note("prepended")));

        Seconds(0.75);
        Assert.Equal([("prepended", 1), ("a", 45), ("inner start", 45)], _log);
        Seconds(1);
        Assert.Equal(
            [("prepended", 1), ("a", 45), ("inner start", 45), ("inserted", 60), ("inner end", 75), ("z", 75)],
            _log);
        // The zero-length insert aims at 5 on frame 60, but the inner tween runs on to frame 75
        // and writes last.
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_parts_and_calls_back_every_cycle()
    {
        int completions = 0;
        Tweens.Sequence()
            .Append(ValueTo(1f, 0.5f))
            .AppendCallback(Note("cycle"))
            .SetLoops(2)
            .OnComplete(() => completions++);

        // One full cycle of 0.5 s plus half of the second: a value of 0.5 shows that the tween was
        // rewound to 0.
        Seconds(0.75);
        Assert.Equal(0.5f, _value, 3);
        Assert.Equal([("cycle", 30)], _log);
        Seconds(0.25);
        Assert.Equal(1f, _value);
        Assert.Equal([("cycle", 30), ("cycle", 60)], _log);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_sequence_eases_its_whole_timeline()
    {
        // The part is linear, so the 0.25 comes only from the sequence's ease: halfway in time is
        // 0.5² of the timeline.
        Tweens.Sequence().Append(ValueTo(1f, 1f)).SetEase(Ease.InQuad);
        Seconds(0.5);
        Assert.Equal(0.25f, _value, 3);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_parts_without_completing_anything()
    {
        int completions = 0;
        Sequence sequence = Tweens.Sequence()
            .Append(ValueTo(1f, 0.5f).OnComplete(() => completions++))
            .AppendCallback(() => completions++)
            .OnComplete(() => completions++);
        Seconds(0.25);
        sequence.Kill();
        float held = _value;
        Seconds(1);
        Assert.Equal(held, _value);
        Assert.Equal(0, completions);

        Sequence finished = Tweens.Sequence().Append(ValueTo(7f, 0.5f)).AppendCallback(() => completions++).OnComplete(() => completions++);
        Host.Step();
        // Completing on kill moves the part to its end and runs both the appended callback and
        // OnComplete, hence 2; the plain kill above added none.
        finished.Kill(complete: true);
        Assert.Equal(7f, _value);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_part_whose_target_is_destroyed_kills_its_sequence_quietly()
    {
        var icon = new GameObject("icon");
        int completions = 0;
        Sequence sequence = Tweens.Sequence()
            .Append(icon.transform.DOScale(2f, 1f))
            .OnComplete(() => completions++);
        Seconds(0.25);
        // Destroyed a quarter of the way in: the whole sequence ends, with no completion and
        // nothing logged.
        GameObject.Destroy(icon);
        Seconds(1);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, completions);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Parts_are_fresh_tweens_laid_out_before_the_sequence_starts()
    {
        Tween started = ValueTo(1f, 1f);
        Host.Step();
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(started));
        // An endless part has no end after which a next part could be placed.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(ValueTo(1f, 1f).SetLoops(-1)));

        // A tween can belong to one sequence only, and once it does its own delay can no longer be
        // changed.
        Tween shared = ValueTo(1f, 1f);
        Tweens.Sequence().Append(shared);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(shared));
        Assert.Throws<InvalidOperationException>(() => shared.SetDelay(1f));

        Sequence running = Tweens.Sequence().Append(ValueTo(1f, 1f));
        Host.Step();
        Assert.Throws<InvalidOperationException>(() => running.AppendInterval(1f));
    }
}
