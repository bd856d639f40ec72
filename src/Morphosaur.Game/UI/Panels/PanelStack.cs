using Morphosaur.Engine.Core;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Game.UI.Panels;

/// <summary>
/// The open panels in the order they opened (the last is on top and gets Back and Confirm through its modal
/// scope), the names of every panel opened since the scene loaded, and the pause: the time scale is held at 0
/// while any pausing panel holds it, and goes back to what it was before the first one only when the last lets go.
/// </summary>
public static class PanelStack
{
    private static readonly List<PanelManager> Open = [];
    private static readonly HashSet<PanelManager> Pausing = [];
    private static readonly List<string> OpenedNames = [];
    private static float _timeScaleBeforePause = 1f;

    static PanelStack() => EngineRuntime.RegisterReset(Reset);

    /// <summary>Raised with a panel's name each time one starts opening.</summary>
    public static event Action<string>? PanelOpened;

    public static IReadOnlyList<PanelManager> open => Open;

    public static PanelManager? top => Open.Count > 0 ? Open[^1] : null;

    /// <summary>Names of the panels opened since the scene loaded, in order (a panel opened twice is listed twice).</summary>
    public static IReadOnlyList<string> openedSinceLoad => OpenedNames;

    public static bool isPaused => Pausing.Count > 0;

    internal static void Opened(PanelManager panel)
    {
        Open.Remove(panel);
        Open.Add(panel);
        OpenedNames.Add(panel.panelName);
        PanelOpened?.Invoke(panel.panelName);
    }

    internal static void Closed(PanelManager panel)
    {
        Open.Remove(panel);
        ReleasePause(panel);
    }

    internal static void HoldPause(PanelManager panel)
    {
        if (Pausing.Count == 0)
        {
            _timeScaleBeforePause = Time.timeScale;
        }
        Pausing.Add(panel);
        Time.timeScale = 0f;
    }

    internal static void ReleasePause(PanelManager panel)
    {
        if (Pausing.Remove(panel) && Pausing.Count == 0)
        {
            Time.timeScale = _timeScaleBeforePause;
        }
    }

    /// <summary>A new scene load starts with no panel and no pause left over from the last one.</summary>
    public static void SceneLoaded()
    {
        if (Pausing.Count > 0)
        {
            Time.timeScale = _timeScaleBeforePause;
        }
        Reset();
    }

    private static void Reset()
    {
        Open.Clear();
        Pausing.Clear();
        OpenedNames.Clear();
        _timeScaleBeforePause = 1f;
    }
}
