/*
 * Reports a grid's size to the layout and then places its children, leaving the cell arithmetic to
 * GridArrangement. Both steps work one axis at a time, and height depends on how many columns fit
 * the width, so the element's width must be settled before the vertical axis is handled.
 */
using System.Numerics;

namespace Playbox.Engine.UI;

/// <summary>Lays its children out in equal cells, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    Vector2 cellSize = new(100, 100);
    Vector2 spacing;
    GridConstraint constraint;
    int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; UISystem.MarkLayoutDirty(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; UISystem.MarkLayoutDirty(); } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; UISystem.MarkLayoutDirty(); } }

    /// <summary>The column count (or row count) for a fixed constraint.</summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); UISystem.MarkLayoutDirty(); } }

    internal override LayoutSizes ComputeSizes(LayoutPass pass, RectTransform element, int axis)
    {
        CollectChildren(element);
        // With five children, 100-unit cells, spacing 10 and no padding, a flexible grid prefers
        // three columns, 320 wide; at width 210 only two fit, so three rows need height 320.
        var pref = GridArrangement.PreferredSize(children.Count, element.SizeOnAxis(0), cellSize, spacing, Padding,
            constraint, constraintCount);
        if (axis == 0)
        {
            // Only a fixed column count cannot wrap to fewer columns; otherwise one cell's width
            // is the minimum.
            float min = constraint == GridConstraint.FixedColumnCount ? pref.X : Padding.Horizontal + cellSize.X;
            return new LayoutSizes(min, pref.X, 0);
        }
        return new LayoutSizes(pref.Y, pref.Y, 0);
    }

    internal override void Arrange(LayoutPass pass, RectTransform element, int axis, float size)
    {
        CollectChildren(element);
        float width = axis == 0 ? size : element.SizeOnAxis(0);
        float height = axis == 1 ? size : element.SizeOnAxis(1);
        var (columns, rows) = GridArrangement.Cells(children.Count, width, cellSize, spacing, Padding.Horizontal,
            constraint, constraintCount);
        var box = new Vector2(width, height);
        for (int i = 0; i < children.Count; i++)
        {
            // CellPosition divides by columns, which is zero only without children, when this loop
            // doesn't run.
            var p = GridArrangement.CellPosition(i, columns, rows, box, cellSize, spacing, Padding, ChildAlignment);
            children[i].SetAxisByLayout(axis, axis == 0 ? p.X : p.Y, axis == 0 ? cellSize.X : cellSize.Y);
        }
    }
}
