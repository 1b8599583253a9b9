/*
 * Builds one crowded UI screen and checks that repeating the layout, draw and hit-test cycle
 * allocates no managed memory on the calling thread. Lobby assembles the screen through UiFixture
 * and steps the host; the test then runs unmeasured rounds first, so that buffers which grow on
 * first use stay out of the count. NullDrawer receives the draw calls and counts them, which
 * proves that the measured work took place.
 */
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;

namespace Playbox.Engine.Tests.UI;

public class UiCostTests
{
    /// <summary>
    /// Must not allocate in its own methods, since whatever it allocated would be charged to the UI
    /// system. Clip calls are accepted but left out of the count.
    /// </summary>
    sealed class NullDrawer : IScreenDrawer
    {
        public int Calls;
        public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Color color) => Calls++;
        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, bool bold) => Calls++;
        public void PushClip(Rect screenRect) { }
        public void PopClip() { }
    }

    /// <summary>A lobby-like screen: a top bar, a scrolling grid of 40 game buttons with labels and badges, a popup.</summary>
    static UiFixture Lobby()
    {
        var ui = new UiFixture(1080, 1920);
        var bar = ui.Root.CreateChild("top");
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, 120);
        bar.Entity.AddComponent<Image>();
        var row = bar.Entity.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Thickness(20);
        for (int i = 0; i < 3; i++) ui.Button($"bar{i}", bar).Entity.AddComponent<LayoutElement>().PreferredWidth = 100;

        var scroll = ui.Root.CreateChild("scroll");
        scroll.Stretch(new Thickness(0, 0, 120, 100));
        scroll.Entity.AddComponent<Image>();
        var view = scroll.Entity.AddComponent<ScrollView>();
        var content = scroll.CreateChild("content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var grid = content.Entity.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 240);
        grid.Spacing = new Vector2(20, 20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        // The fitter takes the content height from the grid: 40 cells in 3 columns make 14 rows,
        // so 14 * 240 + 13 * 20 = 3620 units, which gives the scroll view something to scroll.
        content.Entity.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = content;
        for (int i = 0; i < 40; i++)
        {
            var b = ui.Button($"game{i}", content);
            var label = b.RectTransform.CreateChild("label");
            label.Stretch();
            var t = label.Entity.AddComponent<Text>();
            t.Content = $"<b>{i * 25}</b> coins";
            t.Alignment = Alignment.Bottom;
            var badge = b.RectTransform.CreateChild("lock");
            badge.Entity.AddComponent<Image>().Type = ImageType.Filled;
        }
        var popup = ui.Element("popup", size: new Vector2(600, 400));
        popup.Entity.AddComponent<CanvasGroup>().Alpha = 0.5f;
        popup.Entity.AddComponent<Image>();
        var column = popup.Entity.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Thickness(30);
        var msg = popup.CreateChild("msg").Entity.AddComponent<Text>();
        msg.Content = "Not enough coins. Watch a video to get <color=#ffcc00>100</color> coins?";
        ui.Button("ok", popup);
        ui.Host.Step(3);
        return ui;
    }

    [Fact]
    public void laying_out_hit_testing_and_drawing_a_busy_screen_allocates_nothing_once_warm()
    {
        using var ui = Lobby();
        var system = UISystem.Current!;
        var drawer = new NullDrawer();
        var point = ui.Screen(new Vector2(0, 100));
        for (int i = 0; i < 3; i++)
        {
            // Without the mark, EnsureLayout could find the layout up to date and the round would
            // measure no layout work.
            UISystem.MarkLayoutDirty();
            system.EnsureLayout();
            system.Draw(drawer);
            system.ElementAt(point);
        }
        // The counter is cumulative and covers this thread only, so the cost is the difference of
        // two readings. Nothing that allocates may be added between them.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            UISystem.MarkLayoutDirty();
            system.EnsureLayout();
            system.Draw(drawer);
            system.ElementAt(point);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Calls also includes the 3 warm-up rounds, 23 draws in all. The check stops the test from
        // passing on an empty screen, and its message string is built after the second reading, so
        // it does not count.
        Assert.True(drawer.Calls > 200, $"only {drawer.Calls} draw calls");
        Assert.Equal(0, allocated);
    }
}
