/*
 * Places children into cells of one shared size, ignoring the sizes they had. Arrange asks
 * ColumnCount for the columns, derives the rows, has AlignedStart position the block as a whole,
 * then passes each child's offset to Place.
 */
using System.Numerics;

namespace Morphosaur.Engine.UI;

/// <summary>Lays children out in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100f, 100f);

    public Vector2 spacing { get; set; }

    public GridConstraint constraint { get; set; } = GridConstraint.Flexible;

    public int constraintCount { get; set; } = 2;

    /// <summary>Columns the grid uses for <paramref name="childCount"/> children in a rectangle <paramref name="width"/> wide.</summary>
    public int ColumnCount(int childCount, float width)
    {
        int count = Math.Max(1, constraintCount);
        // A fixed row count rounds up: 7 children in 3 rows need (7 + 2) / 3 = 3 columns. Flexible
        // adds one gap before dividing because n cells have only n - 1 gaps: width 320, cells 100,
        // spacing 10, no padding gives 330.001 / 110, so 3; the 0.001 absorbs rounding on an exact
        // fit.
        return constraint switch
        {
            GridConstraint.FixedColumnCount => count,
            GridConstraint.FixedRowCount => Math.Max(1, (childCount + count - 1) / count),
            _ => Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X))),
        };
    }

    internal override void Arrange(RectTransform self, IReadOnlyList<RectTransform> children)
    {
        if (children.Count == 0)
        {
            return;
        }
        Rect rect = self.rect;
        // Capped so that empty columns do not widen the block being aligned.
        int columns = Math.Min(ColumnCount(children.Count, rect.width), children.Count);
        int rows = (children.Count + columns - 1) / columns;
        var block = new Vector2(columns * cellSize.X + (columns - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
        Vector2 start = AlignedStart(rect, block);
        for (int i = 0; i < children.Count; i++)
        {
            int column = i % columns;
            int row = i / columns;
            Place(children[i], start.X + column * (cellSize.X + spacing.X), start.Y + row * (cellSize.Y + spacing.Y), cellSize);
        }
    }
}
