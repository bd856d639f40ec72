using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;

namespace Morphosaur.Engine.UI;

/// <summary>
/// A screen canvas at the reference resolution, drawn over the 3D view; canvases draw in sorting order and,
/// within one, children draw after their parent in sibling order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceResolution = new(Viewport.ReferenceWidth, Viewport.ReferenceHeight);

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
        rt.sizeDelta = ReferenceResolution;
        rt.anchoredPosition = ReferenceResolution / 2f;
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
