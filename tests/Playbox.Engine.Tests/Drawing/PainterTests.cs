/*
 * Checks the painter by drawing on small canvases and sampling single pixels, then checks its
 * export to textures and sprites and the sprite cache. Calls chain on one canvas, and their order
 * matters: shapes composite over earlier paint, and an outline needs a shape before it. Canvas y
 * runs upwards from the bottom row, while a texture's row 0 is the top. A pixel's centre lies half
 * a unit past its index, which explains many of the sampled coordinates.
 */
using System.Numerics;
using Playbox.Engine.Drawing;

namespace Playbox.Engine.Tests.DrawingModel;

public class PainterTests
{
    static readonly Color Coral = Color.FromHex("#f4978e");

    [Fact]
    public void a_circle_is_opaque_inside_clear_outside_and_partly_covered_on_its_edge()
    {
        // The right edge lies at 32 + 20.5 = 52.5, the centre of pixel 52, so that pixel is about
        // half covered.
        var p = Painter.Create(64, 64).Circle(new Vector2(32, 32), 20.5f, Coral);

        Assert.Equal(1f, p.PixelAt(32, 32).A, 3);
        Assert.Equal(0f, p.PixelAt(2, 2).A);
        // The edge passes through the centre of pixel 52.
        Assert.InRange(p.PixelAt(52, 31).A, 0.3f, 0.7f);
        Assert.Equal(Coral.R, p.PixelAt(32, 32).R, 2);
    }

    [Fact]
    public void the_edge_of_a_shape_ramps_over_about_one_pixel()
    {
        // The right edge at 20.25 covers pixel 19 fully, a quarter of pixel 20 and none of pixel
        // 21.
        var p = Painter.Create(64, 8).Rect(new Rect(0, 0, 20.25f, 8), Color.White);

        Assert.Equal(1f, p.PixelAt(19, 4).A, 3);
        Assert.Equal(0.25f, p.PixelAt(20, 4).A, 2);
        Assert.Equal(0f, p.PixelAt(21, 4).A);
    }

    [Fact]
    public void rounded_corners_are_cut_and_the_sides_are_straight()
    {
        var p = Painter.Create(100, 60).RoundedRect(new Rect(0, 0, 100, 60), 20, Color.White);

        // The centre of pixel (0, 0) is about 27.6 from the corner circle's centre at (20, 20),
        // beyond the radius of 20. The side samples at x = 50 and y = 30 lie between the corner
        // arcs.
        Assert.Equal(0f, p.PixelAt(0, 0).A);
        Assert.Equal(0f, p.PixelAt(99, 59).A);
        Assert.Equal(1f, p.PixelAt(50, 0).A, 3);
        Assert.Equal(1f, p.PixelAt(0, 30).A, 3);
    }

    [Fact]
    public void an_outline_follows_the_last_shape_and_leaves_its_inside_alone()
    {
        var p = Painter.Create(64, 64).Circle(new Vector2(32, 32), 20, Coral).Outline(4, Color.White, OutlinePlacement.Inside);

        // A 4 wide inside outline covers radii 16 to 20. This pixel's centre is about 18.5 out, so
        // it shows the outline's white, not coral.
        Assert.Equal(Color.White.R, p.PixelAt(32 + 18, 32).R, 2);
        Assert.Equal(Coral.G, p.PixelAt(32, 32).G, 2);
        Assert.Equal(0f, p.PixelAt(32 + 22, 32).A); // an inside outline does not grow the shape
    }

    [Fact]
    public void an_outline_without_a_shape_before_it_is_refused() =>
        Assert.Throws<InvalidOperationException>(() => Painter.Create(8, 8).Fill(Color.White).Outline(1, Color.Black));

    [Fact]
    public void a_shadow_goes_under_the_shape_and_fades_out_beside_it()
    {
        // Shadow is called after the circle yet lands beneath it. The offset moves the centre from
        // y 36 to 32, so the bottom edge drops from 20 to 16 and row 18 shows shadow alone.
        var p = Painter.Create(64, 64).Circle(new Vector2(32, 36), 16, Color.White).Shadow(new Vector2(0, -4), 6, Color.Black.WithAlpha(0.5f));

        Assert.Equal(Color.White.R, p.PixelAt(32, 36).R, 2); // the shape stays on top
        var below = p.PixelAt(32, 18);                         // under the bottom edge, inside the shifted shadow
        Assert.InRange(below.A, 0.2f, 0.5f);
        Assert.Equal(0f, below.R, 2);
        Assert.Equal(0f, p.PixelAt(32, 4).A);                  // far from it: nothing
    }

