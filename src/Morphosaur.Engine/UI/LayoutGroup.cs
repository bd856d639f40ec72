using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.UI;

/// <summary>Places the active children of its object, measured from the top-left of its padded rectangle.</summary>
public abstract class LayoutGroup : Behaviour
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    public RectOffset padding { get; set; }

    /// <summary>Where the block of children sits when it is smaller than the padded rectangle.</summary>
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    internal abstract void Arrange(RectTransform self, IReadOnlyList<RectTransform> children);

    /// <summary>The size the children need, padding included; a group that only fills its own rectangle keeps its size.</summary>
    internal virtual Vector2 PreferredSize(IReadOnlyList<RectTransform> children) => UiObjects.RectOf(gameObject).rect.size;

    /// <summary>Puts a child's rectangle at (x, y) from the parent's top-left corner (y downward) with a size.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        child.anchorMin = child.anchorMax = TopLeft;
        child.sizeDelta = size;
        Vector2 pivot = child.pivot;
        child.anchoredPosition = new Vector2(x + pivot.X * size.X, -(y + (1f - pivot.Y) * size.Y));
    }

    /// <summary>The offset that aligns a block of <paramref name="blockSize"/> inside the padded rectangle.</summary>
    protected Vector2 AlignedStart(Rect rect, Vector2 blockSize)
    {
        Vector2 align = childAlignment.Normalized();
        float freeX = rect.width - padding.horizontal - blockSize.X;
        float freeY = rect.height - padding.vertical - blockSize.Y;
        return new Vector2(padding.left + freeX * align.X, padding.top + freeY * (1f - align.Y));
    }
}
