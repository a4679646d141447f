/*
 * Arranges children in equally sized cells and reports how much room the grid wants. The
 * horizontal input pass gathers the children, and the later passes reuse that list, so it has to
 * run first. Column and row counts come from the constraint or, when flexible, from how many cells
 * fit the rectangle. Layout then turns each child's index into a column and row, mirrors them for
 * the start corner, and places the child on both axes.
 */
namespace Pushers.Engine.UI;

/// <summary>
/// The numbers are bit flags read by SetLayout: bit 0 means right, bit 1 means lower, so reordering
/// the values would break the mirroring.
/// </summary>
public enum GridCorner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of one size, filled row by row (or column by column) from a corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing;
    public GridCorner StartCorner = GridCorner.UpperLeft;
    public GridAxis StartAxis = GridAxis.Horizontal;
    public GridConstraint Constraint = GridConstraint.Flexible;
    /// <summary>Columns (or rows) for a fixed constraint; at least 1.</summary>
    public int ConstraintCount = 2;

    int Count => RectChildren.Count;
    int Fixed => Math.Max(1, ConstraintCount);

    public override void CalculateLayoutInput(Axis axis)
    {
        if (axis == Axis.Horizontal)
        {
            CollectChildren();
            int minCols, prefCols;
            switch (Constraint)
            {
                case GridConstraint.FixedColumnCount: minCols = prefCols = Fixed; break;
                case GridConstraint.FixedRowCount: minCols = prefCols = CeilDiv(Count, Fixed); break;
                // Prefers a roughly square grid: 10 children ask for 4 columns, since the square
                // root 3.16 rounds up.
                default: minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(Count)); break;
            }
            SetTotals(axis, Padding.Horizontal + Span(minCols, CellSize.X, Spacing.X),
                      Padding.Horizontal + Span(prefCols, CellSize.X, Spacing.X), -1);
            return;
        }
        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: rows = CeilDiv(Count, Fixed); break;
            case GridConstraint.FixedRowCount: rows = Fixed; break;
            // Reads the rectangle's current width, so the width must be settled before this pass
            // or the height is worked out for the wrong number of columns.
            default: rows = CeilDiv(Count, FitCount(RectTransform.Size.X - Padding.Horizontal, CellSize.X, Spacing.X)); break;
        }
        float h = Padding.Vertical + Span(rows, CellSize.Y, Spacing.Y);
        SetTotals(axis, h, h, -1);
    }

    public override void SetLayout(Axis axis)
    {
        // Cells need both counts, so everything is placed in the second (vertical) pass.
        if (axis == Axis.Horizontal || Count == 0) return;
        var size = RectTransform.Size;
        int cellsX, cellsY;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: cellsX = Fixed; cellsY = CeilDiv(Count, cellsX); break;
            case GridConstraint.FixedRowCount: cellsY = Fixed; cellsX = CeilDiv(Count, cellsY); break;
            default:
                cellsX = FitCount(size.X - Padding.Horizontal, CellSize.X, Spacing.X);
                cellsY = FitCount(size.Y - Padding.Vertical, CellSize.Y, Spacing.Y);
                break;
        }
        int perMain, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            perMain = cellsX;
            // Limits the block to cells in use, so alignment works on the real content: 2 children
            // with room for 5 columns are aligned as 2 columns. perMain stays unclamped because it
            // only sets where the index wraps.
            actualX = Math.Clamp(cellsX, 1, Count);
            actualY = Math.Clamp(cellsY, 1, CeilDiv(Count, perMain));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, Count);
            actualX = Math.Clamp(cellsX, 1, CeilDiv(Count, perMain));
        }
        float startX = StartOffset(Axis.Horizontal, Span(actualX, CellSize.X, Spacing.X));
        float startY = StartOffset(Axis.Vertical, Span(actualY, CellSize.Y, Spacing.Y));
        bool flipX = ((int)StartCorner & 1) == 1, flipY = ((int)StartCorner & 2) == 2;
        for (int i = 0; i < Count; i++)
        {
            int x, y;
            // With perMain 3, child 5 lands at column 2, row 1 when filling rows, and at column 1,
            // row 2 when filling columns.
            if (StartAxis == GridAxis.Horizontal) { x = i % perMain; y = i / perMain; }
            else { x = i / perMain; y = i % perMain; }
            if (flipX) x = actualX - 1 - x;
            if (flipY) y = actualY - 1 - y;
            Place(RectChildren[i], Axis.Horizontal, startX + (CellSize.X + Spacing.X) * x, CellSize.X);
            Place(RectChildren[i], Axis.Vertical, startY + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }

    static float Span(int cells, float cell, float spacing) => cells <= 0 ? 0 : cells * cell + (cells - 1) * spacing;

    /// <summary>
    /// Rounds up, so a partly filled line still counts: 7 children in lines of 3 give 3.
    /// </summary>
    static int CeilDiv(int a, int b) => b <= 0 ? a : (a + b - 1) / b;

    static int FitCount(float space, float cell, float spacing)
    {
        // Cells that take no room would divide by zero or less; the huge count puts everything on
        // one line, and the quarter leaves headroom for the addition in CeilDiv.
        if (cell + spacing <= 0) return int.MaxValue / 4;
        // The last cell needs no spacing after it, hence the extra spacing: 320 wide with cells of
        // 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps rounding from losing a cell that
        // fits exactly.
        return Math.Max(1, (int)MathF.Floor((space + spacing + 0.001f) / (cell + spacing)));
    }
}
