using System.Numerics;

namespace Morphosaur.Engine.UI;

/// <summary>Lays children out left to right with a gap; it can size them to share the width and fill the height.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }

    /// <summary>Sets the children's widths: with <see cref="childForceExpandWidth"/> they share the width equally, else they keep their own.</summary>
    public bool childControlWidth { get; set; }

    public bool childControlHeight { get; set; }

    public bool childForceExpandWidth { get; set; }

    public bool childForceExpandHeight { get; set; }

    internal override void Arrange(RectTransform self, IReadOnlyList<RectTransform> children)
    {
        if (children.Count == 0)
        {
            return;
        }
        Rect rect = self.rect;
        float innerWidth = rect.width - padding.horizontal;
        float innerHeight = rect.height - padding.vertical;
        float sharedWidth = (innerWidth - spacing * (children.Count - 1)) / children.Count;
        var sizes = new Vector2[children.Count];
        for (int i = 0; i < children.Count; i++)
        {
            Vector2 own = children[i].rect.size;
            float width = childControlWidth && childForceExpandWidth ? sharedWidth : own.X;
            float height = childControlHeight && childForceExpandHeight ? innerHeight : own.Y;
            sizes[i] = new Vector2(width, height);
        }
        float total = sizes.Sum(s => s.X) + spacing * (children.Count - 1);
        float tallest = sizes.Max(s => s.Y);
        Vector2 start = AlignedStart(rect, new Vector2(total, tallest));
        float alignY = 1f - childAlignment.Normalized().Y;
        float x = start.X;
        for (int i = 0; i < children.Count; i++)
        {
            float y = padding.top + (innerHeight - sizes[i].Y) * alignY;
            Place(children[i], x, y, sizes[i]);
            x += sizes[i].X + spacing;
        }
    }
}
