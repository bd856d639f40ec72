using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>
/// Makes sprites' pixels ahead of their first draw (a snapshot of a model takes a while), a few per frame, so a
/// loading screen can show the real progress. The window backend installs the maker; headless there is nothing
/// to make and every queued sprite counts as done at once.
/// </summary>
public static class SpriteWarmup
{
    private static readonly Queue<Sprite> Pending = new();
    private static int _queued;

    static SpriteWarmup() => EngineRuntime.RegisterReset(() =>
    {
        Pending.Clear();
        _queued = 0;
    });

    /// <summary>Makes one sprite's pixels now; null when there is no backend.</summary>
    public static Action<Sprite>? Maker { get; set; }

    /// <summary>Fraction of the queued sprites made so far; 1 when nothing is queued.</summary>
    public static float progress => _queued == 0 ? 1f : 1f - (float)Pending.Count / _queued;

    public static bool done => Pending.Count == 0;

    public static void Enqueue(IEnumerable<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        foreach (Sprite sprite in sprites)
        {
            Pending.Enqueue(sprite);
            _queued++;
        }
    }

    /// <summary>Makes up to <paramref name="count"/> queued sprites; call it once a frame from a loading screen.</summary>
    public static void Step(int count = 1)
    {
        for (int i = 0; i < count && Pending.Count > 0; i++)
        {
            Sprite sprite = Pending.Dequeue();
            Maker?.Invoke(sprite);
        }
    }
}
