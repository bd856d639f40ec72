using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>The graphics of every canvas in draw order (first is bottom-most), for drawing and hit testing alike.</summary>
public static class UiDrawList
{
    /// <summary>Lays the canvases out and fills <paramref name="items"/> with what they show, bottom first.</summary>
    public static void Collect(List<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        // Each canvas is its own tree, so laying one out and listing it before the next gives what laying them all out
        // first would, with the canvases sorted once.
        foreach (Canvas canvas in Canvas.all)
        {
            if (canvas.isActiveAndEnabled && canvas.transform.parent is null)
            {
                LayoutPass.Run(canvas.transform);
                Visit(canvas.transform, 1f, true, items);
            }
        }
    }

    /// <summary>An element scaled to nothing on an axis (a hidden panel) shows nothing and takes no hits, nor do its children.</summary>
    internal static bool IsCollapsed(Transform node)
    {
        System.Numerics.Vector3 scale = node.localScale;
        return scale.X == 0f || scale.Y == 0f;
    }

    private static void Visit(Transform node, float alpha, bool blocks, List<UiDrawItem> items)
    {
        GameObject go = node.gameObject;
        if (!go.activeInHierarchy || IsCollapsed(node))
        {
            return;
        }
        CanvasGroup? group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled)
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        }
        foreach (Graphic graphic in go.GetComponents<Graphic>())
        {
            if (graphic.enabled)
            {
                items.Add(new UiDrawItem(graphic, node.localToWorldMatrix, alpha, blocks));
            }
        }
        for (int i = 0; i < node.childCount; i++)
        {
            Visit(node.GetChild(i), alpha, blocks, items);
        }
    }
}
