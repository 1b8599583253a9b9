/*
 * Checks how a banner height in pixels becomes canvas units and reserved space, for the strip at
 * the bottom, the banner zone and the safe area. The host is 1080 by 1920 pixels and the canvas
 * 1280 units high, so one pixel is two thirds of a unit, and the strip adds 20 percent on top.
 * Tests that need the ads controller call Boot before they build their scene; without it the strip
 * keeps a height of 0.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Tests.Menu;

namespace Playbox.Game.Tests.Ads;

public sealed class BannerStripTests : IDisposable
{
    readonly MenuHost m = new(width: 1080, height: 1920);

    public void Dispose() => m.Dispose();

    /// <summary>
    /// The scene callback hands the strip out through the local variable, and one step lets the
    /// scene run a frame. Booting is left to the caller, as one test needs the strip without a
    /// controller.
    /// </summary>
    Bottom BuildStrip()
    {
        Bottom? bottom = null;
        m.Host.LoadScene(_ => bottom = GameBars.Build().bottom, "Strip");
        m.Host.Step();
        return bottom!;
    }

    [Fact]
    public void a_banner_of_100_pixels_on_a_1920_pixel_canvas_of_1280_units_gives_an_80_unit_strip_plus_the_safe_zone()
    {
        m.Boot();
        var bottom = BuildStrip();
        Assert.Equal(1280f, bottom._bannerBack!.RectTransform.Canvas!.RectTransform.Size.Y, 2);
        // 100 pixels * 1280 / 1920 = 66.67 units, and 20 percent more makes 80.
        bottom.SetImageSize(100);
        Assert.Equal(80f, bottom.BannerHeight, 2);

        // The safe zone is already in canvas units and is added after the margin: 80 + 30 = 110.
        // SetImageSize is called again to work the height out with it.
        UpdateBannerZone.Instance.AddSafeAreaZone(30);
        bottom.SetImageSize(100);
        Assert.Equal(110f, bottom.BannerHeight, 2);
    }

    [Fact]
    public void without_an_ads_controller_the_strip_has_no_height()
    {
        var bottom = BuildStrip();
        bottom.SetImageSize(100);
        Assert.Equal(0f, bottom.BannerHeight);
    }

    [Fact]
    public void the_strip_follows_the_controllers_banner_height()
    {
        var ads = m.Boot();
        var bottom = BuildStrip();
        // Nothing calls SetImageSize here: the strip hears of the change from the controller. 150
        // * 1280 / 1920 * 1.2 = 120.
        ads.AdBannerHeight = 150;
        Assert.Equal(120f, bottom.BannerHeight, 2);
    }

    /// <summary>
    /// The zone takes its size as given, with no pixel conversion: 100 plus 15 percent is 115, and
    /// 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, 115f)]
    public void a_banner_zone_reserves_the_banner_height_plus_15_percent_and_nothing_for_no_banner(float size, float minHeight)
    {
        Bannerzone? zone = null;
        m.Host.LoadScene(_ =>
        {
            var canvas = new Entity("C").AddComponent<Canvas>();
            var rt = canvas.RectTransform.CreateChild("Zone");
            var element = rt.Entity.AddComponent<LayoutElement>();
            zone = rt.Entity.AddComponent<Bannerzone>();
            zone.bannerContainer = element;
        }, "Zone");
        m.Host.Step();
        zone!.SetBannerContainer(size);
        Assert.Equal(minHeight, zone.bannerContainer!.MinHeight, 3);
        Assert.Equal(15f, zone.PercentSize);
    }

    [Fact]
    public void the_banner_zone_height_is_converted_from_pixels_through_the_scenes_root_canvas()
    {
        float told = -1;
        m.Host.LoadScene(_ =>
        {
            var canvas = new Entity("C").AddComponent<Canvas>();
            canvas.Entity.AddComponent<GUIController>().CanvasRectTransform = canvas.RectTransform;
        }, "Zone");
        m.Host.Step();
        UpdateBannerZone.Instance.OnSetAdBannerHeight += v => told = v;
        // The setter converts before it stores and reports: 150 * 1280 / 1920 = 100, with no
        // margin added. The canvas comes from the GUIController in the scene.
        UpdateBannerZone.Instance.AdBannerHeight = 150;
        Assert.Equal(100f, UpdateBannerZone.Instance.AdBannerHeight, 2);
        Assert.Equal(100f, told, 2);
    }

    [Fact]
    public void after_a_resize_the_banner_keeps_its_pixels_across_the_window_and_the_strip_keeps_clear_of_it()
    {
        using var small = new MenuHost(width: 540, height: 960);
        small.Boot();
        Bottom? bottom = null;
        small.Host.LoadScene(_ => bottom = GameBars.Build().bottom, "Strip");
        small.Pump(3);
        Assert.True(HouseAdScreens.BannerShown);
        var strip = small.Host.FindEntity("Strip")!.GetComponent<RectTransform>()!;

        small.Host.ScreenSize = new Vector2(320, 480);
        small.Host.Step(2);

        var r = strip.ScreenRect;
        Assert.Equal(0f, r.X, 1);
        Assert.Equal(320f, r.Width, 1);
        Assert.Equal(50f, r.Height, 1);
        // The banner stays 50 pixels high, but on a 480 pixel window that is 133.3 units, or 160
        // with the margin. At the first height of 960 the same banner came to 80 units, so the
        // strip has to be worked out again after a resize.
        Assert.Equal(50f / 480f * 1280f * 1.2f, bottom!.BannerHeight, 1);
    }

    [Fact]
    public void a_panel_laid_out_for_720_units_is_scaled_by_the_canvas_height()
    {
        FuckninDisign? fit = null;
        m.Host.LoadScene(_ =>
        {
            var canvas = new Entity("C").AddComponent<Canvas>();
            var panel = canvas.RectTransform.CreateChild("Panel");
            fit = panel.Entity.AddComponent<FuckninDisign>();
            fit.rect = panel;
            fit.canvas = canvas;
        }, "Fit");
        m.Host.Step(2);
        Assert.Equal(1280f / 720f, fit!.rect!.Transform.LocalScale.X, 3);
    }
}

public sealed class SafeAreaZoneTests : IDisposable
{
    readonly MenuHost m = new(width: 1080, height: 1920);

    public void Dispose() => m.Dispose();

    [Fact]
    public void the_game_bars_report_the_bottom_strip_cut_off_by_the_safe_area()
    {
        m.Boot();
        // The safe area starts 60 pixels up and reaches the top edge (60 + 1860 = 1920), so only
        // the bottom is cut: 60 * 1280 / 1920 = 40 units. It is set before the scene loads, so the
        // bars are built with it.
        m.Host.Runtime.SafeArea = new Rect(0, 60, 1080, 1860);
        m.Host.LoadScene(_ => GameBars.Build(), "Bars");
        m.Host.Step(3);
        Assert.Equal(40f, UpdateBannerZone.Instance.SizeSafeArea, 1);
    }
}
