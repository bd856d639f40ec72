/*
 * Checks that callbacks posted from a worker thread wait until a frame is stepped, then run in
 * posting order on the thread that steps. The middle callback throws, so the second recorded value
 * shows that one failure does not drop the work behind it.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Scheduling;

namespace Morphosaur.Engine.Tests.Core;

public sealed class MainThreadQueueTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public MainThreadQueueTests() => EngineRuntime.FreshStart();

    public void Dispose() => EngineRuntime.FreshStart();

    [Fact]
    public void Work_posted_from_other_threads_runs_in_order_on_the_main_thread_in_the_next_frame_even_past_a_failure()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Value, int Thread)>();
        var worker = new Thread(() =>
        {
            MainThreadQueue.Post(() => ran.Add((1, Environment.CurrentManagedThreadId)));
            MainThreadQueue.Post(() => throw new InvalidOperationException("broken callback"));
            MainThreadQueue.Post(() => ran.Add((2, Environment.CurrentManagedThreadId)));
        });
        worker.Start();
        // Joining first puts the three posts before the assertion, so the empty list shows that
        // posting runs nothing by itself.
        worker.Join();
        Assert.Empty(ran);

        _host.Step();

        Assert.Equal([(1, mainThread), (2, mainThread)], ran);
        Assert.Equal(0, MainThreadQueue.Count);
    }
}
