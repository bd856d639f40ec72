using System.Collections.Concurrent;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>
/// Short messages centred across the view that fade after a while, one at a time in the order asked: the desktop
/// form of a phone's toast. They sit near the bottom unless a game puts them where its interface leaves room
/// (<see cref="verticalAnchor"/>, <see cref="verticalOffset"/>). <see cref="Show"/> may be called from any thread.
/// </summary>
public static class Toasts
{
    public const float ShortSeconds = 2f;
    public const float LongSeconds = 3.5f;
    public const float FadeSeconds = 0.25f;
    public const int HistoryLimit = 100;

    private static readonly ConcurrentQueue<(string Text, bool Long)> Pending = new();
    private static readonly List<string> Shown = new();
    private static Toast? _view;

    static Toasts()
    {
        EngineRuntime.RegisterReset(Reset);
        GameLoop.LatePhase += Pump;
    }

    /// <summary>Where the box's middle sits: this share of the view's height from its bottom (0 bottom, 1 top) ...</summary>
    public static float verticalAnchor { get; set; }

    /// <summary>... moved up by this many canvas units (down when negative).</summary>
    public static float verticalOffset { get; set; } = Toast.BottomMargin;

    /// <summary>Texts that reached the screen, oldest first (the last <see cref="HistoryLimit"/>).</summary>
    public static IReadOnlyList<string> History => Shown;

    /// <summary>The toast on screen now, or null.</summary>
    public static string? Current => _view is { IsDestroyed: false } view ? view.currentText : null;

    public static void Show(string text, bool longDuration = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        Pending.Enqueue((text, longDuration));
    }

    internal static bool TryTakeNext(out (string Text, bool Long) next) => Pending.TryDequeue(out next);

    internal static void Record(string text)
    {
        Shown.Add(text);
        if (Shown.Count > HistoryLimit)
        {
            Shown.RemoveAt(0);
        }
    }

    private static void Pump()
    {
        if (Pending.IsEmpty || _view is { IsDestroyed: false })
        {
            return;
        }
        _view = Toast.Create();
    }

    private static void Reset()
    {
        Pending.Clear();
        Shown.Clear();
        _view = null;
        verticalAnchor = 0f;
        verticalOffset = Toast.BottomMargin;
    }
}
