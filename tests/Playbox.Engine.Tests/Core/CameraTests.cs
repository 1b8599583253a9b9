/*
 * Checks the camera's conversions between world, screen and viewport against numbers worked out by
 * hand. Each test places a camera in the headless host's 540 by 960 screen and compares points
 * within a small tolerance. Screen and viewport points start at the bottom left, and their Z is
 * the distance in front of the camera, not a world coordinate.
 */
using System.Numerics;

namespace Playbox.Engine.Tests.Core;

public class CameraTests : HostTest
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The size is half the visible height. The camera sits at z -10 looking along +Z, so world z 0
    /// is 10 units away.
    /// </summary>
    Camera Ortho(float size = 5f) => Build(() =>
    {
        var cam = new Entity("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = size;
        cam.Transform.Position = new Vector3(0, 0, -10);
        return cam;
    });

    [Fact]
    public void an_orthographic_camera_maps_half_its_height_to_the_screen_edge()
    {
        var cam = Ortho();
        Assert.Same(cam, Camera.Main);
        Assert.Equal(540f / 960f, cam.Aspect, 5);
        Near(new Vector3(270, 480, 10), cam.WorldToScreenPoint(Vector3.Zero));
        Near(new Vector3(270, 960, 10), cam.WorldToScreenPoint(new Vector3(0, 5, 0)));
        // Half the width is half the height times the aspect, so this is the bottom left corner.
        Near(new Vector3(0, 0, 10), cam.WorldToScreenPoint(new Vector3(-5 * cam.Aspect, -5, 0)));
        // The point lies in the camera's own plane, hence depth 0.
        Near(new Vector3(1, 1, 0), cam.WorldToViewportPoint(new Vector3(5 * cam.Aspect, 5, -10)));
        // On the way back Z picks the distance: 10 lands on world z 0, and 0 on the camera's
        // plane.
        Near(new Vector3(0, -5, 0), cam.ScreenToWorldPoint(new Vector3(270, 0, 10)));
        Near(new Vector3(0, -5, -10), cam.ScreenToWorldPoint(new Vector3(270, 0, 0)));
    }

    [Fact]
    public void a_perspective_camera_projects_by_distance_and_rays_pass_through_the_point()
    {
        var cam = Build(() =>
        {
            var c = new Entity("cam").AddComponent<Camera>();
            // At 90 degrees half the visible height equals the distance. Height 10 is the top edge
            // at distance 10, and halfway from centre to top, 0.75, at distance 20.
            c.FieldOfView = 90;
            c.Transform.Position = new Vector3(0, 0, -10);
            return c;
        });
        Near(new Vector3(0.5f, 1f, 10), cam.WorldToViewportPoint(new Vector3(0, 10, 0)));
        Near(new Vector3(0.5f, 0.75f, 20), cam.WorldToViewportPoint(new Vector3(0, 10, 10)));
        var world = new Vector3(3, -2, 5);
        Near(world, cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world)));
        var ray = cam.ScreenPointToRay(new Vector2(400, 700));
        var onRay = ray.GetPoint(25);
        var back = cam.WorldToScreenPoint(onRay);
        // The expected depth is taken from the result, so only the pixel position is tested.
        Near(new Vector3(400, 700, back.Z), back);
    }

    [Fact]
    public void a_turned_camera_converts_through_its_rotation()
    {
        var cam = Build(() =>
        {
            var c = new Entity("cam").AddComponent<Camera>();
            c.Orthographic = true;
            c.Transform.Position = new Vector3(10, 0, 0);
            c.Transform.EulerAngles = new Vector3(0, -90, 0); // looks along -X; its right is +Z
            return c;
        });
        Near(new Vector3(-1, 0, 0), cam.Transform.Forward);
        var v = cam.WorldToViewportPoint(new Vector3(0, 0, 1));
        // World +Z is to this camera's right, so the point falls in the right half.
        Assert.True(v.X > 0.5f);
        Assert.Equal(10f, v.Z, 3);
        // The middle of the screen looks straight ahead, so the ray has the camera's forward
        // direction.
        var ray = cam.ScreenPointToRay(new Vector2(270, 480));
        Near(new Vector3(-1, 0, 0), ray.Direction);
    }

    [Fact]
    public void the_main_camera_prefers_the_tag_and_the_aspect_can_be_forced()
    {
        var (plain, tagged) = Build(() =>
        {
            var a = new Entity("a").AddComponent<Camera>();
            var b = new Entity("b") { Tag = "MainCamera" }.AddComponent<Camera>();
            return (a, b);
        });
        Assert.Same(tagged, Camera.Main);
        // An inactive camera does not count as main, even with the tag.
        tagged.Entity.SetActive(false);
        Assert.Same(plain, Camera.Main);
        plain.Aspect = 2;
        Assert.Equal(2, plain.Aspect);
        plain.ResetAspect();
        // After the reset the aspect follows the screen again: 1000 / 500 = 2.
        Host.ScreenSize = new Vector2(1000, 500);
        Assert.Equal(2, plain.Aspect);
    }

    [Fact]
    public void view_and_projection_matrices_agree_with_the_viewport_conversion()
    {
        var cam = Build(() =>
        {
            var c = new Entity("cam").AddComponent<Camera>();
            c.Transform.Position = new Vector3(1, 2, -8);
            c.Transform.EulerAngles = new Vector3(10, 20, 0);
            return c;
        });
        var world = new Vector3(2, 1, 3);
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection; swapped, the result would be wrong.
        var clip = Vector4.Transform(new Vector4(world, 1), cam.ViewMatrix * cam.ProjectionMatrix);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var v = cam.WorldToViewportPoint(world);
        // Dividing by W gives -1 to 1, which is halved and shifted to the viewport's 0 to 1.
        Near(new Vector3(v.X, v.Y, 0), new Vector3(ndc.X * 0.5f + 0.5f, ndc.Y * 0.5f + 0.5f, 0));
        Assert.InRange(clip.Z / clip.W, 0f, 1f);
    }
}
