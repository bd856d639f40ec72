/*
 * Checks that frame time is shared out among phases without counting any of it twice. A part is
 * opened by Begin and closed by End, or by Lap, which also opens the next; the returned value has
 * to be passed on to the closing call. Parts may be nested, and the time of an inner one is taken
 * off the outer one. The tests burn known amounts of time and compare the sums with their own
 * stopwatch. The profile is static, so they switch it on, off or reset it themselves.
 */
using System.Diagnostics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Diagnostics;

namespace Morphosaur.Engine.Tests.Diagnostics;

public sealed class FrameProfileTests
{
    /// <summary>
    /// Burns time in a loop instead of sleeping, so it lasts about as long as asked or longer. The
    /// lower limits below rest on that.
    /// </summary>
    private static void Spin(double milliseconds)
    {
        long until = Stopwatch.GetTimestamp() + (long)(milliseconds * Stopwatch.Frequency / 1000);
        while (Stopwatch.GetTimestamp() < until)
        {
        }
    }

    [Fact]
    public void A_part_timed_inside_another_counts_for_its_own_phase_only()
    {
        EngineRuntime.FreshStart();
        FrameProfile.Enabled = true;
        // Read before the first Begin, and the whole after the last End, so the measured span
        // encloses what the profile can have counted.
        long outerStarted = Stopwatch.GetTimestamp();
        long outer = FrameProfile.Begin();
        Spin(5);
        long ray = FrameProfile.Begin();
        long sync = FrameProfile.Begin();
        Spin(10);
        // Parts are closed in the reverse order of their opening, innermost first.
        FrameProfile.End(FramePhase.PhysicsSync, sync);
        Spin(10);
        FrameProfile.End(FramePhase.PhysicsCallbacks, ray);
        FrameProfile.End(FramePhase.Update, outer);
        double whole = Stopwatch.GetElapsedTime(outerStarted).TotalSeconds;

        IReadOnlyDictionary<FramePhase, double> seconds = FrameProfile.Seconds();
        // The spins take 25 ms together. The rest of the whole is overhead, which could fall into
        // any one phase, so each upper limit allows for all of it.
        Assert.InRange(seconds[FramePhase.PhysicsSync], 0.010, 0.010 + (whole - 0.025));
        Assert.InRange(seconds[FramePhase.PhysicsCallbacks], 0.010, 0.010 + (whole - 0.025));
        Assert.InRange(seconds[FramePhase.Update], 0.005, 0.005 + (whole - 0.025));
        // Nothing counts twice: the three phases add up to the outer part's time.
        Assert.InRange(seconds.Values.Sum(), 0.025, whole);

        FrameProfile.Reset();
        Assert.All(FrameProfile.Seconds().Values, s => Assert.Equal(0, s));

        // Switched off, nothing is timed.
        FrameProfile.Enabled = false;
        long off = FrameProfile.Begin();
        Spin(2);
        FrameProfile.End(FramePhase.Update, off);
        Assert.All(FrameProfile.Seconds().Values, s => Assert.Equal(0, s));
    }

    [Fact]
    public void A_lap_ends_one_part_and_starts_the_next_and_a_part_inside_the_next_still_counts_apart()
    {
        EngineRuntime.FreshStart();
        FrameProfile.Enabled = true;
        long started = Stopwatch.GetTimestamp();
        long t = FrameProfile.Begin();
        Spin(5);
        // The 5 ms so far go to Update, and the returned value opens the part that is closed as
        // Tweens below.
        t = FrameProfile.Lap(FramePhase.Update, t);
        long sync = FrameProfile.Begin();
        Spin(10);
        FrameProfile.End(FramePhase.PhysicsSync, sync);
        Spin(5);
        FrameProfile.End(FramePhase.Tweens, t);
        double whole = Stopwatch.GetElapsedTime(started).TotalSeconds;

        IReadOnlyDictionary<FramePhase, double> seconds = FrameProfile.Seconds();
        double slack = whole - 0.020;
        // Tweens spans 15 ms, but 10 of them belong to the nested sync, so both Update and Tweens
        // have 5 ms as their lower limit.
        Assert.InRange(seconds[FramePhase.Update], 0.005, 0.005 + slack);
        Assert.InRange(seconds[FramePhase.PhysicsSync], 0.010, 0.010 + slack);
        Assert.InRange(seconds[FramePhase.Tweens], 0.005, 0.005 + slack);
        Assert.InRange(seconds.Values.Sum(), 0.020, whole);
        FrameProfile.Enabled = false;
        // Switched off, a lap gives back 0 and opens nothing.
        Assert.Equal(0, FrameProfile.Lap(FramePhase.Update, 0));
        EngineRuntime.FreshStart();
    }

    [Fact]
    public void A_frame_of_the_game_loop_is_split_into_its_phases()
    {
        EngineRuntime.FreshStart();
        var go = new GameObject("Busy");
        go.AddComponent<BusyUpdate>();
        Morphosaur.Engine.Hosting.HeadlessHost host = new();
        // The first frame runs before the profile is reset and switched on, so one-off start work
        // and the first ray cast stay out of the figures.
        host.Step();
        FrameProfile.Reset();
        FrameProfile.Enabled = true;
        long started = Stopwatch.GetTimestamp();
        host.Step();
        double frame = Stopwatch.GetElapsedTime(started).TotalSeconds;

        // The busy Update lands in its own phase, and the phases together never exceed the frame they split.
        IReadOnlyDictionary<FramePhase, double> seconds = FrameProfile.Seconds();
        Assert.InRange(seconds[FramePhase.Update], 0.002, frame);
        // The sum may stay below the frame's time, as work outside the timed parts belongs to no
        // phase.
        Assert.InRange(seconds.Values.Sum(), seconds[FramePhase.Update], frame);
        Assert.Equal(1, FrameProfile.RayCasts);
    }

    private sealed class BusyUpdate : Behaviour
    {
        protected internal override void Update()
        {
            Spin(2);
            // Whether the ray hits something does not matter; the test counts the cast.
            Morphosaur.Engine.Physics.Physics.Raycast(System.Numerics.Vector3.Zero, -System.Numerics.Vector3.UnitY, out _, 10f);
        }
    }
}
