using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;

namespace Morphosaur.Engine.UI;

/// <summary>
/// A screen canvas over the 3D view, as large in its units as the view the window gives (<see cref="size"/>: the
/// 1080 × 1920 reference in the portrait frame, the window's shape when the view fills it); canvases draw in sorting
/// order and, within one, children draw after their parent in sibling order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceResolution = new(Viewport.ReferenceWidth, Viewport.ReferenceHeight);

    /// <summary>Every root canvas's size in canvas units now: the view's over its pixels per unit.</summary>
    public static Vector2 size
    {
        get
        {
            Viewport view = Screen.view;
            return view.Scale > 0f ? new Vector2(view.CanvasWidth, view.CanvasHeight) : ReferenceResolution;
        }
    }

    /// <summary>The canvas is wider than tall, so the interface takes its wide layouts.</summary>
    public static bool wide => size.X > size.Y;

    private static readonly List<Canvas> Enabled = new();
    private static long _created;

    private readonly long _order = Interlocked.Increment(ref _created);

    static Canvas()
    {
        EngineRuntime.RegisterReset(Enabled.Clear);
        EventSystem.Install();
    }

    /// <summary>Larger draws later (on top) and is hit first.</summary>
    public int sortingOrder { get; set; }

    public RectTransform rectTransform => UiObjects.RectOf(gameObject);

    /// <summary>Enabled canvases in draw order.</summary>
    public static IReadOnlyList<Canvas> all
    {
        get
        {
            Enabled.RemoveAll(c => c.IsDestroyed);
            // List.Sort is unstable; the creation order breaks ties so equal canvases never swap between frames.
            Enabled.Sort((a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a._order.CompareTo(b._order));
            return Enabled;
        }
    }

    /// <summary>Makes a root object with a canvas at the given sorting order.</summary>
    public static Canvas Create(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        return go.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
    }

    protected internal override void Awake()
    {
        RectTransform rt = rectTransform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        MatchScreen();
    }

    /// <summary>Sizes a root canvas to the view as it is now; laying out does it first, so a resized window lays out at once.</summary>
    internal void MatchScreen()
    {
        if (transform.parent is not null)
        {
            return;
        }
        RectTransform rt = rectTransform;
        Vector2 now = size;
        if (rt.sizeDelta != now)
        {
            rt.sizeDelta = now;
            rt.anchoredPosition = now / 2f;
        }
    }

    protected internal override void OnEnable()
    {
        if (!Enabled.Contains(this))
        {
            Enabled.Add(this);
        }
    }

    protected internal override void OnDisable() => Enabled.Remove(this);

    protected internal override void OnDestroy() => Enabled.Remove(this);

    /// <summary>Lays out every enabled canvas: layout groups place their children, transforms follow the rectangles.</summary>
    public static void UpdateAllLayouts()
    {
        foreach (Canvas canvas in all)
        {
            if (canvas.isActiveAndEnabled && canvas.transform.parent is null)
            {
                LayoutPass.Run(canvas.transform);
            }
        }
    }
}
