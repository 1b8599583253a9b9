/*
 * Checks that layout groups place and size their children, and that they arrange again when the
 * children change. Each test builds a small tree through the fixture, sets group and element
 * options, then compares the resulting sizes and rectangles with sums done by hand. Several checks
 * read geometry straight after building, without stepping a frame, so those reads must already see
 * the finished layout; after later changes the tests step the host first.
 */
using System.Numerics;
using Playbox.Engine.UI;

namespace Playbox.Engine.Tests.UI;

public class LayoutGroupTests
{
    [Fact]
    public void a_column_stacks_children_from_the_top_with_padding_spacing_and_minimum_heights()
    {
        using var ui = new UiFixture();
        var column = ui.Element("column", size: new Vector2(300, 600));
        var group = column.Entity.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Thickness(10, 10, 20, 0);
        group.Spacing = 5;
        group.ForceExpandHeight = false;
        var a = ui.Element("a", column);
        a.Entity.AddComponent<LayoutElement>().MinHeight = 50;
        var b = ui.Element("b", column);
        b.Entity.AddComponent<LayoutElement>().PreferredHeight = 80;
        var hidden = ui.Element("hidden", column);
        hidden.Entity.SetActive(false);
        var c = ui.Element("c", column);
        var le = c.Entity.AddComponent<LayoutElement>();
        le.MinHeight = 10;
        le.FlexibleHeight = 1;

        // Column spans y 300 (top) to -300 in the canvas; children are laid from 300 - 20.
        Assert.Equal((280f, 230f), TopBottom(ui, a));
        Assert.Equal((225f, 145f), TopBottom(ui, b));
        Assert.Equal((140f, -300f), TopBottom(ui, c));
        // The width is 300 less 10 of padding on each side.
        Assert.Equal(280, a.Size.X);

        // Switching an element on re-lays the column.
        hidden.Entity.SetActive(true);
        ui.Host.Step();
        // The enabled child keeps its sibling place between b and c, so it starts one gap below
        // b's bottom edge at 145.
        Assert.Equal(145 - 5, TopBottom(ui, hidden).Top, 2);
    }

    [Fact]
    public void a_column_re_lays_when_children_are_moved_in_or_reordered_but_lets_code_move_them_in_between()
    {
        using var ui = new UiFixture();
        var column = ui.Element("column", size: new Vector2(200, 600));
        var group = column.Entity.AddComponent<VerticalLayoutGroup>();
        // With height control off, the children keep their own 100 units, so they stack at 300,
        // 200 and 100.
        group.ControlChildHeight = false;
        group.ForceExpandHeight = false;
        var a = ui.Element("a", column);
        var b = ui.Element("b", column);
        var outsider = ui.Element("outsider", size: new Vector2(100, 100), position: new Vector2(0, -500));
        ui.Host.Step();
        Assert.Equal((300f, 200f), TopBottom(ui, a));

        // Moved by code (a shake, a tween): the layout does not fight it while nothing else changes.
        b.Transform.LocalPosition += new Vector3(30, 0, 0);
        ui.Host.Step(3);
        // The offset has to survive three frames. A group that arranged on every frame would pull
        // the child back to 0 and cancel any animation on it.
        Assert.Equal(30, b.ScreenRect.Center.X - column.ScreenRect.Center.X, 2);

        // Re-parented into the column and reordered: the column arranges again.
        outsider.Transform.SetParent(column.Transform, false);
        ui.Host.Step();
        Assert.Equal((100f, 0f), TopBottom(ui, outsider));
        // The new arrangement covers all children, so the earlier shift of b by 30 is gone.
        Assert.Equal(0, b.ScreenRect.Center.X - column.ScreenRect.Center.X, 2);
        outsider.Transform.SetAsFirstSibling();
        ui.Host.Step();
        Assert.Equal((300f, 200f), TopBottom(ui, outsider));
        Assert.Equal((200f, 100f), TopBottom(ui, a));
    }

