/*
 * Checks the layout arithmetic of LinearLayout and GridArrangement on plain numbers, with no
 * canvas or elements. For the main axis, ChildSizes first turns each child's request and current
 * size into effective sizes, and ArrangeMain then writes positions and sizes into an array the
 * caller provides. ArrangeCross and the grid methods are called directly. The expected values are
 * worked out by hand from padding, spacing and alignment.
 */
using System.Numerics;
using Playbox.Engine.UI;

namespace Playbox.Engine.Tests.UI;

public class LinearLayoutTests
{
    /// <summary>
    /// In the lerp row, 60 less 10 padding and 10 spacing leaves 40. Minimums total 20 and
    /// preferred sizes 80, so each child goes (40 - 20) / 60 = 1/3 of its way: A gets 16.667, B
    /// 23.333.
    /// </summary>
    public static TheoryData<string, float, bool, bool, float, float[]> MainAxisCases => new()
    {
        // name, size, controlSize, forceExpand, alignment, expected "pos,size" pairs for children
        // children: A (min 10, pref 30, flex 0), B (min 10, pref 50, flex 1); padding 5 + 5, spacing 10
        { "room for preferred: flexible child takes the surplus", 200, true, false, 0, [5, 30, 45, 150] },
        { "between min and preferred: sizes lerp", 60, true, false, 0, [5, 16.667f, 31.667f, 23.333f] },
        { "below the minimum: minimum sizes overflow", 20, true, false, 0, [5, 10, 25, 10] },
        { "force expand shares the surplus equally", 200, true, true, 0, [5, 80, 95, 100] },
        { "not controlling sizes keeps own sizes, the block is aligned", 200, false, false, 0.5f, [65, 20, 95, 40] },
    };

    [Theory]
    [MemberData(nameof(MainAxisCases))]
    public void a_row_places_children_by_min_preferred_and_flexible(string name, float size, bool control, bool expand,
        float alignment, float[] expected)
    {
        _ = name;
        var asked = new[] { new LayoutSizes(10, 30, 0), new LayoutSizes(10, 50, 1) };
        var current = new[] { 20f, 40f };
        var sizes = asked.Select((a, i) => LinearLayout.ChildSizes(a, current[i], control, expand)).ToArray();
        var result = new AxisPlacement[2];
        LinearLayout.ArrangeMain(sizes, current, size, 5, 5, 10, alignment, control, result);
        // Rounding to three decimals lets thirds such as 16.667 compare equal to the literals.
        Assert.Equal(expected, result.SelectMany(r => new[] { r.Position, r.Size }).Select(v => MathF.Round(v, 3)).ToArray());
    }

    [Fact]
    public void without_flexible_children_the_block_is_aligned_in_the_surplus()
    {
        var sizes = new[] { new LayoutSizes(0, 20, 0), new LayoutSizes(0, 20, 0) };
        var result = new AxisPlacement[2];
        // The children use 40 of 100, and alignment 1 puts the whole surplus of 60 in front of
        // them.
        LinearLayout.ArrangeMain(sizes, [20, 20], 100, 0, 0, 0, 1f, true, result);
        Assert.Equal(60, result[0].Position);
        Assert.Equal(80, result[1].Position);
    }

    [Fact]
    public void across_the_axis_children_fill_the_inner_space_unless_they_are_not_flexible()
    {
        var sizes = new[] { new LayoutSizes(0, 20, 1), new LayoutSizes(0, 20, 0), new LayoutSizes(50, 60, 0) };
        var result = new AxisPlacement[3];
        // The inner space is 30. The second child leaves 10 free, half of it in front: 5 + 5 = 10.
        // The third cannot go below its minimum of 50, so alignment spreads the overflow: 5 + (30
        // - 50) / 2 = -5.
        LinearLayout.ArrangeCross(sizes, [0, 0, 0], 40, 5, 5, 0.5f, true, result);
        Assert.Equal(new AxisPlacement(5, 30), result[0]);
        Assert.Equal(new AxisPlacement(10, 20), result[1]);
        Assert.Equal(new AxisPlacement(-5, 50), result[2]);
    }

    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 7, 1000f, 3, 3)]
    [InlineData(GridConstraint.FixedRowCount, 2, 7, 1000f, 4, 2)]
    [InlineData(GridConstraint.Flexible, 0, 7, 330f, 3, 3)] // (330 + 10) / 110 = 3 columns of 100 + 10
    [InlineData(GridConstraint.Flexible, 0, 2, 1000f, 2, 1)]
    [InlineData(GridConstraint.Flexible, 0, 5, 10f, 1, 5)]
    public void a_grid_counts_its_columns_and_rows(GridConstraint constraint, int count, int children, float width,
        int columns, int rows)
    {
        // A fixed count rounds the other one up: 7 children in 3 columns need 3 rows. Flexible
        // columns never exceed the children (2 at width 1000) nor drop below one (width 10).
        var cells = GridArrangement.Cells(children, width, new Vector2(100, 50), new Vector2(10, 10), 0, constraint, count);
        Assert.Equal((columns, rows), cells);
    }

    [Fact]
    public void grid_cells_fill_rows_from_the_top_left_with_the_block_aligned()
    {
        var pad = new Thickness(10, 10, 20, 0);
        var size = new Vector2(400, 300);
        Vector2 first = GridArrangement.CellPosition(0, 3, 2, size, new Vector2(100, 50), new Vector2(10, 5), pad, Alignment.Top);
        // Index 4 in three columns is column 1, row 1: 40 + 110 = 150 across and 20 + 55 = 75
        // down.
        Vector2 fifth = GridArrangement.CellPosition(4, 3, 2, size, new Vector2(100, 50), new Vector2(10, 5), pad, Alignment.Top);
        // Block is 320 wide: centred in the 380 inner width → starts at 10 + 30.
        Assert.Equal(new Vector2(40, 20), first);
        Assert.Equal(new Vector2(150, 75), fifth);
        // Five cells make two rows: 3 × 100 + 2 × 10 + 20 padding = 340 wide, 2 × 50 + 5 + 20 =
        // 125 high.
        var pref = GridArrangement.PreferredSize(5, 400, new Vector2(100, 50), new Vector2(10, 5), pad, GridConstraint.FixedColumnCount, 3);
        Assert.Equal(new Vector2(340, 125), pref);
    }
}
