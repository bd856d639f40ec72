using System.Collections.Concurrent;

namespace Morphosaur.Services.Ads;

/// <summary>
/// The ad network's hand-over to the game's main thread: an action queued from any thread runs at the start of the
/// next frame, before the stand-ins' timers.
/// </summary>
public static class AdmobMainThread
{
    private static readonly ConcurrentQueue<Action> Queued = new();

    /// <summary>Queues <paramref name="action"/> to run on the main thread during the next frame.</summary>
    public static void RunNextFrame(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queued.Enqueue(action);
        StandInClock.EnsureRunning();
    }

    internal static void Drain()
    {
        int count = Queued.Count;
        for (int i = 0; i < count && Queued.TryDequeue(out Action? action); i++)
        {
            action();
        }
    }

    internal static void Clear() => Queued.Clear();
}
