using System.Diagnostics;
using Morphosaur.Engine.Diagnostics;
using Morphosaur.Engine.Scenes;
using Morphosaur.Engine.Scheduling;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Core;

/// <summary>
/// One frame, in a fixed order: input → fixed steps (each: pending Starts, FixedUpdates, then the physics step
/// with its trigger and contact callbacks) → pending Starts → Update → due scheduled calls and coroutines → tweens
/// → LateUpdate → late systems (animation, particles) → deferred destroys → a requested scene load. The host draws
/// after <see cref="Tick"/> returns.
/// </summary>
public static class GameLoop
{
    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private const double StepTolerance = 1e-9;
    private static double _accumulator;

    /// <summary>Runs first in a frame: hosts' input is in, so pointer and keyboard events are dispatched here.</summary>
    public static event Action? InputPhase;

    /// <summary>Runs once per fixed step after every FixedUpdate: the physics step and its callbacks.</summary>
    public static event Action<float>? PhysicsPhase;

    /// <summary>Runs after scheduled calls and coroutines: tweens advance here.</summary>
    public static event Action? TweenPhase;

    /// <summary>Runs after LateUpdate and before deferred destroys: animation, particles and other per-frame systems.</summary>
    public static event Action? LatePhase;

    public static bool InFrame { get; private set; }

    /// <summary>Fixed steps run in the last frame.</summary>
    public static int LastFixedSteps { get; private set; }

    /// <summary>Where in the frame the loop is: a recorded press is played back at the same place.</summary>
    public static FrameStage Stage { get; private set; }

    /// <summary>
    /// When set, decides each frame's length in place of the host's (given the host's length); a replay feeds the
    /// recorded frames through it, so the window and the headless host both play them.
    /// </summary>
    public static Func<double, double>? FrameTimeOverride { get; set; }

    /// <summary>The clocks and the fixed-step accumulator, so a replay can start its scene at the recorded times.</summary>
    public static ClockState CaptureClock() => new(Time.frameCount, Time.FrameTime, Time.FixedTime, Time.UnscaledTime, Time.RealTime, _accumulator);

    public static void RestoreClock(ClockState clock)
    {
        Time.frameCount = clock.FrameCount;
        Time.FrameTime = clock.FrameTime;
        Time.FixedTime = clock.FixedTime;
        Time.UnscaledTime = clock.UnscaledTime;
        Time.RealTime = clock.RealTime;
        _accumulator = clock.Accumulator;
    }

    /// <summary>Advances one frame by <paramref name="realDeltaSeconds"/> of real time.</summary>
    public static void Tick(double realDeltaSeconds)
    {
        if (FrameTimeOverride is { } frameTime)
        {
            realDeltaSeconds = frameTime(realDeltaSeconds);
        }
        if (realDeltaSeconds < 0 || double.IsNaN(realDeltaSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(realDeltaSeconds), realDeltaSeconds, "A frame lasts zero seconds or more.");
        }
        InFrame = true;
        try
        {
            AdvanceClocks(realDeltaSeconds);
            // Lines drawn last frame have been shown once; age them before this frame adds more.
            DebugDraw.Tick(Time.unscaledDeltaTime);
            long t = FrameProfile.Begin();
            Stage = FrameStage.Input;
            InputPhase?.Invoke();
            FrameProfile.End(FramePhase.Input, t);
            Stage = FrameStage.FixedSteps;
            RunFixedSteps();
            Stage = FrameStage.AfterSteps;
            // The parts follow one another, so each boundary is one clock read (a lap), not an end and a start.
            t = FrameProfile.Begin();
            Lifecycle.FlushStarts();
            t = FrameProfile.Lap(FramePhase.Starts, t);
            Lifecycle.RunUpdate();
            t = FrameProfile.Lap(FramePhase.Update, t);
            Scheduler.RunDue();
            Coroutines.RunDue();
            t = FrameProfile.Lap(FramePhase.Scheduled, t);
            TweenPhase?.Invoke();
            t = FrameProfile.Lap(FramePhase.Tweens, t);
            Lifecycle.RunLateUpdate();
            t = FrameProfile.Lap(FramePhase.LateUpdate, t);
            LatePhase?.Invoke();
            t = FrameProfile.Lap(FramePhase.LateSystems, t);
            Destruction.RunDeferred();
            Lifecycle.Compact();
            FrameProfile.End(FramePhase.Destroys, t);
        }
        finally
        {
            InFrame = false;
            Stage = FrameStage.Outside;
        }
        long load = FrameProfile.Begin();
        SceneManager.RunPendingLoad();
        FrameProfile.End(FramePhase.Destroys, load);
    }

    /// <summary>Wall-clock seconds spent in <see cref="PhysicsPhase"/> since the last fresh start, for performance figures.</summary>
    public static double PhysicsPhaseSeconds { get; private set; }

    internal static void Reset()
    {
        _accumulator = 0;
        PhysicsPhaseSeconds = 0;
        FrameTimeOverride = null;
        Stage = FrameStage.Outside;
        LastFixedSteps = 0;
    }

    private static void AdvanceClocks(double realDelta)
    {
        float unscaled = (float)Math.Min(realDelta, Time.MaximumDeltaTime);
        Time.frameCount++;
        Time.RealTime += realDelta;
        Time.unscaledDeltaTime = unscaled;
        Time.UnscaledTime += unscaled;
        Time.frameTimeScale = Time.timeScale;
        Time.FrameDeltaTime = unscaled * Time.timeScale;
        Time.FrameTime += Time.FrameDeltaTime;
    }

    private static void RunFixedSteps()
    {
        _accumulator += Time.FrameDeltaTime;
        double step = Time.fixedDeltaTime;
        int steps = 0;
        while (_accumulator + StepTolerance >= step && steps < MaxFixedStepsPerFrame)
        {
            _accumulator -= step;
            steps++;
            long t = FrameProfile.Begin();
            Lifecycle.FlushStarts();
            t = FrameProfile.Lap(FramePhase.Starts, t);
            Time.InFixedStep = true;
            Time.FixedTime += step;
            try
            {
                Lifecycle.RunFixedUpdate();
                FrameProfile.End(FramePhase.FixedUpdate, t);
                long before = Stopwatch.GetTimestamp();
                PhysicsPhase?.Invoke((float)step);
                PhysicsPhaseSeconds += Stopwatch.GetElapsedTime(before).TotalSeconds;
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        if (steps == MaxFixedStepsPerFrame && _accumulator > step)
        {
            _accumulator = 0;
        }
        if (_accumulator < 0)
        {
            _accumulator = 0;
        }
        LastFixedSteps = steps;
    }
}
