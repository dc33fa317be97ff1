/*
 * Lays out children in a grid of equal cells and reports the size that grid would like.
 * GetPreferredSize and Arrange each collect the children and work out columns and rows from the
 * constraint; Arrange then aligns the block of used cells and places each child. Both measure with
 * FittingCells, CeilDiv and Extent. Setters go through LayoutChange.Set.
 */
using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Children in cells of one size, filled row by row from the top left (column by column with a
/// vertical start axis); the occupied block is aligned inside the padded rectangle.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 2;

    private Vector2 _cellSize = new(100, 100), _spacing;
    private GridAxis _startAxis = GridAxis.Horizontal;
    private GridConstraint _constraint = GridConstraint.Flexible;

    public Vector2 CellSize { get => _cellSize; set => LayoutChange.Set(this, ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => LayoutChange.Set(this, ref _spacing, value); }
    public GridAxis StartAxis { get => _startAxis; set => LayoutChange.Set(this, ref _startAxis, value); }
    public GridConstraint Constraint { get => _constraint; set => LayoutChange.Set(this, ref _constraint, value); }

    public int ConstraintCount
    {
        get => _constraintCount;
        // Zero and negative counts are stored as 1, because the count is used as a divisor and as
        // a line length.
        set => LayoutChange.Set(this, ref _constraintCount, Math.Max(1, value));
    }

    public override float GetPreferredSize(RectTransform self, int axis)
    {
        CollectChildren(self);
        var n = Children.Count;
        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                // Fewer children than the constraint ask only for the columns they fill: 2
                // children under a count of 5 give 2. With no children one column of width
                // remains, while the row count is 0.
                columns = Math.Min(_constraintCount, Math.Max(1, n));
                rows = CeilDiv(n, _constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Min(_constraintCount, Math.Max(1, n));
                columns = CeilDiv(n, _constraintCount);
                break;
            default:
                // With no fixed count the wanted width aims at a near-square grid: 7 children give
                // 3 columns. Rows do not affect the width, so 0 is only a filler.
                if (axis == 0) { columns = (int)MathF.Ceiling(MathF.Sqrt(n)); rows = 0; }
                else
                {
                    // The height follows from the columns that fit the current width, so the width
                    // must be settled before this is asked.
                    columns = FittingCells(self.Rect.Width - Padding.Horizontal, CellSize.X, Spacing.X);
                    rows = CeilDiv(n, columns);
                }
                break;
        }
        return axis == 0
            ? Padding.Horizontal + Extent(columns, CellSize.X, Spacing.X)
            : Padding.Vertical + Extent(rows, CellSize.Y, Spacing.Y);
    }

    internal override void Arrange(RectTransform self)
    {
        CollectChildren(self);
        var n = Children.Count;
        // From here n is at least 1, which keeps perLine at 1 or more for the modulo and division
        // in the loop.
        if (n == 0) return;
        var rect = self.Rect;
        float innerW = rect.Width - Padding.Horizontal, innerH = rect.Height - Padding.Vertical;

        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = _constraintCount;
                rows = CeilDiv(n, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                columns = CeilDiv(n, rows);
                break;
            default:
                if (StartAxis == GridAxis.Horizontal)
                {
                    columns = FittingCells(innerW, CellSize.X, Spacing.X);
                    rows = CeilDiv(n, columns);
                }
                else
                {
                    rows = FittingCells(innerH, CellSize.Y, Spacing.Y);
                    columns = CeilDiv(n, rows);
                }
                break;
        }

        // Cells along the start axis wrap at its count; the block is only as big as the cells used.
        var perLine = StartAxis == GridAxis.Horizontal ? columns : rows;
        int usedColumns, usedRows;
        // With 2 children and room for 5 columns, usedColumns is 2, so alignment moves a block of
        // two cells, not five.
        if (StartAxis == GridAxis.Horizontal) { usedColumns = Math.Min(columns, n); usedRows = CeilDiv(n, perLine); }
        else { usedRows = Math.Min(rows, n); usedColumns = CeilDiv(n, perLine); }

        var blockW = Extent(usedColumns, CellSize.X, Spacing.X);
        var blockH = Extent(usedRows, CellSize.Y, Spacing.Y);
        var startX = Padding.Left + (innerW - blockW) * ChildAlignment.Horizontal();
        var startY = Padding.Top + (innerH - blockH) * ChildAlignment.FromTop();

        for (var i = 0; i < n; i++)
        {
            int column, row;
            // With perLine 3, child 4 lands in column 1, row 1 on a horizontal start axis.
            if (StartAxis == GridAxis.Horizontal) { column = i % perLine; row = i / perLine; }
            else { row = i % perLine; column = i / perLine; }
            Place(Children[i], startX + column * (CellSize.X + Spacing.X), startY + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }

    /// <summary>
    /// N cells need only N - 1 gaps, so one spacing is added to the room: 320 with cells of 100 and
    /// spacing 10 gives 330 / 110 = 3. The 0.001 keeps rounding from losing a cell that fits
    /// exactly, and the result is at least 1 even without room.
    /// </summary>
    private static int FittingCells(float room, float cell, float spacing)
        => Math.Max(1, (int)MathF.Floor((room + spacing + 0.001f) / MathF.Max(0.001f, cell + spacing)));

    /// <summary>
    /// Rounds up for a partly filled last line: 7 children at 3 per line give 3.
    /// </summary>
    private static int CeilDiv(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;

    private static float Extent(int count, float cell, float spacing) => count <= 0 ? 0 : count * cell + (count - 1) * spacing;
}
