/*
 * Checks the backdrop and the camera over longer play. The sky is three panels kept side by side
 * and reused as they scroll, so the tests look at their spacing and at the outer edges in viewport
 * coordinates, where 0 to 1 is the visible width. The camera rig must keep its starting distance
 * from the chicken.
 */
using System.Numerics;
using Playbox.Engine;

namespace Playbox.Game.Tests.BouncyGame;

public sealed class WorldTests : BouncyFixture
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_sky_panels_scroll_left_and_always_cover_the_view(int width, int height)
    {
        host.ScreenSize = new Vector2(width, height);
        Start();
        TapMiddle();
        var camera = Camera.Main!;
        var firstOrder = manager._backSprites.ToArray();
        bool recycled = false;
        // Forty seconds at 60 frames a second, checked every tenth frame, is long enough for a
        // panel to be reused.
        for (int i = 0; i < 60 * 40; i++)
        {
            host.Step();
            if (i % 10 != 0) continue;
            var panels = manager._backSprites;
            float w = panels[0].Sprite!.WorldSize.X;
            // The list stays in left-to-right order, so a reused panel changes its place in it;
            // that is how recycling is noticed below.
            for (int k = 1; k < 3; k++)
                Assert.Equal(w, panels[k].Transform.LocalPosition.X - panels[k - 1].Transform.LocalPosition.X, 0.01f);
            var left = panels[0].Transform.Position - panels[0].Transform.Right * w / 2;
            var right = panels[2].Transform.Position + panels[2].Transform.Right * w / 2;
            var l = camera.WorldToViewportPoint(left);
            var r = camera.WorldToViewportPoint(right);
            Assert.True(l.X <= 0f, $"left edge in view at frame {i}");
            Assert.True(r.X >= 1f, $"right edge in view at frame {i}");
            // all three stay side by side at the same depth, far behind the play field
            Assert.True(l.Z > 30f, $"depth {l.Z} at frame {i}");
            Assert.Equal(l.Z, r.Z, 0.01f);
            recycled |= panels[0] != firstOrder[0];
        }
        Assert.True(recycled);
    }

    [Fact]
    public void The_camera_follows_the_chicken_along_x_only()
    {
        Start();
        var rig = manager._cameraTransform!;
        var start = rig.Position;
        float offset = start.X - chicken.Transform.Position.X;
        SteadyJump();
        SteadyJump();
        // Gives the camera time to catch up before its distance is compared.
        host.StepSeconds(3);
        Assert.Equal(chicken.Transform.Position.X + offset, rig.Position.X, 0.05f);
        Assert.Equal(start.Y, rig.Position.Y);
        Assert.Equal(start.Z, rig.Position.Z);
    }
}
