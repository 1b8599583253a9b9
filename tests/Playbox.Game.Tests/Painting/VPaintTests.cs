/*
 * Checks the VPaint painter on two levels: the static brush and stamp functions on bare textures,
 * and a started component that paints on a canvas image. Painter sets up the second kind and steps
 * a frame, so its texture is ready when a test gets it. Points given to the painter count rows
 * from the bottom while GetPixel counts them from the top; At turns one into the other, and tests
 * that call GetPixel directly mean rows from the top.
 */
using System.Numerics;
using PaintWalls;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Painting;

public sealed class VPaintTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    static readonly Color Red = new(1, 0, 0);
    static readonly Color Blue = new(0, 0, 1);

    /// <summary>A painter on an image of <paramref name="size"/> canvas units, started.</summary>
    VPaint Painter(Vector2 size, float scale = 1f, Texture2D? start = null, Action<VPaint>? tune = null)
    {
        VPaint paint = null!;
        host.LoadScene(_ =>
        {
            var root = ShellUi.Canvas("Canvas").RectTransform;
            var image = ShellUi.Image(root, "Paint", null, size, Vector2.Zero);
            var holder = new Entity("VPaint");
            // Kept inactive until the fields are set, so that startup finds this image, scale and
            // start picture and not the defaults. The tune callback runs before activation for the
            // same reason.
            holder.SetActive(false);
            paint = holder.AddComponent<VPaint>();
            paint.paintImage = image;
            paint.texturePaintScale = scale;
            paint.startTexture2D = start;
            tune?.Invoke(paint);
            holder.SetActive(true);
        });
        host.Step();
        return paint;
    }

    /// <summary>
    /// A new texture is fully clear, every byte 0, so any other value was painted.
    /// </summary>
    static Texture2D Blank(int w, int h) => new(w, h);

    /// <summary>Pixel (x, y) with y counted up from the bottom row, as the painter counts.</summary>
    static Color At(Texture2D t, int x, int y) => t.GetPixel(x, t.Height - 1 - y);

    [Theory]
    [InlineData(4, 4, 4, 4)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(7, 7, 7, 7)]
    public void a_stamp_lands_centred_on_its_point_and_the_parts_off_the_texture_are_skipped(int x, int y, int px, int py)
    {
        var t = Blank(8, 8);
        var brush = VPaint.CreatCircleBrush(3, Red, Color.Clear, 0f);
        // A brush 3 wide reaches one pixel each way. At (0, 0) it would cover -1 to 1 and at (7,
        // 7) 6 to 8, so the part outside 0 to 7 must be dropped without an error or a wrap to the
        // other side.
        VPaint.Stamp(t, brush, x, y, eraser: false);
        Assert.Equal(Red, At(t, px, py));
    }

    [Fact]
    public void a_stamp_wholly_off_the_texture_changes_nothing()
    {
        var t = Blank(8, 8);
        // Around -5 and 12 the brush misses the 8 pixels entirely, once past the low edges and
        // once past the right one.
        VPaint.Stamp(t, VPaint.CreatCircleBrush(3, Red, Color.Clear, 0f), -5, -5, eraser: false);
        VPaint.Stamp(t, VPaint.CreatCircleBrush(3, Red, Color.Clear, 0f), 12, 3, eraser: false);
        Assert.All(t.Pixels, b => Assert.Equal(0, b));
    }

    [Fact]
    public void the_brush_blends_toward_its_opaque_colour_by_its_alpha_and_the_eraser_toward_clear()
    {
        var t = Blank(4, 4);
        t.Fill(Blue);
        // Alpha 0.5 is the share of the blend, not the colour aimed at: blue goes halfway to
        // opaque red and stays opaque. Blending toward the half-clear red itself would leave an
        // alpha of 0.75.
        VPaint.Stamp(t, VPaint.CreatCircleBrush(1, Red.WithAlpha(0.5f), Color.Clear, 0f), 1, 1, eraser: false);
        var half = At(t, 1, 1);
        Assert.Equal(0.5f, half.R, 1);
        Assert.Equal(0.5f, half.B, 1);
        Assert.Equal(1f, half.A, 2);
        // The eraser takes away alpha and leaves the colour: the pixel stays blue, and the brush's
        // red does not get in.
        VPaint.Stamp(t, VPaint.CreatCircleBrush(1, Red, Color.Clear, 0f), 2, 2, eraser: true);
        Assert.Equal(0f, At(t, 2, 2).A, 2);
        Assert.Equal(Blue with { A = 0f }, At(t, 2, 2) with { A = 0f });
    }

    [Theory]
    [InlineData(1f, 4, 4, 0f)]
    [InlineData(1f, 4, 6, 0.25f)]
    [InlineData(2f, 4, 6, 0.5f)]
    [InlineData(1f, 4, 0, 1f)]
    public void blur_fades_from_the_main_colour_at_the_centre_to_the_back_colour_at_the_rim(float blur, int i, int j, float towardBack)
    {
        // Size 8 has its centre at (4, 4) and a radius of 4. The expected shares fit blur *
        // (distance / radius)²: at distance 2 that is 0.25 for blur 1 and 0.5 for blur 2, and at
        // distance 4 it is 1.
        var brush = VPaint.CreatCircleBrush(8, Red, Blue, blur);
        var expected = Color.Lerp(Red, Blue, towardBack);
        Assert.Equal(expected.R, brush[i, j].R, 3);
        Assert.Equal(expected.B, brush[i, j].B, 3);
        // The corner is about 5.7 from the centre, outside the disc, and takes the plain back
        // colour.
        Assert.Equal(Blue, brush[0, 0]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-3)]
    public void a_brush_of_one_pixel_or_less_is_one_pixel_of_the_main_colour(int size)
    {
        // A negative size cannot be an array length and a radius of 0 cannot be divided by, so
        // such sizes all end as a single pixel, without blur.
        var brush = VPaint.CreatCircleBrush(size, Red, Blue, 0.5f);
        Assert.Equal(1, brush.GetLength(0));
        Assert.Equal(Red, brush[0, 0]);
        Assert.False(float.IsNaN(brush[0, 0].R));
    }

    [Fact]
    public void a_brush_of_two_pixels_is_a_disc_without_its_far_corner()
    {
        var brush = VPaint.CreatCircleBrush(2, Red, Blue, 0f);
        // The centre is (1, 1) and the radius 1. Corner (0, 0) lies 1.41 away and is outside,
        // while (0, 1) lies exactly 1 away, and the rim counts as inside.
        Assert.Equal(Blue, brush[0, 0]);
        Assert.Equal(Red, brush[1, 1]);
        Assert.Equal(Red, brush[0, 1]);
    }

    [Fact]
    public void the_texture_takes_the_image_s_size_times_the_scale_and_starts_clear_or_from_a_picture()
    {
        var paint = Painter(new Vector2(40, 20), scale: 0.5f);
        Assert.Equal(20, paint.outTexture2D!.Width);
        Assert.Equal(10, paint.outTexture2D.Height);
        // The image shows the very texture that is painted on, so strokes appear without a copy.
        Assert.Same(paint.outTexture2D, paint.paintImage!.Sprite!.Texture);
        Assert.Equal(0f, paint.outTexture2D.GetPixel(3, 3).A);

        var start = Blank(2, 2);
        // The top row is red and the bottom row blue.
        start.SetPixel(0, 0, Red);
        start.SetPixel(1, 0, Red);
        start.SetPixel(0, 1, Blue);
        start.SetPixel(1, 1, Blue);
        var scaled = Painter(new Vector2(8, 8), start: start).outTexture2D!;
        Assert.Equal(Red, scaled.GetPixel(0, 0));
        Assert.Equal(Blue, scaled.GetPixel(7, 7));
        // Copying the nearest pixel would give a red of 0 or 1 here; a value between them shows
        // that the enlarged picture is blended.
        Assert.InRange(scaled.GetPixel(4, 4).R, 0.1f, 0.9f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-20f, 10f)]
    [InlineData(10f, 0f)]
    public void a_rectangle_laid_out_to_nothing_still_gets_a_one_pixel_texture(float width, float scale)
    {
        // The products are 0, -200 and 0, none of them a usable width, so the painter has to raise
        // them to 1.
        var paint = Painter(new Vector2(width, 10), scale: scale);
        Assert.True(paint.outTexture2D!.Width >= 1 && paint.outTexture2D.Height >= 1);
    }

    [Fact]
    public void drawing_between_two_equal_points_stamps_once_and_ten_pixels_apart_paints_the_line()
    {
        var paint = Painter(new Vector2(16, 8), tune: p =>
        {
            p.brushSize = 1;
            p.brushColor = Red.WithAlpha(0.5f);
        });
        var t = paint.outTexture2D!;
        // One stamp at half alpha on a clear pixel gives 0.5; a second on the same spot would give
        // 0.75.
        paint.DrawBetween(new Vector2(3, 3), new Vector2(3, 3));
        Assert.Equal(0.5f, At(t, 3, 3).A, 1);

        paint.brushColor = Red;
        paint.DrawBetween(new Vector2(2, 5), new Vector2(12, 5));
        // Both end points belong to the line, which makes 11 pixels, and nothing is painted beyond
        // either end.
        for (int x = 2; x <= 12; x++) Assert.Equal(Red, At(t, x, 5));
        Assert.Equal(0f, At(t, 13, 5).A);
        Assert.Equal(0f, At(t, 1, 5).A);
    }

    [Fact]
    public void stamping_again_with_the_same_brush_allocates_nothing()
    {
        var paint = Painter(new Vector2(64, 64), tune: p => p.brushSize = 9);
        // The first stroke builds the brush, so it has to come before the count begins.
        paint.Draw(new Vector2(10, 10), true);
        var first = paint.currentBrush;
        // Counts this thread only, so work on other threads cannot disturb the zero expected
        // below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) paint.Draw(new Vector2(i % 60, i % 50), false);
        paint.DrawBetween(new Vector2(0, 0), new Vector2(60, 40));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Same(first, paint.currentBrush);

        // a new size makes a new brush
        paint.brushSize = 5;
        paint.Draw(new Vector2(10, 10), true);
        // The brush is kept between strokes and must be rebuilt when the size differs from the one
        // it was made for.
        Assert.NotSame(first, paint.currentBrush);
        Assert.Equal(5, paint.currentBrush!.GetLength(0));
    }
}
