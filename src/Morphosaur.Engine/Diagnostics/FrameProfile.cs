using System.Diagnostics;

namespace Morphosaur.Engine.Diagnostics;

/// <summary>The parts of a frame whose wall time <see cref="FrameProfile"/> adds up.</summary>
public enum FramePhase
{
    /// <summary>Input and the interface's dispatch of it.</summary>
    Input,

    /// <summary>The behaviours' FixedUpdate, every fixed step.</summary>
    FixedUpdate,

    /// <summary>Syncing moved transforms into the physics world before a step (a ray cast's sync counts for its caller).</summary>
    PhysicsSync,

    /// <summary>Jitter2's own step with the bodies' forces before it and their poses after it.</summary>
    PhysicsStep,

    /// <summary>Finding which colliders overlap the triggers.</summary>
    Triggers,

    /// <summary>Trigger and contact callbacks.</summary>
    PhysicsCallbacks,

    /// <summary>Pending Starts, inside fixed steps and before Update.</summary>
    Starts,

    Update,

    /// <summary>Due scheduled calls and coroutines.</summary>
    Scheduled,

    Tweens,

    LateUpdate,

    /// <summary>Animation, particles and the other systems run after LateUpdate.</summary>
    LateSystems,

    /// <summary>Deferred destroys and a scene load at the end of the frame.</summary>
    Destroys,
}

/// <summary>
/// Adds up the wall time of each part of the frame since the last reset, and counts the ray casts, for the benches'
/// figures. A part timed inside another counts for its own phase only, so the phases add up to the frame. Ray casts are
/// counted, not timed: they are too many and too short for a clock read each. Off unless a bench turns it on, so a
/// frame pays nothing for it otherwise.
/// </summary>
public static class FrameProfile
{
    private const int MaxDepth = 16;
    private static readonly long[] Ticks = new long[Enum.GetValues<FramePhase>().Length];
    // Time the timed parts inside each open part took, so the open part counts only its own.
    private static readonly long[] InnerTicks = new long[MaxDepth + 1];
    private static int _depth;

    static FrameProfile() => Core.EngineRuntime.RegisterReset(static () =>
    {
        Reset();
        Enabled = false;
    });

    /// <summary>Whether frames are timed; turn it on between frames.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Ray casts since the last reset, while enabled.</summary>
    public static long RayCasts { get; private set; }

    internal static void CountRayCast()
    {
        if (Enabled)
        {
            RayCasts++;
        }
    }

    /// <summary>Starts timing a part; pass the result to <see cref="End"/>.</summary>
    public static long Begin()
    {
        if (!Enabled)
        {
            return 0;
        }
        if (_depth < MaxDepth)
        {
            _depth++;
            InnerTicks[_depth] = 0;
        }
        return Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Adds the time since <paramref name="started"/> to <paramref name="phase"/>, less the parts timed inside it, which
    /// count for their own phase.
    /// </summary>
    public static void End(FramePhase phase, long started)
    {
        if (!Enabled)
        {
            return;
        }
        EndAt(phase, started, Stopwatch.GetTimestamp());
    }

    /// <summary>
    /// Ends <paramref name="phase"/> as <see cref="End"/> does and starts the next part at the same moment, with one clock
    /// read for both; pass the result to the next <see cref="Lap"/> or <see cref="End"/>.
    /// </summary>
    public static long Lap(FramePhase phase, long started)
    {
        if (!Enabled)
        {
            return 0;
        }
        long now = Stopwatch.GetTimestamp();
        EndAt(phase, started, now);
        if (_depth < MaxDepth)
        {
            _depth++;
            InnerTicks[_depth] = 0;
        }
        return now;
    }

    private static void EndAt(FramePhase phase, long started, long now)
    {
        long elapsed = now - started;
        if (_depth == 0)
        {
            Ticks[(int)phase] += elapsed;
            return;
        }
        Ticks[(int)phase] += elapsed - InnerTicks[_depth];
        _depth--;
        InnerTicks[_depth] += elapsed;
    }

    /// <summary>Seconds spent in each phase since the last reset.</summary>
    public static IReadOnlyDictionary<FramePhase, double> Seconds()
    {
        var seconds = new Dictionary<FramePhase, double>();
        foreach (FramePhase phase in Enum.GetValues<FramePhase>())
        {
            seconds[phase] = Ticks[(int)phase] / (double)Stopwatch.Frequency;
        }
        return seconds;
    }

    public static void Reset()
    {
        Array.Clear(Ticks);
        Array.Clear(InnerTicks);
        _depth = 0;
        RayCasts = 0;
    }
}