    /// <summary>
    /// Converts a screen rectangle to canvas units measured from the centre of the screen, upwards
    /// positive. At scale 1 on a 1280 high screen, a top edge at pixel 920 gives 920 - 640 = 280.
    /// Rounding to two decimals lets callers compare the pair exactly.
    /// </summary>
    static (float Top, float Bottom) TopBottom(UiFixture ui, RectTransform rt)
    {
        var r = rt.ScreenRect;
        float centreY = Playbox.Engine.Screen.Height / 2f;
        return (MathF.Round((r.YMax - centreY) / ui.Canvas.ScaleFactor, 2), MathF.Round((r.Y - centreY) / ui.Canvas.ScaleFactor, 2));
    }

    [Fact]
    public void a_row_shares_spare_width_by_flexible_weight()
    {
        using var ui = new UiFixture();
        var row = ui.Element("row", size: new Vector2(400, 100));
        var group = row.Entity.AddComponent<HorizontalLayoutGroup>();
        // Without forced expansion, spare width goes only to children with a flexible weight, so
        // the first child keeps its preferred 90.
        group.ForceExpandWidth = false;
        group.Spacing = 10;
        var fixedOne = ui.Element("fixed", row);
        fixedOne.Entity.AddComponent<LayoutElement>().PreferredWidth = 90;
        var one = ui.Element("one", row);
        one.Entity.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var three = ui.Element("three", row);
        three.Entity.AddComponent<LayoutElement>().FlexibleWidth = 3;

        Assert.Equal(90, fixedOne.Size.X, 3);
        // 400 − 90 − 2 × 10 = 290 spare units shared 1 : 3.
        Assert.Equal(72.5f, one.Size.X, 3);
        Assert.Equal(217.5f, three.Size.X, 3);
        Assert.Equal(100, three.Size.Y, 3);
    }

    [Fact]
    public void a_content_fitter_grows_a_grid_with_its_children()
    {
        using var ui = new UiFixture();
        var content = ui.Element("content", size: new Vector2(700, 0));
        // With the pivot at the top, the content grows downwards from a height of 0 and its top
        // edge stays in place.
        content.Pivot = new Vector2(0.5f, 1);
        var grid = content.Entity.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 150);
        grid.Spacing = new Vector2(20, 30);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = Alignment.Top;
        content.Entity.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var items = Enumerable.Range(0, 7).Select(i => ui.Element($"item{i}", content)).ToList();

        // Seven items in three columns need three rows, the last holding one item: 450 of cells
        // and 60 of gaps make 510.
        Assert.Equal(3 * 150 + 2 * 30, content.Size.Y, 3);
        // Row of three 200-wide cells with 20 gaps is 640 wide, centred in 700: first cell starts 30 in.
        var first = items[0].ScreenRect;
        var contentRect = content.ScreenRect;
        Assert.Equal(30, first.X - contentRect.X, 3);
        Assert.Equal(contentRect.YMax, first.YMax, 3);
        Assert.Equal(items[3].ScreenRect.X, first.X, 3);
        // The fourth item opens the second row. Y is the bottom edge, so it lies one cell and one
        // gap lower, 180 in all.
        Assert.Equal(first.Y - 30 - 150, items[3].ScreenRect.Y, 3);

        // Removing the seventh item empties the third row, so the height falls to two rows and one
        // gap, 330. The step lets the destruction take effect before the size is read.
        Entity.Destroy(items[6].Entity);
        ui.Host.Step();
        Assert.Equal(2 * 150 + 30, content.Size.Y, 3);
    }

    [Fact]
    public void wrapped_text_in_a_column_takes_the_height_of_its_lines()
    {
        using var ui = new UiFixture();
        var column = ui.Element("column", size: new Vector2(300, 800));
        var group = column.Entity.AddComponent<VerticalLayoutGroup>();
        group.ForceExpandHeight = false;
        var label = ui.Element("label", column);
        var text = label.Entity.AddComponent<Text>();
        text.FontSize = 30;
        text.Content = string.Join(' ', Enumerable.Repeat("word", 20));
        float lineHeight = Playbox.Engine.Drawing.FontMetrics.Current.LineHeight(30);
        // Makes sure the text really wraps; with a single line the height check below would prove
        // nothing about wrapping.
        Assert.True(text.LineCount > 1);
        // The label has no LayoutElement, so its height comes from the text, which must be wrapped
        // at the column's width of 300 before its lines can be counted.
        Assert.Equal(text.LineCount * lineHeight, label.Size.Y, 2);
        Assert.Equal(300, label.Size.X, 2);
    }
}
