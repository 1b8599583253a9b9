/*
 * Tests two jobs of ScreenBounds: projecting a box to a screen rectangle, and gathering rectangles
 * into a short list of areas. The projection tests build a camera inside a headless host, make a
 * world-to-clip matrix from it and pass that to TryProject. Its bool says whether a bound exists
 * at all, while an empty rectangle with true means nothing is visible. The area test needs no
 * scene and feeds random rectangles to AddArea.
 */
using System.Numerics;
using Playbox.Engine.Drawing;

namespace Playbox.Engine.Tests.DrawingModel;

/// <summary>A frame is drawn again only inside the rectangles these give, so a rectangle that misses a pixel the
/// box can reach leaves a stale picture behind: they are checked against the camera's own screen mapping.</summary>
public class ScreenBoundsTests
{
    const int Width = 540, Height = 960;

    /// <summary>
    /// Position and rotation are off-axis on all three axes, so a swapped sign or axis in the
    /// projection shows up instead of cancelling out.
    /// </summary>
    static Camera MakeCamera(bool orthographic)
    {
        var camera = new Entity("camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.FieldOfView = 40;
        camera.NearClip = 0.5f;
        camera.Transform.Position = new Vector3(1.5f, 3f, -12f);
        camera.Transform.Rotation = Quat.Euler(8, -5, 2);
        return camera;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void every_point_of_a_placed_box_lands_inside_its_rectangle(bool orthographic)
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        host.LoadScene(_ => camera = MakeCamera(orthographic));
        // A fixed seed repeats the same boxes, so the number in a failure message leads back to
        // the same box.
        var rng = new Random(11);
        float F(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        int bounded = 0;
        for (int n = 0; n < 200; n++)
        {
            var min = new Vector3(F(-1, 0), F(-1, 0), F(-1, 0));
            var max = min + new Vector3(F(0.05f, 2), F(0.05f, 2), F(0, 2));
            // With row vectors the leftmost matrix applies first: scale, then turn, then move.
            // WorldToClip therefore goes on the right in the product below.
            var place = Matrix4x4.CreateScale(F(0.3f, 2f), F(0.3f, 2f), F(0.3f, 2f)) *
                        Matrix4x4.CreateFromQuaternion(Quat.Euler(F(-180, 180), F(-180, 180), F(-180, 180))) *
                        Matrix4x4.CreateTranslation(F(-4, 6), F(-3, 8), F(-8, 10));
            var toClip = place * ScreenBounds.WorldToClip(camera);
            // Boxes that cannot be bounded are skipped here, which is why the others are counted
            // and checked at the end.
            if (!ScreenBounds.TryProject(toClip, min, max, !orthographic, camera.NearClip, Width, Height, out var rect)) continue;
            bounded++;
            for (int k = 0; k < 30; k++)
            {
                // The three low bits of k pick min or max per axis, so 0 to 7 give the eight
                // corners: k = 5 is max X, min Y, max Z. Later samples lie on the diagonal from
                // min to max, since Lerp takes one factor for all axes.
                var local = k < 8
                    ? new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z)
                    : Vector3.Lerp(min, max, (float)rng.NextDouble());
                var p = camera.WorldToScreenPoint(Vector3.Transform(local, place));
                // Only points that can be drawn count: those nearer than the near plane or off the
                // screen need no cover.
                if (p.Z < camera.NearClip || p.X < 0 || p.Y < 0 || p.X >= Width || p.Y >= Height) continue;
                Assert.True(rect.Contains(new Vector2(p.X, p.Y)), $"box {n}: ({p.X}, {p.Y}) outside {rect}");
            }
        }
        // Most of them lie in front of the camera: the test says something.
        Assert.True(bounded > 100, $"only {bounded} boxes bounded");
    }

    [Fact]
    public void a_box_across_the_near_plane_cannot_be_bounded_and_one_behind_the_camera_covers_nothing()
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        host.LoadScene(_ => camera = MakeCamera(orthographic: false));
        var toClip = ScreenBounds.WorldToClip(camera);
        var eye = camera.Transform.Position;
        var ahead = camera.Transform.Forward;

        // The centre is 0.2 ahead and the near plane 0.5 ahead, so a box reaching 1 unit each way
        // lies on both sides of it.
        var across = eye + ahead * 0.2f;
        Assert.False(ScreenBounds.TryProject(toClip, across - Vector3.One, across + Vector3.One, true, camera.NearClip, Width, Height, out _));

        var behind = eye - ahead * 5f;
        Assert.True(ScreenBounds.TryProject(toClip, behind - Vector3.One, behind + Vector3.One, true, camera.NearClip, Width, Height, out var none));
        Assert.Equal(0, none.Width * none.Height);

        var broken = new Vector3(float.NaN, 0, 0);
        Assert.False(ScreenBounds.TryProject(toClip, broken, eye + ahead * 5, true, camera.NearClip, Width, Height, out _));
    }

    [Fact]
    public void areas_added_to_a_short_list_stay_covered_and_never_share_a_pixel()
    {
        var rng = new Random(3);
        // Four slots for twelve rectangles force AddArea to merge. The array is reused between
        // rounds, so only the first count entries mean anything.
        var areas = new Rect[4];
        for (int round = 0; round < 50; round++)
        {
            int count = 0;
            var added = new List<Rect>();
            for (int k = 0; k < 12; k++)
            {
                var r = new Rect(rng.Next(-40, Width), rng.Next(-40, Height), rng.Next(1, 160) + 0.5f, rng.Next(1, 160) + 0.25f);
                added.Add(r);
                ScreenBounds.AddArea(areas, ref count, r, Width, Height);
            }
            var list = areas[..count];
            foreach (var r in added)
            {
                // The part on screen of each rectangle is inside one area.
                var lo = Vector2.Max(r.Min, Vector2.Zero);
                var hi = Vector2.Min(r.Max, new Vector2(Width, Height));
                // A rectangle wholly off screen asks for no cover: X = -40 with width 20.5 gives
                // lo.X = 0 and hi.X = -19.5.
                if (!(hi.X > lo.X && hi.Y > lo.Y)) continue;
                // One single area must hold the whole visible part; two areas covering it between
                // them would fail.
                Assert.Contains(list, a => a.X <= lo.X && a.Y <= lo.Y && a.XMax >= hi.X && a.YMax >= hi.Y);
            }
            for (int i = 0; i < list.Length; i++)
            {
                Assert.True(list[i].X >= 0 && list[i].Y >= 0 && list[i].XMax <= Width && list[i].YMax <= Height, $"{list[i]} leaves the screen");
                for (int j = i + 1; j < list.Length; j++) Assert.False(list[i].Overlaps(list[j]), $"{list[i]} and {list[j]} overlap");
            }
        }
    }
}
