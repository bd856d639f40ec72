using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;
using Morphosaur.Game.UI;

namespace Morphosaur.Game.Tests.UI;

/// <summary>
/// Lays the interface out as it is now and checks its rectangles: every element drawn lies inside the view, every
/// clickable element the pointer can reach shows its middle (nothing but a modal backdrop covers it), no two of them
/// overlap, and <paramref name="covers"/> (a toast, say) covers none of them. Faults are written as lines naming the
/// screen and the elements.
/// </summary>
internal static class InterfaceAudit
{
    /// <summary>A ray target this large is a backdrop (a panel's dim, the menu's tap to start, an ad's backdrop), not a control.</summary>
    private const float BackdropShare = 0.9f;

    /// <summary>Canvas units an element may reach past the view's edge, for rounding.</summary>
    private const float Slack = 1f;

    public static List<string> Check(string screen, params RectTransform?[] covers)
    {
        var faults = new List<string>();
        var items = new List<UiDrawItem>();
        UiDrawList.Collect(items);
        var view = new Rect(0f, 0f, Canvas.size.X, Canvas.size.Y);
        var controls = new List<(Component Control, Rect Area, string Name)>();
        foreach (UiDrawItem item in items)
        {
            if (!Shows(item))
            {
                continue;
            }
            Rect area = Bounds(item.graphic.rectTransform.rect, item.toCanvas);
            AddIfOutside(faults, screen, item, area);
            if (item.blocksRaycasts && item.graphic.raycastTarget && ControlOf(item.graphic) is Component control
                && !IsBackdrop(area, view) && !controls.Exists(c => c.Control == control))
            {
                controls.Add((control, Bounds(UiObjects.RectOf(control.gameObject).rect, control.transform.localToWorldMatrix), PathOf(control.transform)));
            }
        }
        var reachable = new List<(Component Control, Rect Area, string Name)>();
        foreach (var c in controls)
        {
            // Top-most first: the control itself, a modal backdrop (the control is out of reach, as meant) or something else over it.
            List<Graphic> hits = EventSystem.RaycastAll(c.Area.center);
            Graphic? top = hits.Count > 0 ? hits[0] : null;
            if (top is not null && ControlOf(top) == c.Control)
            {
                reachable.Add(c);
                continue;
            }
            bool behindBackdrop = hits.TakeWhile(h => ControlOf(h) != c.Control).Any(h => IsBackdrop(Bounds(h.rectTransform.rect, h.transform.localToWorldMatrix), view));
            if (top is not null && !behindBackdrop)
            {
                faults.Add($"{screen}: {c.Name} is under {PathOf(top.transform)}");
            }
        }
        for (int i = 0; i < reachable.Count; i++)
        {
            for (int j = i + 1; j < reachable.Count; j++)
            {
                if (Overlap(reachable[i].Area, reachable[j].Area) > 1f && !Nested(reachable[i].Control, reachable[j].Control))
                {
                    faults.Add($"{screen}: {reachable[i].Name} {Describe(reachable[i].Area)} overlaps {reachable[j].Name} {Describe(reachable[j].Area)}");
                }
            }
        }
        foreach (RectTransform? cover in covers)
        {
            if (cover is { gameObject.activeInHierarchy: true })
            {
                Rect area = Bounds(cover.rect, cover.transform.localToWorldMatrix);
                foreach (var c in reachable)
                {
                    if (Overlap(area, c.Area) > 1f)
                    {
                        faults.Add($"{screen}: {PathOf(cover.transform)} {Describe(area)} covers {c.Name} {Describe(c.Area)}");
                    }
                }
            }
        }
        return faults;
    }

    /// <summary>Lays the interface out as it is now and names every element drawn that lies outside the view.</summary>
    public static List<string> OutsideTheView(string screen)
    {
        var faults = new List<string>();
        var items = new List<UiDrawItem>();
        UiDrawList.Collect(items);
        foreach (UiDrawItem item in items.Where(Shows))
        {
            AddIfOutside(faults, screen, item, Bounds(item.graphic.rectTransform.rect, item.toCanvas));
        }
        return faults;
    }

    private static void AddIfOutside(List<string> faults, string screen, UiDrawItem item, Rect area)
    {
        Vector2 canvas = Canvas.size;
        // Confetti falls in from above the view and out below it, by design.
        bool falling = item.graphic.gameObject.GetComponentInParent<ConfettiBurst>() is not null;
        bool outside = area.xMin < -Slack || area.xMax > canvas.X + Slack || (!falling && (area.yMin < -Slack || area.yMax > canvas.Y + Slack));
        if (outside)
        {
            faults.Add($"{screen}: {PathOf(item.graphic.transform)} at {Describe(area)} lies outside the {canvas.X:F0} x {canvas.Y:F0} view");
        }
    }

    /// <summary>The element's rectangle on the canvas, for tests that place one element against another.</summary>
    public static Rect CanvasRect(RectTransform rt)
    {
        UiDrawList.Collect([]);
        return Bounds(rt.rect, rt.transform.localToWorldMatrix);
    }

    /// <summary>Drawn with some colour: a faded group, a clear image or an empty text shows nothing.</summary>
    private static bool Shows(UiDrawItem item) =>
        item.groupAlpha > 0.01f && item.graphic.drawColor.a > 0.01f
        && item.graphic is not Text { text.Length: 0 }
        && item.graphic.rectTransform.rect is { width: > 0f, height: > 0f };

    /// <summary>The control a ray target belongs to: the nearest button or field on it or above it.</summary>
    private static Component? ControlOf(Graphic graphic)
    {
        for (Transform? t = graphic.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Button>() is { } button)
            {
                return button.IsInteractable() ? button : null;
            }
            if (t.gameObject.GetComponent<InputField>() is { } field)
            {
                return field;
            }
        }
        return null;
    }

    private static bool IsBackdrop(Rect area, Rect view) => area.width * area.height >= BackdropShare * view.width * view.height;

    private static bool Nested(Component a, Component b) => a.transform.IsChildOf(b.transform) || b.transform.IsChildOf(a.transform);

    private static float Overlap(Rect a, Rect b)
    {
        float w = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin);
        float h = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    private static Rect Bounds(Rect local, Matrix4x4 toCanvas)
    {
        Vector2[] corners = [new(local.xMin, local.yMin), new(local.xMax, local.yMin), new(local.xMin, local.yMax), new(local.xMax, local.yMax)];
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        foreach (Vector2 corner in corners)
        {
            Vector3 p = Vector3.Transform(new Vector3(corner, 0f), toCanvas);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    private static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (Transform? at = t; at is not null; at = at.parent)
        {
            names.Add(at.gameObject.name);
        }
        names.Reverse();
        return string.Join('/', names);
    }

    private static string Describe(Rect r) => $"({r.xMin:F0}, {r.yMin:F0})-({r.xMax:F0}, {r.yMax:F0})";
}
