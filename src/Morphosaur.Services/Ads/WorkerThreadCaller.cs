using System.Collections.Concurrent;

namespace Morphosaur.Services.Ads;

/// <summary>
/// Runs callbacks on a thread of its own, as the real ad network does. The caller waits until the callback has
/// returned (it only queues work), so the frame in which a callback lands does not depend on thread timing and a
/// seeded run repeats.
/// </summary>
public static class WorkerThreadCaller
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);
    private static readonly BlockingCollection<(Action Action, ManualResetEventSlim Done)> Work = new();
    private static readonly Thread Worker = StartWorker();

    /// <summary>The worker's managed thread id, so tests can tell the callbacks come from elsewhere.</summary>
    public static int ThreadId => Worker.ManagedThreadId;

    public static void Call(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        using var done = new ManualResetEventSlim(false);
        Work.Add((callback, done));
        if (!done.Wait(Patience))
        {
            throw new TimeoutException("The ad network's callback thread did not answer in time.");
        }
    }

    private static Thread StartWorker()
    {
        var thread = new Thread(Loop) { IsBackground = true, Name = "Ad network callbacks" };
        thread.Start();
        return thread;
    }

    private static void Loop()
    {
        foreach ((Action action, ManualResetEventSlim done) in Work.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Engine.Logging.Log.Write(Engine.Logging.LogLevel.Error, $"Ad network callback failed: {e}");
            }
            finally
            {
                done.Set();
            }
        }
    }
}