    [Fact]
    public void a_gradient_runs_from_its_bottom_colour_to_its_top_colour()
    {
        var p = Painter.Create(4, 100).Gradient(Color.Black, Color.White);

        Assert.InRange(p.PixelAt(1, 0).R, 0f, 0.02f);
        Assert.InRange(p.PixelAt(1, 99).R, 0.98f, 1f);
        Assert.InRange(p.PixelAt(1, 50).R, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_polygon_fills_the_same_whichever_way_its_points_wind(bool clockwise)
    {
        // Near y = 50 the triangle has narrowed to roughly x 27 to 37, so pixels 6 and 58 are
        // clear, though both lie inside its bounding box.
        Vector2[] triangle = [new(4, 4), new(60, 4), new(32, 60)];
        if (clockwise) Array.Reverse(triangle);
        var p = Painter.Create(64, 64).Polygon(triangle, Color.White);

        Assert.Equal(1f, p.PixelAt(32, 20).A, 3);
        Assert.Equal(0f, p.PixelAt(6, 50).A);
        Assert.Equal(0f, p.PixelAt(58, 50).A);
    }

    [Fact]
    public void a_line_has_round_caps_and_its_width()
    {
        // Half the width is 4, so the body spans y 12 to 20 and the left cap reaches x = 6.
        var p = Painter.Create(64, 32).Line(new Vector2(10, 16), new Vector2(54, 16), 8, Color.White);

        Assert.Equal(1f, p.PixelAt(32, 16).A, 3);
        Assert.Equal(0f, p.PixelAt(32, 22).A);
        Assert.Equal(1f, p.PixelAt(7, 16).A, 3); // inside the cap left of the start point
        Assert.Equal(0f, p.PixelAt(10, 21).A);   // above the cap
    }

    [Fact]
    public void erasing_cuts_a_hole_and_a_ring_is_hollow()
    {
        var p = Painter.Create(64, 64).Ring(new Vector2(32, 32), 20, 6, Color.White);

        Assert.Equal(0f, p.PixelAt(32, 32).A);
        // This pixel's centre is 20.5 from the middle, so 20 cannot be the outer edge of the band.
        Assert.Equal(1f, p.PixelAt(52, 32).A, 2);
        Assert.Equal(0f, p.PixelAt(60, 32).A);
    }

    [Fact]
    public void shapes_composite_over_what_is_painted_with_their_alpha()
    {
        var p = Painter.Create(8, 8).Fill(Color.Black).Rect(new Rect(0, 0, 8, 8), Color.White.WithAlpha(0.5f));

        var c = p.PixelAt(4, 4);
        Assert.Equal(1f, c.A, 3);
        // White at half alpha over opaque black gives 0.5 * 1 + 0.5 * 0 = 0.5, while the alpha
        // stays at 1.
        Assert.Equal(0.5f, c.R, 2);
    }

    [Fact]
    public void a_texture_has_its_top_row_first_and_straight_alpha()
    {
        // The rectangle fills canvas row 3, the top one, which becomes texture row 0. Half alpha
        // rounds from 127.5 to 128, and red stays 255 because colour is not multiplied by alpha.
        var texture = Painter.Create(4, 4).Rect(new Rect(0, 3, 4, 1), Color.Red.WithAlpha(0.5f)).ToTexture("top");

        var top = texture.GetPixel(0, 0);
        Assert.Equal((255, 0, 0, 128), ((int)top.R8, (int)top.G8, (int)top.B8, (int)top.A8));
        Assert.Equal(0, texture.GetPixel(0, 3).A8);
        Assert.True(texture.Version > 1);
    }

    [Fact]
    public void clear_pixels_beside_a_shape_carry_its_colour_so_filtering_adds_no_dark_fringe()
    {
        var texture = Painter.Create(8, 8).Rect(new Rect(0, 0, 4, 8), Color.Red).ToTexture("half");

        // Column 4 is the first clear one beside the rectangle. Filtering blends neighbouring
        // colours, so black stored here would darken the edge.
        var beside = texture.GetPixel(4, 4);
        Assert.Equal(0, beside.A8);
        Assert.Equal(255, beside.R8);
    }

    [Fact]
    public void a_sprite_covers_the_whole_canvas_with_the_given_pivot_and_density()
    {
        var sprite = Painter.Create(200, 100).Fill(Color.White).ToSprite("card", pivot: new Vector2(0.5f, 0f), pixelsPerUnit: 100);

        Assert.Equal(new Vector2(2, 1), sprite.WorldSize);
        Assert.Equal(new Vector2(0.5f, 0f), sprite.Pivot);
        Assert.Equal("card", sprite.Name);
    }

    [Fact]
    public void a_cached_sprite_is_painted_once()
    {
        // The cache is static and outlives a test. An entry left under this key would keep Make
        // from running and the count at 0.
        SpriteCache.Clear();
        int painted = 0;
        Sprite Make()
        {
            painted++;
            return Painter.Create(4, 4).Fill(Color.White).ToSprite("dot");
        }

        var a = SpriteCache.Get("test/dot", Make);
        var b = SpriteCache.Get("test/dot", Make);

        Assert.Same(a, b);
        Assert.Equal(1, painted);
        SpriteCache.Clear();
    }

    /// <summary>
    /// The last case has two positive sides, so it exercises an upper limit on size rather than the
    /// check for empty canvases.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(5000, 5000)]
    public void a_canvas_of_no_or_absurd_size_is_refused(int w, int h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Painter.Create(w, h));
}
