using System.Numerics;
using Playbox.Engine.UI;

namespace Playbox.Engine.Tests.UI;

public class RectTransformTests
{
    public static TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // screen, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → screen rect in pixels
        // Centred 100 × 50 box at a 720 × 1280 screen: 1 unit = 1 pixel.
        { 720, 1280, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(310, 615, 100, 50) },
        // The same box on a 1080 × 1920 screen scales by 1.5 around the centre.
        { 1080, 1920, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(465, 922.5f, 150, 75) },
        // A top bar stretched across the top, 120 units high, pivot at its top.
        { 720, 1280, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 120), new(0, 1160, 720, 120) },
        { 1080, 2400, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 120), new(0, 2175, 1080, 225) },
        // A bottom-right button 20 units in from the corner (pivot bottom right).
        { 720, 1280, new(1, 0), new(1, 0), new(1, 0), new(-20, 20), new(80, 80), new(620, 20, 80, 80) },
        { 540, 960, new(1, 0), new(1, 0), new(1, 0), new(-20, 20), new(80, 80), new(465, 15, 60, 60) },
        // Full stretch with 10-unit margins via sizeDelta.
        { 540, 960, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new(7.5f, 7.5f, 525, 945) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void anchors_and_pivot_place_the_rect_on_screen(int w, int h, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchored, Vector2 sizeDelta, Rect expected)
    {
        using var ui = new UiFixture(w, h);
        var rt = ui.Root.CreateChild("box");
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = anchored;
        rt.SizeDelta = sizeDelta;
        var r = rt.ScreenRect;
        Assert.Equal(expected.X, r.X, 2);
        Assert.Equal(expected.Y, r.Y, 2);
        Assert.Equal(expected.Width, r.Width, 2);
        Assert.Equal(expected.Height, r.Height, 2);
    }

    [Fact]
    public void the_canvas_is_1280_units_high_and_as_wide_as_the_screen_aspect()
    {
        using var ui = new UiFixture(1080, 1920);
        Assert.Equal(1.5f, ui.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(720, 1280), ui.Root.Rect.Size);
        // A banner 100 px high is 66.67 units; a canvas of 2400 px (taller phone) keeps 1280 units.
        Assert.Equal(100 / 1920f * 1280, 100 / ui.Canvas.PixelSize.Y * ui.Root.Rect.Height, 3);
        ui.Host.ScreenSize = new Vector2(1080, 2400);
        ui.Host.Step();
        Assert.Equal(new Vector2(576, 1280), ui.Root.Rect.Size);
        Assert.Equal(2400 / 1280f, ui.Canvas.ScaleFactor);
    }

    [Fact]
    public void a_stretched_child_follows_a_screen_resize_and_keeps_its_margins()
    {
        using var ui = new UiFixture(720, 1280);
        var panel = ui.Root.CreateChild("panel");
        panel.Stretch(new Thickness(10, 20, 30, 40));
        Assert.Equal(new Rect(10, 40, 690, 1210), panel.ScreenRect);
        ui.Host.ScreenSize = new Vector2(1280, 1280);
        ui.Host.Step();
        Assert.Equal(1280 - 30, panel.Rect.Width, 3);
        Assert.Equal(new Vector2(10, 40), panel.OffsetMin);
        Assert.Equal(new Vector2(-20, -30), panel.OffsetMax);
    }

    [Fact]
    public void moving_the_transform_moves_the_anchored_position_and_scaling_keeps_the_pivot()
    {
        using var ui = new UiFixture(720, 1280);
        var rt = ui.Element("label", size: new Vector2(200, 100), position: new Vector2(0, 100));
        ui.Host.Step();
        // Placing the element by its world (screen) position, as code that spawns labels does.
        rt.Transform.Position = new Vector3(ui.Screen(new Vector2(50, -200)), 0);
        Assert.Equal(new Vector2(50, -200), rt.AnchoredPosition);
        ui.Host.Step();
        Assert.Equal(new Vector2(50, -200), rt.AnchoredPosition);

        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        var r = rt.ScreenRect;
        Assert.Equal(new Vector2(400, 200), r.Size);
        Assert.Equal(ui.Screen(new Vector2(50, -200)), r.Center);

        // A copy of a template made at a screen position shows there, anchored from then on.
        var template = Entity.CreateTemplate("label");
        template.AddComponent<Image>().RectTransform.SizeDelta = new Vector2(80, 40);
        var at = ui.Screen(new Vector2(-120, 300));
        var copy = Entity.Instantiate(template, new Vector3(at, 0), Quaternion.Identity, ui.Root.Transform);
        var copyRect = copy.GetComponent<RectTransform>()!;
        Assert.Equal(at, copyRect.ScreenRect.Center);
        Assert.Equal(new Vector2(-120, 300), copyRect.AnchoredPosition);
    }

    [Theory]
    [InlineData(1f, 0f, 45f, 0f, true)]
    [InlineData(1f, 0f, 60f, 0f, false)]
    [InlineData(2f, 0f, 90f, 0f, true)]   // doubled, the 100 × 40 box reaches 100 units from its pivot
    [InlineData(0f, 0f, 0f, 0f, false)]   // scaled to nothing it takes no hits
    [InlineData(1f, 90f, 0f, 45f, true)]  // turned upright, its long side runs along y
    [InlineData(1f, 90f, 45f, 0f, false)]
    public void hits_follow_the_transform_scale_and_rotation(float scale, float degrees, float x, float y, bool hit)
    {
        using var ui = new UiFixture();
        var rt = ui.Element("box", size: new Vector2(100, 40));
        rt.Entity.AddComponent<Image>();
        rt.Transform.LocalScale = new Vector3(scale, scale, 1);
        rt.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        Assert.Equal(hit, UISystem.Current!.ElementAt(ui.Screen(new Vector2(x, y))) == rt.Entity);
    }
}
