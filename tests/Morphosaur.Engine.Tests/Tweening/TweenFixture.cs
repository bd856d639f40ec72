/*
 * Gives each test a newly started engine and a host to step, and clears the engine again in
 * Dispose. xUnit creates one instance per test, so no tween carries over. Errors collects warnings
 * as well as errors.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Logging;

namespace Morphosaur.Engine.Tests.Tweening;

/// <summary>A fresh engine per test, a host stepping 1/60 s frames, and the errors logged meanwhile.</summary>
public abstract class TweenFixture : IDisposable
{
    protected const int FramesPerSecond = 60;

    protected TweenFixture()
    {
        EngineRuntime.FreshStart();
        Log.MessageLogged += Collect;
    }

    protected HeadlessHost Host { get; } = new();

    protected List<string> Errors { get; } = new();

    public void Dispose()
    {
        Log.MessageLogged -= Collect;
        EngineRuntime.FreshStart();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Rounds to the nearest frame, so 1.0 / 6 gives 10 even if the product falls slightly short.
    /// </summary>
    protected void Seconds(double seconds) => Host.Step((int)Math.Round(seconds * FramesPerSecond));

    private void Collect(LogLevel level, string message)
    {
        if (level >= LogLevel.Warning)
        {
            Errors.Add(message);
        }
    }
}
