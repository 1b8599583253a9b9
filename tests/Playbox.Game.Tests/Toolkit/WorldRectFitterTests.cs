/*
 * Checks that WorldRectFitter places and sizes an orthographic camera so that a world rectangle
 * plus its margin fills the part of the screen that the insets leave free. Scene builds a host
 * with a camera and a fitter and steps one frame, so the first fit is done before a test looks at
 * it. AssertFills projects the rectangle's corners to pixels and compares them with the free part.
 * The refusal test builds its own scene, with the fitter on a separate entity and settings that
 * allow no fit.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Toolkit;

public class WorldRectFitterTests
{
    static (HeadlessHost, Camera, WorldRectFitter) Scene(int width, int height, Rect area, Thickness insets = default, float margin = 0)
    {
        var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        Camera cam = null!;
        WorldRectFitter fit = null!;
        host.LoadScene(_ =>
        {
            cam = ToolkitScene.AddCamera();
            fit = cam.Entity.AddComponent<WorldRectFitter>();
            fit.area = area;
            fit.insets = insets;
            fit.margin = margin;
        });
        // The settings are given during loading and this frame applies them, so a handler added to
        // Fitted afterwards counts later fits only.
        host.Step();
        return (host, cam, fit);
    }

    /// <summary>The area's corners on screen lie inside the free part and touch it on two opposite sides.</summary>
    static void AssertFills(HeadlessHost host, Camera cam, Rect area, Thickness insets, float margin = 0)
    {
        // Insets are in canvas reference units; the ratio of screen height to reference height
        // turns them into pixels.
        float k = host.ScreenSize.Y / CanvasScaling.ReferenceHeight;
        var free = Rect.FromMinMax(new Vector2(insets.Left * k, insets.Bottom * k),
            host.ScreenSize - new Vector2(insets.Right * k, insets.Top * k));
        var shown = new Rect(area.X - margin, area.Y - margin, area.Width + 2 * margin, area.Height + 2 * margin);
        var min = cam.WorldToScreenPoint(new Vector3(shown.Min, 0));
        var max = cam.WorldToScreenPoint(new Vector3(shown.Max, 0));
        const float px = 0.5f;
        Assert.InRange(min.X, free.X - px, free.XMax);
        Assert.InRange(max.X, free.X, free.XMax + px);
        Assert.InRange(min.Y, free.Y - px, free.YMax);
        Assert.InRange(max.Y, free.Y, free.YMax + px);
        // One pair of opposite sides is enough, because the other keeps a gap unless the shapes
        // match. On 540x960 without insets, an 8x6 area with margin 0.5 is 9x7 units: 60 pixels a
        // unit fill the width, and only 420 of the 960 rows are used.
        bool fillsWidth = MathF.Abs(min.X - free.X) < px && MathF.Abs(max.X - free.XMax) < px;
        bool fillsHeight = MathF.Abs(min.Y - free.Y) < px && MathF.Abs(max.Y - free.YMax) < px;
        Assert.True(fillsWidth || fillsHeight, $"the area spans {min}..{max} of the free {free}");
    }

    [Theory]
    [InlineData(540, 960, 0, 0)] // a tall phone: the width decides
    [InlineData(1280, 720, 0, 0)] // a wide window: the height decides
    [InlineData(540, 960, 150, 200)] // clear of the top bar and the banner
    [InlineData(1280, 720, 150, 200)]
    [InlineData(720, 720, 400, 0)]
    public void the_area_fills_the_free_screen_without_leaving_it(int width, int height, float top, float bottom)
    {
        var area = new Rect(3, -2, 8, 6);
        var insets = new Thickness(0, 0, top, bottom);
        var (host, cam, _) = Scene(width, height, area, insets, margin: 0.5f);
        using var _ = host;
        AssertFills(host, cam, area, insets, margin: 0.5f);
    }

    [Fact]
    public void a_new_window_size_or_area_fits_again()
    {
        var area = new Rect(-4, -4, 8, 8);
        var insets = new Thickness(0, 0, 150, 120);
        var (host, cam, fit) = Scene(540, 960, area, insets);
        using var _ = host;
        int fits = 0;
        fit.Fitted += () => fits++;

        host.Step(3);
        Assert.Equal(0, fits); // nothing changed, nothing to do

        host.ScreenSize = new Vector2(1280, 720);
        host.Step();
        Assert.Equal(1, fits);
        AssertFills(host, cam, area, insets);

        area = new Rect(-10, -1, 20, 2);
        // Nothing tells the fitter about the new area; it has to notice the changed field on the
        // next step.
        fit.area = area;
        host.Step();
        Assert.Equal(2, fits);
        AssertFills(host, cam, area, insets);
    }

    /// <summary>
    /// A zero width, a negative height, and a valid area under a perspective camera.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, false)]
    [InlineData(5f, -1f, false)]
    [InlineData(5f, 5f, true)]
    public void what_cannot_be_fitted_is_logged_once_and_leaves_the_camera_alone(float width, float height, bool perspective)
    {
        using var host = new HeadlessHost();
        Camera cam = null!;
        WorldRectFitter fit = null!;
        host.LoadScene(_ =>
        {
            cam = ToolkitScene.AddCamera();
            cam.Orthographic = !perspective;
            fit = new Entity("Board").AddComponent<WorldRectFitter>();
            fit.area = new Rect(0, 0, width, height);
        });
        host.Step(3);
        fit.margin = 1; // a change of settings tries again, without a second line
        host.Step();
        Assert.Equal(5f, cam.OrthographicSize);
        Assert.Equal(new Vector3(0, 0, -10), cam.Transform.Position);
        Assert.Single(host.Log, l => l.Contains("cannot fit"));
    }
}
