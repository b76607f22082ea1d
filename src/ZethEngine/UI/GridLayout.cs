/*
 * Measures a grid and writes each child's cell into its DrivenRect, in list order. PreferredHeight
 * and Arrange share Columns and Rows, so a height measured at one width fits the rows placed at
 * that width. The children's own sizes are not read.
 */
using System.Numerics;

namespace ZethEngine.UI;

/// <summary>
/// Places the children in cells of one size, row by row from the top-left (an inventory of item
/// slots). With <see cref="ColumnCount"/> set the grid has that many columns; at 0 as many as fit the width.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    /// <summary>A fixed number of columns; 0 lets the width decide.</summary>
    public int ColumnCount { get; set; }

    internal override float PreferredWidth(LayoutPass pass, IReadOnlyList<UIRect> children, Vector2 size)
    {
        // Without a fixed count, the preferred width is one row holding all children.
        var columns = ColumnCount > 0 ? ColumnCount : Math.Max(1, children.Count);
        return Padding.Horizontal + Span(columns, CellSize.X, Spacing.X);
    }

    internal override float PreferredHeight(LayoutPass pass, IReadOnlyList<UIRect> children, Vector2 size)
    {
        var rows = Rows(children.Count, Columns(size.X));
        return Padding.Vertical + Span(rows, CellSize.Y, Spacing.Y);
    }

    internal override void Arrange(LayoutPass pass, IReadOnlyList<UIRect> children, RectF area)
    {
        if (children.Count == 0)
        {
            return;
        }

        // Capped so alignment uses the cells present: two children with room for five align as a
        // block of two.
        var columns = Math.Min(Columns(area.Width), children.Count);
        var rows = Rows(children.Count, columns);
        var blockWidth = Span(columns, CellSize.X, Spacing.X);
        var blockHeight = Span(rows, CellSize.Y, Spacing.Y);
        // A block larger than the padded area starts at its top-left and overflows.
        var left = area.X + Padding.Left + (Math.Max(0, area.Width - Padding.Horizontal - blockWidth) * ChildAlignment.HorizontalFraction());
        var top = area.Y + Padding.Top + (Math.Max(0, area.Height - Padding.Vertical - blockHeight) * ChildAlignment.VerticalFraction());
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            children[i].DrivenRect = new RectF(
                left + (column * (CellSize.X + Spacing.X)), top + (row * (CellSize.Y + Spacing.Y)), CellSize.X, CellSize.Y);
        }
    }

    private int Columns(float width)
    {
        if (ColumnCount > 0)
        {
            return ColumnCount;
        }

        var step = CellSize.X + Spacing.X;
        // The last column needs no gap after it, hence the added spacing: width 320, cells 100,
        // gaps 10 give 330.001 / 110, so 3 columns. The 0.001 keeps float rounding from losing a
        // column that just fits.
        return step <= 0 ? 1 : Math.Max(1, (int)((width - Padding.Horizontal + Spacing.X + 0.001f) / step));
    }

    /// <summary>
    /// Rounds up: 7 children in 3 columns give 9 / 3 = 3 rows.
    /// </summary>
    private static int Rows(int count, int columns) => count == 0 ? 0 : (count + columns - 1) / columns;

    private static float Span(int count, float cell, float spacing) => count <= 0 ? 0 : (count * cell) + ((count - 1) * spacing);
}
