using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>
/// Extension methods that build interface trees in code so that the nesting reads like the tree:
/// <c>panel.Add("Title", t => t.At(UiAnchor.Top, new(0, -40), new(600, 90)).Label("LEVEL 3", 64))</c>.
/// Placement methods return the element for chaining; component methods return the component.
/// </summary>
public static class UiBuilder
{
    /// <summary>A new child element under <paramref name="parent"/>, built by <paramref name="build"/>; returns the child.</summary>
    public static RectTransform Add(this RectTransform parent, string name, Action<RectTransform>? build = null)
    {
        RectTransform child = UiObjects.Child(name, parent);
        build?.Invoke(child);
        return child;
    }

    /// <summary>Pins the element at one of the parent's nine points (the pivot at the same point of itself), moved by <paramref name="offset"/>.</summary>
    public static RectTransform At(this RectTransform rt, UiAnchor anchor, Vector2 offset, Vector2 size)
    {
        Vector2 point = Point(anchor);
        rt.anchorMin = rt.anchorMax = rt.pivot = point;
        rt.sizeDelta = size;
        rt.anchoredPosition = offset;
        return rt;
    }

    /// <summary>Stretches over the parent, inset by the given margins.</summary>
    public static RectTransform Fill(this RectTransform rt, float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(-(left + right), -(top + bottom));
        rt.anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return rt;
    }

    /// <summary>Stretches across the parent's width at its top (<paramref name="fromTop"/> true) or bottom, <paramref name="height"/> tall.</summary>
    public static RectTransform Band(this RectTransform rt, bool fromTop, float height, float inset = 0f, float margin = 0f)
    {
        float y = fromTop ? 1f : 0f;
        rt.anchorMin = new Vector2(0f, y);
        rt.anchorMax = new Vector2(1f, y);
        rt.pivot = new Vector2(0.5f, y);
        rt.sizeDelta = new Vector2(-2f * margin, height);
        rt.anchoredPosition = new Vector2(0f, fromTop ? -inset : inset);
        return rt;
    }

    /// <summary>
    /// Places the element by <paramref name="portrait"/> on a portrait canvas and by <paramref name="wide"/> on a wide
    /// one: now, and again whenever the canvas changes size (see <see cref="ResponsiveLayout"/>).
    /// </summary>
    public static RectTransform Responsive(this RectTransform rt, Action<RectTransform> portrait, Action<RectTransform> wide)
    {
        ResponsiveLayout layout = rt.gameObject.GetComponent<ResponsiveLayout>() ?? rt.gameObject.AddComponent<ResponsiveLayout>();
        layout.portrait = portrait;
        layout.wide = wide;
        layout.Invalidate();
        layout.Apply();
        return rt;
    }

    /// <summary>Shrinks the element, when it must, so that <paramref name="content"/> fits inside it with <paramref name="margin"/> to spare (see <see cref="FitInside"/>).</summary>
    public static RectTransform FitsInside(this RectTransform rt, RectTransform content, float margin = 0f)
    {
        FitInside fit = rt.gameObject.GetComponent<FitInside>() ?? rt.gameObject.AddComponent<FitInside>();
        fit.content = content;
        fit.margin = margin;
        return rt;
    }

    public static RectTransform Size(this RectTransform rt, float width, float height)
    {
        rt.sizeDelta = new Vector2(width, height);
        return rt;
    }

    /// <summary>What this element asks of its parent's layout: preferred sizes (negative: measure) and flexibility.</summary>
    public static RectTransform Prefer(this RectTransform rt, float width = -1f, float height = -1f, float flexibleWidth = 0f, float flexibleHeight = 0f)
    {
        LayoutElement e = rt.gameObject.GetComponent<LayoutElement>() ?? rt.gameObject.AddComponent<LayoutElement>();
        e.preferredWidth = width;
        e.preferredHeight = height;
        e.flexibleWidth = flexibleWidth;
        e.flexibleHeight = flexibleHeight;
        return rt;
    }

