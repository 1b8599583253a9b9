/*
 * Checks what the UI system sends to a drawer for images, groups, canvases and text, and that the
 * demo canvas draws in full. Each test builds elements through a fixture or host, passes a
 * RecordingScreenDrawer to UISystem.Current.Draw and inspects the recorded calls. The recorded
 * geometry is in screen pixels while elements are sized in canvas units, so a 1080 × 1920 screen
 * scales sizes by 1.5.
 */
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;

namespace Playbox.Engine.Tests.UI;

public class GraphicsTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void a_filled_progress_bar_draws_the_share_of_its_rect(float fill, float share)
    {
        using var ui = new UiFixture(1080, 1920);
        var bar = ui.Element("bar", size: new Vector2(400, 40));
        var image = bar.Entity.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = fill;
        var drawer = new RecordingScreenDrawer();
        UISystem.Current!.Draw(drawer);

        float area = drawer.TriangleCalls.Sum(t => Area(t.Positions));
        // The bar is 600 × 60 pixels, 36000 in area, so a fill of 0.5 must draw 18000.
        Assert.Equal(400 * 1.5f * 40 * 1.5f * share, area, 1);
        // An empty bar need not record a triangle call, and Single would then throw, so position
        // and width are checked only when something is filled.
        if (fill > 0)
        {
            var box = drawer.TriangleCalls.Single().Bounds;
            // The bar is centred at 540 and 600 wide, so its left edge stays at 240 while the
            // width follows the fill.
            Assert.Equal(540 - 300, box.X, 2);
            Assert.Equal(600 * share, box.Width, 2);
        }
    }

    /// <summary>
    /// Sums half the cross product of each triangle's two edges. The length must be a multiple of
    /// three; winding does not matter because of the absolute value, and overlapping triangles
    /// count twice.
    /// </summary>
    static float Area(Vector2[] p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i += 3)
        {
            Vector2 u = p[i + 1] - p[i], v = p[i + 2] - p[i];
            a += MathF.Abs(u.X * v.Y - u.Y * v.X) / 2;
        }
        return a;
    }

    [Fact]
    public void canvas_group_alpha_multiplies_down_the_tree_and_sort_order_puts_canvases_on_top()
    {
        using var ui = new UiFixture();
        var panel = ui.Element("panel", size: new Vector2(300, 300));
        panel.Entity.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Element("inner", panel);
        inner.Entity.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = inner.Entity.AddComponent<Image>();
        img.Color = new Color(1, 0, 0, 0.8f);

        var top = new Entity("Top").AddComponent<Canvas>();
        top.SortOrder = 5;
        top.RectTransform.CreateChild("cover").Entity.AddComponent<Image>().Color = Color.Blue;
        var bottomAgain = ui.Root.CreateChild("late").Entity.AddComponent<Image>();
        bottomAgain.Color = Color.Green;

        var drawer = new RecordingScreenDrawer();
        UISystem.Current!.Draw(drawer);
        var colors = drawer.TriangleCalls.Select(t => t.Color).ToList();
        Assert.Equal(3, colors.Count);
        // The alphas multiply along the path: 0.5 × 0.5 × 0.8 = 0.2.
        Assert.Equal(0.2f, colors[0].A, 4);
        // Green was created after blue but sits on the canvas with the lower sort order, so it is
        // drawn first. Within that canvas it follows the red image as a later sibling.
        Assert.Equal(Color.Green, colors[1]);
        Assert.Equal(Color.Blue, colors[2]);
    }

    [Fact]
    public void text_draws_each_styled_run_and_finds_the_link_under_the_pointer()
    {
        using var ui = new UiFixture(1080, 1920);
        var label = ui.Element("policy", size: new Vector2(600, 200));
        var text = label.Entity.AddComponent<Text>();
        text.FontSize = 40;
        text.Color = Color.Black;
        text.Alignment = Alignment.Center;
        text.Content = "Please read <link=https://example.test/privacy><#0099ff>the policy</color></link>";

        var drawer = new RecordingScreenDrawer();
        UISystem.Current!.Draw(drawer);
        var calls = drawer.TextCalls.ToList();
        Assert.Equal(new[] { "Please read ", "the policy" }, calls.Select(c => c.Text).ToArray());
        Assert.Equal(Color.FromHex("#0099ff"), calls[1].Color);
        Assert.Equal(Color.Black, calls[0].Color);
        Assert.Equal(60, calls[0].Size, 3); // 40 units at 1.5 px per unit

        // The trailing space is left out of the measured width, so half of it lands in the middle
        // of the visible words.
        float w1 = FontMetrics.Current.MeasureWidth("Please read ".TrimEnd(), 60, false);
        // Screen y grows upwards, so subtracting from the top left moves down into the line. The
        // last check adds 40 instead, which lands above the text and must find no link.
        var linkPoint = calls[1].TopLeft + new Vector2(10, -10);
        var plainPoint = calls[0].TopLeft + new Vector2(w1 / 2, -10);
        Assert.Equal("https://example.test/privacy", text.FindLinkAt(linkPoint));
        Assert.Null(text.FindLinkAt(plainPoint));
        Assert.Null(text.FindLinkAt(calls[1].TopLeft + new Vector2(10, 40)));
    }
}

/// <summary>
/// Builds the demo scene in a headless host, steps two frames and records one draw. The test fails
/// on any logged warning or error, and checks that text, at least 15 triangle calls and a clip
/// region were recorded.
/// </summary>
public class UiDemoTests
{
    [Fact]
    public void the_demo_canvas_builds_and_draws_every_part_without_errors()
    {
        using var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
        host.LoadScene(UiDemo.Build);
        host.Step(2);
        var drawer = new RecordingScreenDrawer();
        UISystem.Current!.Draw(drawer);
        Assert.DoesNotContain(host.Log, l => l.Contains("[error]") || l.Contains("[warn]"));
        Assert.Contains(drawer.TextCalls, t => t.Text.Contains("privacy"));
        Assert.True(drawer.TriangleCalls.Count() >= 15, $"{drawer.TriangleCalls.Count()} triangle calls");
        Assert.Contains(drawer.Calls, c => c is RecordingScreenDrawer.ClipPushed);
    }
}
