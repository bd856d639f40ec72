/*
 * Tests the life of a single tween: start, delay, easing, loops, pause, completion, kill and the
 * loss of its target, plus lookups by target, delayed calls and waiting in a coroutine. Most tests
 * animate _value through ValueTo, step the host, and compare the value and callback counts at
 * chosen moments. Where a number must be exact partway through, the tween is set to linear,
 * because the default ease is out-quad.
 */
using System.Collections;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;
using Morphosaur.Engine.Tweening;

namespace Morphosaur.Engine.Tests.Tweening;

[Collection(ProcessStateCollection.Name)]
public sealed class TweenTests : TweenFixture
{
    private float _value;

    /// <summary>
    /// The getter lets the tween read its start value from _value by itself, so a test sets _value
    /// first to choose where it begins.
    /// </summary>
    private Tweener<float> ValueTo(float end, float duration) => Tweens.To(() => _value, v => _value = v, end, duration);

    [Fact]
    public void Reaches_its_end_value_exactly_at_its_duration_and_completes_once()
    {
        _value = 2f;
        int completions = 0, kills = 0;
        Tween tween = ValueTo(8f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++).OnKill(() => kills++);

        Seconds(0.5);
        Assert.Equal(5f, _value, 3);
        // 30 + 29 = 59 frames, one short of the full second, so the tween must still be playing.
        Host.Step(FramesPerSecond / 2 - 1);
        Assert.True(_value < 8f);
        Assert.Equal(0, completions);
        Assert.True(tween.IsPlaying);

        Host.Step();
        Assert.Equal(8f, _value);
        // OnKill also runs when a tween ends by completing, not only on Kill.
        Assert.Equal((1, 1), (completions, kills));
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);

