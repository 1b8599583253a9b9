/*
 * Checks the mesh builders behind UI images: partial fills, nine-slice borders and aspect fitting.
 * Most tests let ImageGeometry append triangles to a UiMesh and then judge the area, the extreme
 * coordinates or the winding, which keeps them independent of how a shape is cut into triangles.
 * Aspect fitting returns a rectangle and needs no mesh.
 */
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;

namespace Playbox.Engine.Tests.UI;

public class ImageGeometryTests
{
    /// <summary>
    /// Centred on the origin and wider than it is tall, 4000 in area, so swapping the axes in a
    /// fill would show.
    /// </summary>
    static readonly Rect Box = new(-50, -20, 100, 40);
    static readonly Rect FullUv = new(0, 0, 1, 1);

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom)]
    [InlineData(FillMethod.Radial360, FillOrigin.Left)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top)]
    public void a_fill_covers_nothing_half_or_all_of_the_rect(FillMethod method, FillOrigin origin)
    {
        var mesh = new UiMesh();
        // Amounts outside 0 to 1 must act like the nearest limit: -1 draws nothing and 2 draws the
        // whole rectangle. Half a radial fill is half the area from any of these origins, because
        // a straight line through the centre splits a rectangle evenly.
        foreach (var (amount, share) in new[] { (0f, 0f), (0.5f, 0.5f), (1f, 1f), (-1f, 0f), (2f, 1f) })
            foreach (bool clockwise in new[] { true, false })
            {
                // The builder adds to the mesh, so without clearing, the area of earlier cases
                // would be counted again.
                mesh.Clear();
                ImageGeometry.Filled(mesh, Box, FullUv, method, origin, amount, clockwise);
                Assert.Equal(Box.Width * Box.Height * share, mesh.Area(), 2);
            }
    }

    [Fact]
    public void a_left_horizontal_fill_keeps_the_left_part_and_its_uvs()
    {
        var mesh = new UiMesh();
        ImageGeometry.Filled(mesh, Box, FullUv, FillMethod.Horizontal, FillOrigin.Left, 0.25f, false);
        Assert.Equal(-50, mesh.Positions.ToArray().Min(p => p.X));
        // A quarter of the 100 width is 25, so the part ends at -50 + 25 = -25. The texture
        // coordinate stops at 0.25 too, which shows the image is cut rather than squeezed.
        Assert.Equal(-25, mesh.Positions.ToArray().Max(p => p.X));
        Assert.Equal(0.25f, mesh.Uvs.ToArray().Max(p => p.X));
    }

    [Fact]
    public void a_quarter_radial_fill_from_the_bottom_clockwise_covers_the_lower_left_quadrant()
    {
        var mesh = new UiMesh();
        var square = new Rect(-10, -10, 20, 20);
        ImageGeometry.Filled(mesh, square, FullUv, FillMethod.Radial360, FillOrigin.Bottom, 0.25f, clockwise: true);
        // A quarter of 20 × 20 is 100. With y upwards, going clockwise from the bottom leads to
        // the left, so both coordinates stay at or below 0.
        Assert.Equal(100, mesh.Area(), 3);
        Assert.All(mesh.Positions.ToArray(), p => Assert.True(p.X <= 0.0001f && p.Y <= 0.0001f, $"{p} outside"));
        // Every triangle is counter-clockwise.
        var pos = mesh.Positions.ToArray();
        for (int i = 0; i < pos.Length; i += 3)
        {
            Vector2 u = pos[i + 1] - pos[i], v = pos[i + 2] - pos[i];
            // A positive cross product of the two edges means a counter-clockwise triangle; zero
            // would mean one without area, so that fails as well.
            Assert.True(u.X * v.Y - u.Y * v.X > 0);
        }
    }

    [Fact]
    public void a_sliced_image_keeps_its_corners_and_shrinks_borders_that_do_not_fit()
    {
        var tex = new Texture2D(30, 30);
        var sprite = Sprite.Create(tex, border: new SpriteBorder(10, 10, 10, 10));
        var mesh = new UiMesh();
        ImageGeometry.Sliced(mesh, new Rect(0, 0, 200, 100), sprite, 1f, fillCenter: true);
        // Nine cells of two triangles with three vertices each, 54 in all.
        Assert.Equal(9 * 2 * 3, mesh.Count);
        Assert.Equal(200 * 100, mesh.Area(), 2);
        var xs = mesh.Positions.ToArray().Select(p => p.X).Distinct().OrderBy(x => x).ToArray();
        // The 10 unit borders keep their size and only the middle stretches, from 10 to 190.
        Assert.Equal(new[] { 0f, 10f, 190f, 200f }, xs);

        mesh.Clear();
        // Two borders of 10 do not fit in a width of 10, so each shrinks to 5. They meet in the
        // middle, which leaves three distinct x values instead of four.
        ImageGeometry.Sliced(mesh, new Rect(0, 0, 10, 100), sprite, 1f, fillCenter: false);
        xs = mesh.Positions.ToArray().Select(p => p.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 0f, 5f, 10f }, xs);
    }

    [Fact]
    public void preserving_aspect_shrinks_one_axis_around_the_pivot()
    {
        var sprite = Sprite.Create(new Texture2D(20, 10));
        var r = ImageGeometry.PreserveAspect(new Rect(0, 0, 100, 100), new Vector2(0.5f, 0f), sprite);
        // The sprite is twice as wide as tall, so the height drops from 100 to 50. The pivot
        // decides where the 50 spare units go: y is pivot × 50, here 0, and 25 for the centred
        // pivot below.
        Assert.Equal(new Rect(0, 0, 100, 50), r);
        r = ImageGeometry.PreserveAspect(new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), sprite);
        Assert.Equal(new Rect(0, 25, 100, 50), r);
    }
}
