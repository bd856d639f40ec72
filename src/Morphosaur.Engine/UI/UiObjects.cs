using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>Helpers to build interface objects in code: a child with a rectangle, placed by anchors.</summary>
public static class UiObjects
{
    /// <summary>The object's rectangle, added on first use so every interface component has one.</summary>
    public static RectTransform RectOf(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
    }

    /// <summary>A new child object with a rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Child(string name, Component parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name, parent.transform);
        return RectOf(go);
    }

    /// <summary>A child anchored at one point of its parent (normalised, y up), pivot centred, with a size.</summary>
    public static RectTransform Child(string name, Component parent, System.Numerics.Vector2 anchor, System.Numerics.Vector2 anchoredPosition, System.Numerics.Vector2 size)
    {
        RectTransform rt = Child(name, parent);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }
}
