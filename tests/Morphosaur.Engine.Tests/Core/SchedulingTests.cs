/*
 * Exercises delayed calls, repeating calls and coroutines on a behaviour while its host is stepped
 * frame by frame. The nested behaviour appends a word to a list when a piece of work runs, so the
 * tests read both what ran and how often. Outcomes depend on frame length against delay, so most
 * delays fall between two frame ends and rounding cannot shift them. A fresh start around each
 * test clears the static clock and pending work.
 */
using System.Collections;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Scheduling;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Tests.Core;

public sealed class SchedulingTests : IDisposable
{
    /// <summary>
    /// Frames last 0.1 s, which the delays and step counts below rely on.
    /// </summary>
    private readonly HeadlessHost _host = new(0.1);

    public SchedulingTests() => EngineRuntime.FreshStart();

    public void Dispose() => EngineRuntime.FreshStart();

    [Fact]
    public void TimeScaleZeroFreezesScaledWorkButNotRealTime()
    {
        Timed t = new GameObject("t").AddComponent<Timed>();
        t.Invoke("Scaled", 0.15f);
        t.StartCoroutine(t.WaitScaled(0.15f));
        t.StartCoroutine(t.WaitReal(0.15f));
        // At scale zero, five frames pass 0.5 s of real time but no game time. The real wait of
        // 0.15 s ends, the scaled work stays pending, and Update still runs while FixedUpdate does
        // not.
        Time.timeScale = 0f;
        _host.Step(5);
        Assert.Equal(new[] { "real" }, t.Fired);
        Assert.Equal(0f, Time.time);
        Assert.Equal(0, t.FixedSteps);
        Assert.Equal(5, t.Updates);

        Time.timeScale = 1f;
        _host.Step(2);
        Assert.Equal("real", t.Fired[0]);
        // Two frames at full speed give 0.2 s, enough for both scaled delays. They are sorted
        // first because their order within a frame is not part of the promise.
        Assert.Equal(new[] { "scaled", "scaledWait" }, t.Fired.Skip(1).Order());
        Assert.True(t.FixedSteps >= 9);
    }

    [Fact]
    public void CallsAndRoutinesOfADestroyedBehaviourNeverRun()
    {
        var host = new HeadlessHost(0.02);
        Timed t = new GameObject("t").AddComponent<Timed>();
        t.Invoke("Scaled", 0.05f);
        t.InvokeRepeating("Scaled", 0.05f, 0.05f);
        t.StartCoroutine(t.WaitScaled(0.05f));
        // Destruction waits for the end of the first frame, at 0.02 s, while the earliest work is
        // due at 0.05 s. It is therefore still pending when its owner goes.
        GameObject.Destroy(t.gameObject);
        Assert.False(t.IsDestroyed);
        host.Step(10);
        Assert.True(t.IsDestroyed);
        Assert.Empty(t.Fired);
    }

    [Fact]
    public void ADisabledBehavioursDueCallIsSkippedAndARepeatGoesOn()
    {
        Timed t = new GameObject("t").AddComponent<Timed>();
        t.Invoke("Scaled", 0.05f);
        t.InvokeRepeating("Repeat", 0.05f, 0.1f);
        t.enabled = false;
        // By 0.2 s the single call, due at 0.05, has been skipped and forgotten. The repeat has
        // skipped 0.05 and 0.15 but stays scheduled.
        _host.Step(2);
        Assert.Empty(t.Fired);
        Assert.True(t.IsInvoking("Repeat"));
        Assert.False(t.IsInvoking("Scaled"));
        t.enabled = true;
        // These frames run from 0.2 to 0.5 s and cover the due times 0.25, 0.35 and 0.45, hence
        // three repeats and no catching up on the skipped ones.
        _host.Step(3);
        Assert.Equal(3, t.Fired.Count(f => f == "repeat"));
        t.CancelInvoke("Repeat");
        _host.Step(3);
        Assert.Equal(3, t.Fired.Count(f => f == "repeat"));
    }

    [Fact]
    public void RoutinesStopByNameAndNestedRoutinesResumeTheirParent()
    {
        Timed t = new GameObject("t").AddComponent<Timed>();
        t.StartCoroutine("Forever");
        t.StartCoroutine(t.Outer());
        _host.Step(3);
        int ticks = t.Fired.Count(f => f == "tick");
        Assert.True(ticks >= 2);
        // Stopping by name matches the start by name above; the other routine, started from an
        // enumerator, goes on.
        t.StopCoroutine("Forever");
        _host.Step(3);
        Assert.Equal(ticks, t.Fired.Count(f => f == "tick"));
        Assert.Equal(new[] { "inner", "outer" }, t.Fired.Where(f => f is "inner" or "outer"));
    }

    [Fact]
    public void DeactivatingAnObjectStopsItsRoutines()
    {
        Timed t = new GameObject("t").AddComponent<Timed>();
        Coroutine c = t.StartCoroutine("Forever");
        t.gameObject.SetActive(false);
        // No frame is stepped, so the routine must have been stopped by the deactivation itself.
        Assert.True(c.IsFinished);
    }

    [Fact]
    public void WaitUntilResumesOnTheFrameTheConditionHolds()
    {
        Timed t = new GameObject("t").AddComponent<Timed>();
        bool open = false;
        t.StartCoroutine(t.WaitFor(() => open));
        _host.Step(3);
        Assert.Empty(t.Fired);
        // The routine holds the delegate and not its value, so changing the captured variable is
        // seen at the next check.
        open = true;
        _host.Step();
        Assert.Equal(new[] { "until" }, t.Fired);
    }

    private sealed class Timed : Behaviour
    {
        public List<string> Fired { get; } = new();

        public int FixedSteps { get; private set; }

        public int Updates { get; private set; }

        protected internal override void FixedUpdate() => FixedSteps++;

        protected internal override void Update() => Updates++;

        public IEnumerator WaitScaled(float s)
        {
            yield return new WaitForSeconds(s);
            Fired.Add("scaledWait");
        }

        public IEnumerator WaitReal(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            Fired.Add("real");
        }

        public IEnumerator WaitFor(Func<bool> condition)
        {
            yield return new WaitUntil(condition);
            Fired.Add("until");
        }

        public IEnumerator Outer()
        {
            // Yielding another enumerator holds this routine until that one has finished, so
            // "inner" always comes before "outer".
            yield return Inner();
            Fired.Add("outer");
        }

        private void Scaled() => Fired.Add("scaled");

        private void Repeat() => Fired.Add("repeat");

        private IEnumerator Forever()
        {
            while (true)
            {
                Fired.Add("tick");
                // Gives control back until the next frame; without it the loop would never return
                // to the scheduler.
                yield return null;
            }
        }

        private IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.1f);
            Fired.Add("inner");
        }
    }
}
