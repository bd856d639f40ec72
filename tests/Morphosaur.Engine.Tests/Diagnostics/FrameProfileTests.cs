using System.Diagnostics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Diagnostics;

namespace Morphosaur.Engine.Tests.Diagnostics;

public sealed class FrameProfileTests
{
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
        long outerStarted = Stopwatch.GetTimestamp();
        long outer = FrameProfile.Begin();
        Spin(5);
        long ray = FrameProfile.Begin();
        long sync = FrameProfile.Begin();
        Spin(10);
        FrameProfile.End(FramePhase.PhysicsSync, sync);
        Spin(10);
        FrameProfile.End(FramePhase.Raycasts, ray);
        FrameProfile.End(FramePhase.Update, outer);
        double whole = Stopwatch.GetElapsedTime(outerStarted).TotalSeconds;

        IReadOnlyDictionary<FramePhase, double> seconds = FrameProfile.Seconds();
        Assert.InRange(seconds[FramePhase.PhysicsSync], 0.010, 0.010 + (whole - 0.025));
        Assert.InRange(seconds[FramePhase.Raycasts], 0.010, 0.010 + (whole - 0.025));
        Assert.InRange(seconds[FramePhase.Update], 0.005, 0.005 + (whole - 0.025));
        // Nothing counts twice: the three phases add up to the outer part's time.
        Assert.InRange(seconds.Values.Sum(), 0.025, whole);

        FrameProfile.Reset();
        Assert.All(FrameProfile.Seconds().Values, s => Assert.Equal(0, s));
    }

    [Fact]
    public void A_frame_of_the_game_loop_is_split_into_its_phases()
    {
        EngineRuntime.FreshStart();
        var go = new GameObject("Busy");
        go.AddComponent<BusyUpdate>();
        Morphosaur.Engine.Hosting.HeadlessHost host = new();
        host.Step();
        FrameProfile.Reset();
        host.Step();

        IReadOnlyDictionary<FramePhase, double> seconds = FrameProfile.Seconds();
        Assert.InRange(seconds[FramePhase.Update], 0.002, 1.0);
        Assert.True(seconds[FramePhase.Update] > seconds.Where(p => p.Key != FramePhase.Update).Sum(p => p.Value));
    }

    private sealed class BusyUpdate : Behaviour
    {
        protected internal override void Update() => Spin(2);
    }
}
