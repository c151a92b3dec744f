/*
 * Arranges children in equal cells, working one axis at a time. CalculateLayoutInput reports the
 * size the grid needs, and SetLayout places the children on both axes during the height pass. A
 * flexible grid derives its rows from its current width, so the width must be settled before axis
 * 1 is calculated. The column and row sums in both methods have to agree, or the reported height
 * would not match the placed cells.
 */
using System.Numerics;

namespace MergeRooms.Engine.UI.Layout;

/// <summary>
/// The order is part of the logic: SetLayout reads the right side from the value modulo 2 and the
/// lower side from the value divided by 2.
/// </summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridAxis
{
    Horizontal,
    Vertical,
}

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Puts children in cells of one size, filling rows (or columns) from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int constraintCount = 2;
    private Vector2 cellSize = new(100f, 100f);
    private Vector2 spacing;
    private GridCorner startCorner;
    private GridAxis startAxis;
    private GridConstraint constraint;

    public Vector2 CellSize
    {
        get => cellSize;
        set => SetProperty(ref cellSize, value);
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => SetProperty(ref spacing, value);
    }

    public GridCorner StartCorner
    {
        get => startCorner;
        set => SetProperty(ref startCorner, value);
    }

    public GridAxis StartAxis
    {
        get => startAxis;
        set => SetProperty(ref startAxis, value);
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set => SetProperty(ref constraint, value);
    }

    public int ConstraintCount
    {
        get => constraintCount;
        // At least 1, because the child count is divided by it.
        set => SetProperty(ref constraintCount, Math.Max(1, value));
    }

    internal override void CalculateLayoutInput(int axis)
    {
        var count = RectChildren.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            if (Constraint == GridConstraint.FixedColumnCount)
            {
                minColumns = preferredColumns = constraintCount;
            }
            else if (Constraint == GridConstraint.FixedRowCount)
            {
                // Rounds up so that a partly filled column counts: 7 children in 3 rows need 3
                // columns. The small subtraction keeps a rounding error from adding a column to an
                // exact division.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)constraintCount - 0.001f);
            }
            else
            {
                minColumns = 1;
                // Without a constraint the grid prefers a nearly square shape, so 10 children ask
                // for 4 columns, but it can shrink to one.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
            }

            SetTotals(0, Padding.Horizontal + Span(minColumns, CellSize.X, Spacing.X), Padding.Horizontal + Span(preferredColumns, CellSize.X, Spacing.X), -1f);
            return;
        }

        int rows;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            rows = (int)MathF.Ceiling(count / (float)constraintCount - 0.001f);
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            rows = constraintCount;
        }
        else
        {
            var width = RectTransform.Rect.Width;
            // One spacing is added because the last cell has none after it: a width of 320 without
            // padding, with cells of 100 and spacing of 10, gives 330 / 110 = 3 columns. The 0.001
            // guards an exact fit against rounding, and a grid that is too narrow still gets one
            // column.
            var columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            rows = (int)MathF.Ceiling(count / (float)columns);
        }

        var height = Padding.Vertical + Span(rows, CellSize.Y, Spacing.Y);
        SetTotals(1, height, height, -1f);
    }

    internal override void SetLayout(int axis)
    {
        if (axis == 0)
        {
            return; // Cells are placed once the height pass knows both sizes.
        }

        var children = RectChildren;
        var count = children.Count;
        if (count == 0)
        {
            return;
        }

        var size = RectTransform.Rect.Size;
        int cellsX, cellsY;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = constraintCount;
            cellsY = (int)MathF.Ceiling(count / (float)cellsX - 0.001f);
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellsY = constraintCount;
            cellsX = (int)MathF.Ceiling(count / (float)cellsY - 0.001f);
        }
        else
        {
            cellsX = Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellsY = Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }

        // LowerRight is 3, so both values are 1 and both directions are mirrored below.
        var cornerX = (int)StartCorner % 2;
        var cornerY = (int)StartCorner / 2;
        int cellsPrimary, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            cellsPrimary = cellsX;
            // Counts only the cells in use, so that the block is aligned by its real extent: 2
            // children in a grid with room for 5 columns take up 2. The upper bounds are at least
            // 1 because an empty grid has already returned.
            actualX = Math.Clamp(cellsX, 1, count);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(count / (float)cellsPrimary));
        }
        else
        {
            cellsPrimary = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(count / (float)cellsPrimary));
        }

        var required = new Vector2(Span(actualX, CellSize.X, Spacing.X), Span(actualY, CellSize.Y, Spacing.Y));
        var startX = GetStartOffset(0, required.X);
        var startY = GetStartOffset(1, required.Y);
        for (var i = 0; i < count; i++)
        {
            int x, y;
            if (StartAxis == GridAxis.Horizontal)
            {
                // With 3 cells per row, child 4 lands in column 1 of row 1, both counted from 0.
                x = i % cellsPrimary;
                y = i / cellsPrimary;
            }
            else
            {
                x = i / cellsPrimary;
                y = i % cellsPrimary;
            }

            if (cornerX == 1)
            {
                // Mirrors within the used cells, so of 3 columns the first child takes column 2.
                x = actualX - 1 - x;
            }

            if (cornerY == 1)
            {
                y = actualY - 1 - y;
            }

            SetChildAlongAxis(children[i], 0, startX + ((CellSize.X + Spacing.X) * x), CellSize.X);
            SetChildAlongAxis(children[i], 1, startY + ((CellSize.Y + Spacing.Y) * y), CellSize.Y);
        }
    }

    /// <summary>
    /// Spacing lies only between cells: 3 cells of 100 with spacing 10 span 320. No cells give 0,
    /// not a negative gap.
    /// </summary>
    private static float Span(int cells, float cell, float spacing) => cells <= 0 ? 0f : (cells * cell) + ((cells - 1) * spacing);
}