        // Overwrites the result to show that a finished tween no longer writes to its target.
        _value = 0f;
        Seconds(1);
        Assert.Equal(0f, _value);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_a_curve_replaces_the_ease()
    {
        ValueTo(1f, 1f);
        Seconds(0.5);
        Assert.Equal(0.75f, _value, 3);

        // The first tween is only halfway; without a fresh start it would keep writing to _value
        // alongside the second.
        EngineRuntime.FreshStart();
        _value = 0f;
        // The curve already peaks at 1 at half time, so the value is 10 there, where out-quad
        // would give 7.5.
        ValueTo(10f, 1f).SetEase(new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 1f)));
        Seconds(0.5);
        Assert.Equal(10f, _value, 3);
    }

    [Fact]
    public void A_delay_postpones_the_start_and_the_start_value_is_read_when_it_ends()
    {
        _value = 0f;
        int starts = 0;
        ValueTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);

        Seconds(0.25);
        Assert.Equal(0f, _value);
        // Changed during the delay, so the tween must run from 4 rather than 0: halfway is 4 +
        // 0.5·6 = 7.
        _value = 4f;
        Seconds(0.25);
        Assert.Equal(1, starts);
        Assert.Equal(4f, _value, 3);

        Seconds(0.5);
        Assert.Equal(7f, _value, 3);
        Seconds(0.5);
        Assert.Equal(10f, _value);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void A_killed_tween_stops_changing_its_target_and_does_not_complete()
    {
        int completions = 0, kills = 0;
        Tween tween = ValueTo(1f, 1f).OnComplete(() => completions++).OnKill(() => kills++);
        Seconds(0.5);
        float atKill = _value;
        tween.Kill();
        // Killing twice must still run OnKill only once.
        tween.Kill();

        Seconds(1);
        Assert.Equal(atKill, _value);
        Assert.Equal((0, 1), (completions, kills));
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);

        Tween other = ValueTo(-3f, 1f).OnComplete(() => completions++);
        Host.Step();
        // With complete set, the value jumps to the end and OnComplete runs, although only one
        // frame has passed.
        other.Kill(complete: true);
        Assert.Equal(-3f, _value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_tweens_and_delays_but_not_real_time_ones()
    {
        float scaled = 0f, delayed = 0f, real = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => delayed, v => delayed = v, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);

        Seconds(0.25);
        // Freezes game time after 0.25 s: the first tween is then a quarter done and the second
        // has used up half its delay.
        Time.timeScale = 0f;
        Seconds(0.5);
        Assert.Equal(0.25f, scaled, 3);
        Assert.Equal(0f, delayed);
        Assert.Equal(0.75f, real, 3);

        Time.timeScale = 1f;
        // The delayed tween spends 0.25 s on the rest of its delay and 0.25 s of its 0.5 s
        // duration, reaching 0.5. The real-time one has had 1.25 s and stays at its end.
        Seconds(0.5);
        Assert.Equal(0.75f, scaled, 3);
        Assert.Equal(0.5f, delayed, 3);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void Paused_tweens_hold_until_played()
    {
        Tween tween = ValueTo(1f, 1f).SetEase(Ease.Linear).SetTarget(this);
        Seconds(0.25);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        Seconds(1);
        Assert.Equal(0.25f, _value, 3);
        // A paused tween still counts as active on its target.
        Assert.True(Tweens.IsTweening(this));
        tween.Play();
        Seconds(0.75);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void Restart_loops_begin_again_and_yoyo_loops_come_back()
    {
        int completions = 0;
        ValueTo(1f, 0.5f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completions++);
        float yoyo = 0f;
        Tweens.To(() => yoyo, v => yoyo = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);

        // At 0.75 s both are halfway through their second cycle: the restarting one is climbing
        // again, the yoyo is on its way back. The yoyo ends at 1 s, the three restarts at 1.5 s.
        Seconds(0.75);
        Assert.Equal(0.5f, _value, 3);
        Assert.Equal(0.5f, yoyo, 3);
        Seconds(0.25);
        Assert.Equal(0f, yoyo);
        Assert.Equal(0, completions);
        Seconds(0.5);
        Assert.Equal(1f, _value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void An_endless_loop_plays_until_completed_or_killed()
    {
        int completions = 0;
        Tween tween = ValueTo(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);
        // 20 whole cycles of 0.5 s and half of the next.
        Seconds(10.25);
        Assert.True(tween.IsActive);
        Assert.Equal(0.5f, _value, 3);

        // Completing an endless yoyo leaves it at the end value 1, not at the start.
        tween.Complete();
        Assert.Equal(1f, _value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_is_killed_quietly()
    {
        var owner = new GameObject("card");
        Transform target = owner.transform;
        int completions = 0, kills = 0;
        // The three tweens are tied to the object in different ways: by the shortcut itself, by a
        // component and by the game object. Only this one counts kills, hence the single kill
        // expected below.
        Tween move = target.DOMove(new(0f, 5f, 0f), 1f).OnComplete(() => completions++).OnKill(() => kills++);
        Tween viaComponent = Tweens.To(() => _value, v => _value = v, 1f, 1f).SetTarget(target).OnComplete(() => completions++);
        Tween viaObject = Tweens.To(() => _value, v => _value = v, 1f, 1f).SetTarget(owner).OnComplete(() => completions++);

        Seconds(0.25);
        GameObject.Destroy(owner);
        Seconds(1);

        Assert.False(move.IsActive || viaComponent.IsActive || viaObject.IsActive);
        Assert.Equal((0, 1), (completions, kills));
        Assert.Empty(Errors);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_made_during_a_frame_count_from_that_frame_and_chained_tweens_follow_on()
    {
        var log = new List<(int Frame, float Value)>();
        // The second tween is created inside the first one's completion on frame 30. It counts
        // from that frame, so it ends on frame 60 and not a frame later.
        ValueTo(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            ValueTo(0f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add((Time.frameCount, _value))));
        Seconds(0.5);
        Assert.Equal(1f, _value);
        Seconds(0.25);
        Assert.Equal(0.5f, _value, 3);
        Seconds(0.25);
        Assert.Equal([(60, 0f)], log);
    }

    [Fact]
    public void Finding_and_killing_by_target()
    {
        var first = new object();
        var second = new object();
        ValueTo(1f, 1f).SetTarget(first);
        // Paused tweens are included in ActiveCount and in what Kill finds.
        ValueTo(1f, 1f).SetTarget(first).Pause();
        float other = 0f;
        Tweens.To(() => other, v => other = v, 1f, 1f).SetTarget(second);
        Host.Step();

        Assert.True(Tweens.IsTweening(first));
        Assert.Equal(3, Tweens.ActiveCount);
        Assert.Equal(2, Tweens.Kill(first));
        Assert.False(Tweens.IsTweening(first));
        Assert.Equal(0, Tweens.Kill(first));
        // Only the tween on the second target is left, and completing it sets its value to 1 after
        // a single frame.
        Assert.Equal(1, Tweens.KillAll(complete: true));
        Assert.Equal(1f, other);
    }

    [Fact]
    public void A_delayed_call_fires_once_after_its_delay_in_game_or_real_time()
    {
        var fired = new List<string>();
        Tweens.DelayedCall(0.5f, () => fired.Add("game"));
        Tweens.DelayedCall(0.5f, () => fired.Add("real"), realTime: true);
        Time.timeScale = 0f;
        // Real time reaches 0.4 s and then 0.6 s, on either side of the 0.5 s delay, while game
        // time stands still.
        Seconds(0.4);
        Assert.Empty(fired);
        Seconds(0.2);
        Assert.Equal(["real"], fired);
        Time.timeScale = 1f;
        Seconds(1);
        Assert.Equal(["real", "game"], fired);
    }

    [Fact]
    public void From_starts_at_the_given_value_and_returns_to_the_current_one()
    {
        _value = 1f;
        ValueTo(0f, 1f).SetEase(Ease.Linear).From();
        // From swaps the two ends and applies the new start at once, before any frame has run.
        Assert.Equal(0f, _value);
        Seconds(0.5);
        Assert.Equal(0.5f, _value, 3);
        Seconds(0.5);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void A_coroutine_waits_for_completion()
    {
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        waiter.Tween = ValueTo(1f, 0.5f);
        waiter.Begin();
        Seconds(0.4);
        Assert.False(waiter.Resumed);
        Seconds(0.2);
        Assert.True(waiter.Resumed);
        Assert.True(waiter.Tween.IsComplete);

        var second = new GameObject("second").AddComponent<Waiter>();
        second.Tween = ValueTo(2f, 5f);
        second.Begin();
        Seconds(0.1);
        // A kill also ends the wait, so code after the yield has to check IsComplete to tell the
        // two outcomes apart.
        second.Tween.Kill();
        Seconds(0.1);
        Assert.True(second.Resumed);
        Assert.False(second.Tween.IsComplete);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_other_tweens_carry_on()
    {
        float other = 0f;
        // The callback throws on its updates, yet its own tween still reaches 1, the other is
        // undisturbed, and the message turns up in the log.
        ValueTo(1f, 0.25f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tweens.To(() => other, v => other = v, 1f, 0.5f);
        Seconds(0.5);
        Assert.Equal(1f, _value);
        Assert.Equal(1f, other);
        Assert.Contains(Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_that_change_the_timeline_are_refused_once_started()
    {
        Tween tween = ValueTo(1f, 1f);
        // One frame is enough to count as started and lock the delay and loop count.
        Host.Step();
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => tween.SetLoops(2));
        // A negative duration and a loop count of zero are refused by the call itself, before any
        // frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => ValueTo(1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => ValueTo(1f, 1f).SetLoops(0));
    }

    /// <summary>
    /// Set Tween before calling Begin, because Wait reads it when the coroutine runs. Resumed turns
    /// true only once the yielded wait is over.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public Tween Tween { get; set; } = null!;

        public bool Resumed { get; private set; }

        public void Begin() => StartCoroutine(Wait());

        private IEnumerator Wait()
        {
            yield return Tween.WaitForCompletion();
            Resumed = true;
        }
    }
}
