using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>Top-down layout of one canvas tree: a node's layout group places its children before they lay out theirs.</summary>
internal static class LayoutPass
{
    private static readonly List<RectTransform> Children = new();

    internal static void Run(Transform node)
    {
        // A collapsed subtree is laid out when it grows again: its first frame shown is laid out before it is drawn.
        if (!node.gameObject.activeInHierarchy || UiDrawList.IsCollapsed(node))
        {
            return;
        }
        if (node.parent is null && node.gameObject.GetComponent<Canvas>() is Canvas canvas)
        {
            canvas.MatchScreen();
        }
        RectTransform? rt = node.gameObject.GetComponent<RectTransform>();
        if (rt is not null)
        {
            if (node.gameObject.GetComponent<ResponsiveLayout>() is { enabled: true } responsive)
            {
                responsive.Apply();
            }
            if (node.gameObject.GetComponent<ContentSizeFitter>() is { enabled: true } fitter)
            {
                fitter.Fit(rt);
            }
            rt.SyncChain();
            LayoutGroup? group = node.gameObject.GetComponent<LayoutGroup>();
            if (group is not null && group.isActiveAndEnabled)
            {
                LayoutUtility.LaidOutChildren(node, Children);
                group.Arrange(rt, Children);
            }
        }
        for (int i = 0; i < node.childCount; i++)
        {
            Run(node.GetChild(i));
        }
        // A fit needs its content laid out first; its scale moves nothing inside it.
        if (rt is not null && node.gameObject.GetComponent<FitInside>() is { enabled: true } fit)
        {
            fit.Fit(rt);
        }
    }
}
