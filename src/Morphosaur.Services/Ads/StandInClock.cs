using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Services.Ads;

/// <summary>
/// The stand-ins' own timers, in unscaled seconds so ads go on loading while the game is paused. They run at the
/// start of each frame, after the actions queued for the main thread in the previous frame and those put off to
/// this frame, always in the order they fall due, so a headless run with one seed repeats exactly.
/// </summary>
public static class StandInClock
{
    private static readonly List<(double Due, long Order, Action Action)> Pending = [];
    private static List<Action> _nextFrame = [];
    private static long _order;

    static StandInClock()
    {
        EngineRuntime.RegisterReset(static () =>
        {
            lock (Pending)
            {
                Pending.Clear();
                _nextFrame.Clear();
                _order = 0;
            }
            AdmobMainThread.Clear();
        });
        GameLoop.InputPhase += Pump;
    }

    public static double Now => Time.unscaledTime;

    /// <summary>Hooks the clock into the frame loop; the first use of any stand-in does it.</summary>
    public static void EnsureRunning()
    {
    }

    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="seconds"/> unscaled seconds have passed.</summary>
    public static void After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Pending)
        {
            Pending.Add((Now + Math.Max(0.0, seconds), _order++, action));
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread at the start of the next frame, once the work the game queued
    /// in this frame (its answers to the network's callbacks) has run.
    /// </summary>
    public static void NextFrame(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Pending)
        {
            _nextFrame.Add(action);
        }
    }

    /// <summary>Timers not yet run, for tests.</summary>
    public static int PendingCount
    {
        get
        {
            lock (Pending)
            {
                return Pending.Count;
            }
        }
    }

    private static void Pump()
    {
        AdmobMainThread.Drain();
        List<Action> due;
        lock (Pending)
        {
            due = _nextFrame;
            _nextFrame = [];
        }
        foreach (Action next in due)
        {
            next();
        }
        while (TakeDue() is Action action)
        {
            action();
        }
    }

    private static Action? TakeDue()
    {
        lock (Pending)
        {
            int best = -1;
            for (int i = 0; i < Pending.Count; i++)
            {
                if (Pending[i].Due <= Now + 1e-9 && (best < 0 || Pending[i].Due < Pending[best].Due
                    || (Pending[i].Due == Pending[best].Due && Pending[i].Order < Pending[best].Order)))
                {
                    best = i;
                }
            }
            if (best < 0)
            {
                return null;
            }
            Action action = Pending[best].Action;
            Pending.RemoveAt(best);
            return action;
        }
    }
}
