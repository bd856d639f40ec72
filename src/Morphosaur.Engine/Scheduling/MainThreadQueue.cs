using System.Collections.Concurrent;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;

namespace Morphosaur.Engine.Scheduling;

/// <summary>
/// Brings work from other threads (an outside service's callbacks) onto the main thread: <see cref="Post"/> from
/// any thread, and the actions run in the order posted late in the next frame, after LateUpdate.
/// </summary>
public static class MainThreadQueue
{
    private static readonly ConcurrentQueue<Action> Pending = new();

    static MainThreadQueue()
    {
        EngineRuntime.RegisterReset(static () => Pending.Clear());
        GameLoop.LatePhase += RunPending;
    }

    public static int Count => Pending.Count;

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Pending.Enqueue(action);
    }

    /// <summary>Runs what was posted before this call; an action that throws is logged and the rest still run.</summary>
    public static void RunPending()
    {
        for (int left = Pending.Count; left > 0 && Pending.TryDequeue(out Action? action); left--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Write(LogLevel.Error, $"A call brought to the main thread failed: {e}");
            }
        }
    }
}
