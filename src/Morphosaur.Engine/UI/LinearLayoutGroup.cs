/*
 * Measures and places children in a row or column with one shared algorithm. MainAxis indexes the
 * Vector2 components, and 1 - main gives the cross axis. PreferredSize adds up the children for a
 * parent that asks, while Arrange sizes them within the padded rectangle, aligns the whole block
 * and then places them one by one. Both start from LayoutUtility.PreferredSize, which can recurse
 * into nested groups.
 */
using System.Numerics;

namespace Morphosaur.Engine.UI;

/// <summary>
/// Lays children out one after another along an axis with a gap. When it controls a size, a child gets its
/// preferred size (see <see cref="LayoutUtility"/>) plus its share of the leftover by flexibility; with force expand
/// and no flexibility, every child gets an equal slot. Sizes it does not control stay the child's own.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }

    public bool childControlWidth { get; set; }

    public bool childControlHeight { get; set; }

    public bool childForceExpandWidth { get; set; }

    public bool childForceExpandHeight { get; set; }

    /// <summary>0 for a row (x), 1 for a column (y).</summary>
    private protected abstract int MainAxis { get; }

    internal override Vector2 PreferredSize(IReadOnlyList<RectTransform> children)
    {
        int main = MainAxis;
        float along = 0f;
        float across = 0f;
        foreach (RectTransform child in children)
        {
            Vector2 size = ChildBaseSize(child);
            along += size[main];
            across = MathF.Max(across, size[1 - main]);
        }
        // The clamp keeps an empty group from subtracting one gap.
        along += spacing * Math.Max(0, children.Count - 1);
        Vector2 result = main == 0 ? new Vector2(along, across) : new Vector2(across, along);
        return result + new Vector2(padding.horizontal, padding.vertical);
    }

    internal override void Arrange(RectTransform self, IReadOnlyList<RectTransform> children)
    {
        // Without children the equal slot below would divide by zero.
        if (children.Count == 0)
        {
            return;
        }
        int main = MainAxis;
        Rect rect = self.rect;
        var inner = new Vector2(rect.width - padding.horizontal, rect.height - padding.vertical);
        bool controlMain = main == 0 ? childControlWidth : childControlHeight;
        bool controlCross = main == 0 ? childControlHeight : childControlWidth;
        bool expandMain = main == 0 ? childForceExpandWidth : childForceExpandHeight;
        bool expandCross = main == 0 ? childForceExpandHeight : childForceExpandWidth;
        var sizes = new Vector2[children.Count];
        // Gaps are counted up front, so what remains after adding the sizes is space the children
        // can share.
        float used = spacing * (children.Count - 1);
        float flexTotal = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            sizes[i] = ChildBaseSize(children[i]);
            if (!controlMain)
            {
                // An uncontrolled axis takes the child's current rectangle, overriding its
                // preferred size.
                sizes[i][main] = children[i].rect.size[main];
            }
            if (!controlCross)
            {
                sizes[i][1 - main] = children[i].rect.size[1 - main];
            }
            else if (expandCross)
            {
                sizes[i][1 - main] = inner[1 - main];
            }
            else
            {
                // Without force expand a controlled child is capped at the padded cross size but
                // never stretched to it.
                sizes[i][1 - main] = MathF.Min(sizes[i][1 - main], inner[1 - main]);
            }
            used += sizes[i][main];
            flexTotal += Flexible(children[i], main);
        }
        float leftover = inner[main] - used;
        // Any positive flexibility total skips the equal slots, and the leftover is shared by
        // weight instead.
        if (controlMain && expandMain && flexTotal <= 0f)
        {
            // Force expand alone gives every child an equal slot, whatever it would prefer.
            float slot = (inner[main] - spacing * (children.Count - 1)) / children.Count;
            for (int i = 0; i < children.Count; i++)
            {
                sizes[i][main] = slot;
            }
            // The slots and gaps now fill the padded length, so alignment has nothing left to
            // shift along this axis.
            used = inner[main];
        }
        else if (controlMain && leftover > 0f && flexTotal > 0f)
        {
            for (int i = 0; i < children.Count; i++)
            {
                // With 300 inside, a gap of 10 and sizes 50 and 100, the leftover is 140;
                // flexibilities 1 and 3 add 35 and 105, giving 85 and 205.
                float share = Flexible(children[i], main) / flexTotal;
                sizes[i][main] += leftover * share;
            }
            used = inner[main];
        }
        // The block spans the full cross size, because each child is aligned across on its own
        // below.
        Vector2 block = main == 0 ? new Vector2(used, inner.Y) : new Vector2(inner.X, used);
        Vector2 start = AlignedStart(rect, block);
        Vector2 align = childAlignment.Normalized();
        // Normalized alignment has y upward while placement runs downward from the top, so a row
        // flips it.
        float crossAlign = main == 0 ? 1f - align.Y : align.X;
        float cursor = start[main];
        for (int i = 0; i < children.Count; i++)
        {
            // A child larger than the padded cross size makes the free space negative and sticks
            // out according to the alignment.
            float crossStart = (main == 0 ? padding.top : padding.left) + (inner[1 - main] - sizes[i][1 - main]) * crossAlign;
            if (main == 0)
            {
                Place(children[i], cursor, crossStart, sizes[i]);
            }
            else
            {
                Place(children[i], crossStart, cursor, sizes[i]);
            }
            cursor += sizes[i][main] + spacing;
        }
    }

    private static Vector2 ChildBaseSize(RectTransform child) => LayoutUtility.PreferredSize(child);

    /// <summary>
    /// A child without an enabled LayoutElement has zero flexibility and takes no share of the
    /// leftover.
    /// </summary>
    private static float Flexible(RectTransform child, int axis) =>
        child.gameObject.GetComponent<LayoutElement>() is { enabled: true } e ? (axis == 0 ? e.flexibleWidth : e.flexibleHeight) : 0f;
}
