using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Tweening;

/// <summary>
/// Plays the free-standing tweens once a frame in the tween phase. A tween made during a frame first advances in
/// the next one, so its time counts from the clock reading at which it was made.
/// </summary>
internal static class TweenRunner
{
    private static readonly List<Tween> Running = new();

    /// <summary>The frame's working copy, so tweens made or killed by callbacks do not disturb the walk.</summary>
    private static readonly List<Tween> Batch = new();

    static TweenRunner()
    {
        GameLoop.TweenPhase += Update;
        EngineRuntime.RegisterReset(Reset);
    }

    /// <summary>Free-standing tweens that are still alive, paused ones included.</summary>
    internal static IEnumerable<Tween> Alive
    {
        get
        {
            foreach (Tween tween in Running)
            {
                if (tween.IsActive && tween.Parent is null)
                {
                    yield return tween;
                }
            }
        }
    }

    internal static void Add(Tween tween) => Running.Add(tween);

    /// <summary>Forgets every tween; ones still referenced read as no longer active, and no callback runs.</summary>
    internal static void Reset()
    {
        foreach (Tween tween in Running)
        {
            tween.Abandon();
        }
        Running.Clear();
    }

    private static void Update()
    {
        Batch.Clear();
        Batch.AddRange(Running);
        foreach (Tween tween in Batch)
        {
            if (!tween.IsPlaying || tween.Parent is not null || tween.IsBornThisFrame)
            {
                continue;
            }
            if (tween.HasDestroyedTarget())
            {
                // Its object is gone, so the tween ends without completing and without an error.
                tween.Kill();
                continue;
            }
            try
            {
                tween.Advance(tween.IsRealTime ? Time.unscaledDeltaTime : Time.deltaTime);
            }
            catch (Exception e)
            {
                Log.Write(LogLevel.Error, $"A tween on {tween.Target?.ToString() ?? "no target"} threw {e.GetType().Name} and was killed: {e.Message}");
                tween.Kill();
            }
        }
        Batch.Clear();
        Running.RemoveAll(static t => !t.IsActive || t.Parent is not null);
    }
}