    /// <summary>The parent's layout group leaves this element alone (a badge, a glow behind a row).</summary>
    public static RectTransform IgnoreLayout(this RectTransform rt)
    {
        (rt.gameObject.GetComponent<LayoutElement>() ?? rt.gameObject.AddComponent<LayoutElement>()).ignoreLayout = true;
        return rt;
    }

    /// <summary>Lays the children out top to bottom, each as wide as the column.</summary>
    public static VerticalLayoutGroup Column(this RectTransform rt, float spacing, RectOffset padding = default, TextAnchor alignment = TextAnchor.UpperCenter, bool fillWidth = true) =>
        rt.gameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.spacing = spacing;
            g.padding = padding;
            g.childAlignment = alignment;
            g.childControlWidth = fillWidth;
            g.childForceExpandWidth = fillWidth;
            g.childControlHeight = true;
        });

    /// <summary>Lays the children out left to right at their preferred widths.</summary>
    public static HorizontalLayoutGroup Row(this RectTransform rt, float spacing, RectOffset padding = default, TextAnchor alignment = TextAnchor.MiddleCenter, bool shareWidth = false) =>
        rt.gameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.spacing = spacing;
            g.padding = padding;
            g.childAlignment = alignment;
            g.childControlWidth = true;
            g.childForceExpandWidth = shareWidth;
        });

    /// <summary>Sizes the element to its content on the chosen axes.</summary>
    public static RectTransform FitContent(this RectTransform rt, bool width = false, bool height = true)
    {
        rt.gameObject.AddComponent<ContentSizeFitter>(f =>
        {
            f.horizontalFit = width ? FitMode.PreferredSize : FitMode.Unconstrained;
            f.verticalFit = height ? FitMode.PreferredSize : FitMode.Unconstrained;
        });
        return rt;
    }

    public static Image Image(this RectTransform rt, Sprite? sprite, Color color, bool sliced = false, bool raycastTarget = false) =>
        rt.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = sprite;
            i.color = color;
            i.type = sliced ? ImageType.Sliced : ImageType.Simple;
            i.raycastTarget = raycastTarget;
        });

    public static Text Label(this RectTransform rt, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool fit = true) =>
        rt.gameObject.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = fontSize;
            t.color = color;
            t.alignment = alignment;
            t.bestFit = fit;
            t.minFontSize = Math.Max(12, fontSize / 2);
        });

    /// <summary>A button on the element; its image (added if missing) takes the pointer and the press tint.</summary>
    public static Button Button(this RectTransform rt, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        Image image = rt.gameObject.GetComponent<Image>() ?? rt.Image(null, Color.clear);
        image.raycastTarget = true;
        Button button = rt.gameObject.AddComponent<Button>(b => b.targetGraphic = image);
        button.onClick.AddListener(onClick);
        return button;
    }

    public static UiScope Scope(this RectTransform rt, int priority, bool modal) =>
        rt.gameObject.AddComponent<UiScope>(s =>
        {
            s.priority = priority;
            s.modal = modal;
        });

    public static RectTransform Shadowed(this RectTransform rt, Color color, Vector2 distance)
    {
        rt.gameObject.AddComponent<Shadow>(s =>
        {
            s.effectColor = color;
            s.effectDistance = distance;
        });
        return rt;
    }

    public static RectTransform Outlined(this RectTransform rt, Color color, float width)
    {
        rt.gameObject.AddComponent<Outline>(o =>
        {
            o.effectColor = color;
            o.width = width;
        });
        return rt;
    }

    /// <summary>The anchor point of <paramref name="anchor"/>, normalised with y up.</summary>
    public static Vector2 Point(UiAnchor anchor) => anchor switch
    {
        UiAnchor.TopLeft => new Vector2(0f, 1f),
        UiAnchor.Top => new Vector2(0.5f, 1f),
        UiAnchor.TopRight => new Vector2(1f, 1f),
        UiAnchor.Left => new Vector2(0f, 0.5f),
        UiAnchor.Right => new Vector2(1f, 0.5f),
        UiAnchor.BottomLeft => new Vector2(0f, 0f),
        UiAnchor.Bottom => new Vector2(0.5f, 0f),
        UiAnchor.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };
}
