using System.Numerics;

namespace Playbox.Engine.UI;

/// <summary>How a grid decides its number of columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>The arithmetic of a grid of equal cells filled row by row from the top left.</summary>
internal static class GridArrangement
{
    /// <summary>Columns and rows actually used by <paramref name="count"/> children in a rect of the given width.</summary>
    public static (int Columns, int Rows) Cells(int count, float width, Vector2 cell, Vector2 spacing, float padH,
        GridConstraint constraint, int constraintCount)
    {
        if (count <= 0) return (0, 0);
        int columns;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                columns = (count + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount);
                break;
            default:
                float step = cell.X + spacing.X;
                columns = step > 0 ? (int)MathF.Floor((width - padH + spacing.X + 0.001f) / step) : count;
                columns = Math.Max(1, columns);
                break;
        }
        columns = Math.Min(columns, count);
        int rows = (count + columns - 1) / columns;
        return (columns, rows);
    }

    public static float Extent(int cells, float cell, float spacing) => cells <= 0 ? 0 : cells * cell + (cells - 1) * spacing;

    /// <summary>Preferred width and height of the grid for <paramref name="count"/> children at the given width.</summary>
    public static Vector2 PreferredSize(int count, float width, Vector2 cell, Vector2 spacing, Thickness padding,
        GridConstraint constraint, int constraintCount)
    {
        int prefColumns = constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, constraintCount),
            GridConstraint.FixedRowCount => (count + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount),
            _ => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count))),
        };
        float w = padding.Horizontal + Extent(Math.Max(1, prefColumns), cell.X, spacing.X);
        var (_, rows) = Cells(count, width, cell, spacing, padding.Horizontal, constraint, constraintCount);
        float h = padding.Vertical + Extent(rows, cell.Y, spacing.Y);
        return new Vector2(w, h);
    }

    /// <summary>Top-left corner (from the parent's left and top edges) of cell <paramref name="index"/>.</summary>
    public static Vector2 CellPosition(int index, int columns, int rows, Vector2 size, Vector2 cell, Vector2 spacing,
        Thickness padding, Alignment alignment)
    {
        float requiredW = Extent(columns, cell.X, spacing.X);
        float requiredH = Extent(rows, cell.Y, spacing.Y);
        float x0 = LinearLayout.StartOffset(requiredW, size.X, padding.Left, padding.Right, alignment.Horizontal());
        float y0 = LinearLayout.StartOffset(requiredH, size.Y, padding.Top, padding.Bottom, alignment.FromTop());
        int col = index % columns, row = index / columns;
        return new Vector2(x0 + col * (cell.X + spacing.X), y0 + row * (cell.Y + spacing.Y));
    }
}
