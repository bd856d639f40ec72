/*
 * Measures how large an element would like to be and picks the children a layout group works with.
 * PreferredSize takes a measured size, then lets an enabled LayoutElement override each axis
 * separately. Measuring a layout group asks that group, which may call back here for its children,
 * so a nested tree is measured recursively.
 */
using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>
/// The size an element would like: a layout element's preferred sizes where set, else its layout group's
/// content, else its text's size, else its own rectangle.
/// </summary>
public static class LayoutUtility
{
    public static Vector2 PreferredSize(RectTransform rt, bool ignoreFitter = false)
    {
        ArgumentNullException.ThrowIfNull(rt);
        GameObject go = rt.gameObject;
        Vector2 size = Measured(rt, go);
        if (go.GetComponent<LayoutElement>() is { enabled: true } element)
        {
            // Zero counts as a set size; a negative value keeps the measured one for this axis.
            if (element.preferredWidth >= 0f)
            {
                size.X = element.preferredWidth;
            }
            if (element.preferredHeight >= 0f)
            {
                size.Y = element.preferredHeight;
            }
        }
        return size;
    }

    /// <summary>The children a layout group places: active, with a rectangle, not ignoring layout.</summary>
    internal static void LaidOutChildren(Transform node, List<RectTransform> into)
    {
        into.Clear();
        for (int i = 0; i < node.childCount; i++)
        {
            GameObject child = node.GetChild(i).gameObject;
            // The child's own active flag is tested, so an inactive ancestor does not drop it. A
            // disabled LayoutElement cannot exclude its object.
            if (child.activeSelf && child.GetComponent<RectTransform>() is RectTransform childRect
                && child.GetComponent<LayoutElement>() is not { enabled: true, ignoreLayout: true })
            {
                into.Add(childRect);
            }
        }
    }

    private static Vector2 Measured(RectTransform rt, GameObject go)
    {
        if (go.GetComponent<LayoutGroup>() is { enabled: true } group)
        {
            // Each call needs its own list, since measuring nested groups re-enters this method
            // while the outer list is being enumerated.
            var children = new List<RectTransform>();
            LaidOutChildren(go.transform, children);
            return group.PreferredSize(children);
        }
        if (go.GetComponent<Text>() is { enabled: true } text)
        {
            // Empty text splits into one empty line, so it still takes one line's height.
            int lines = text.text.Split('\n').Length;
            float width = 0f;
            foreach (string line in text.text.Split('\n'))
            {
                width = MathF.Max(width, TextMetrics.Width(line, text.fontSize));
            }
            return new Vector2(width, lines * TextMetrics.LineHeight(text.fontSize));
        }
        return rt.rect.size;
    }
}
