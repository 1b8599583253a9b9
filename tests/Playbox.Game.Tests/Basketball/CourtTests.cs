/*
 * Checks that the court's walls, floor and hoop follow the window size and the banner height, and
 * that the ball stays inside them. Each test starts the scene through the fixture, changes the
 * screen size or the strip, and steps the host so the layout can catch up. Positions are compared
 * with values worked out from the camera size, and the ball with the area inside the walls.
 */
using System.Numerics;
using Basketball;
using Playbox.Engine;
using Playbox.Engine.Physics2D;

namespace Playbox.Game.Tests.BasketballGame;

public sealed class CourtTests : BasketballFixture
{
    [Fact]
    public void the_walls_and_the_hoop_follow_the_window_and_a_ball_left_outside_comes_back_in()
    {
        Start();
        // the ball high up by the right wall, where a narrower window will not reach
        Place(new Vector2(2.3f, 3f), Vector2.Zero);
        // The 300-pixel window is the hard case: half its width is about 1.56 units, so the ball
        // at x = 2.3 is left outside and has to be brought back.
        foreach (var (w, h) in new[] { (540, 960), (300, 960), (1280, 720) })
        {
            Host.ScreenSize = new Vector2(w, h);
            Host.Step(2);
            // CameraSize is half the view's height, so multiplying by width over height gives half
            // its width.
            float half = BasketballScene.CameraSize * w / h;
            Assert.Equal(-half, Host.FindEntity("LeftWall")!.Transform.Position.X, 4);
            Assert.Equal(half, Host.FindEntity("RightWall")!.Transform.Position.X, 4);
            Assert.Equal(-BasketballScene.CameraSize + Border.FLOOR_RISE, Host.FindEntity("BottomWall")!.Transform.Position.Y, 4);
            Assert.Equal(BasketballScene.CameraSize, Host.FindEntity("UpperWall")!.Transform.Position.Y, 4);
            Assert.Equal(half - BasketballScene.HoopFromRight, Hoop.X, 4);
            Assert.True(Inside(), $"the ball is at {BallAt} in a {w}x{h} window");
        }
    }

    [Fact]
    public void the_floor_rises_to_the_top_of_a_taller_banner_strip()
    {
        Start();
        var border = Host.FindEntity("BottomWall")!.GetComponent<Border>()!;
        var strip = border.bottom!._bannerBack!.RectTransform;
        // 400 of 1280 canvas units lift the floor by 3.125 units, to y = -1.875.
        strip.SetHeight(400f);
        Host.Step(2);
        // 400 of 1280 canvas units over a view 10 units high
        Assert.Equal(-BasketballScene.CameraSize + 400f / 1280f * 10f, border.Transform.Position.Y, 3);
    }

    [Fact]
    public void random_flicks_and_resizes_never_lose_the_ball()
    {
        Start();
        // A fixed seed replays the same flicks, so a failing frame number can be reproduced.
        var random = new Random(11);
        (int w, int h)[] sizes = [(540, 960), (300, 960), (1280, 720), (720, 720), (400, 1000)];
        for (int f = 0; f < 5000; f++)
        {
            // The window changes at frames 499, 999 and so on, going through the sizes in order.
            if (f % 500 == 499) Host.ScreenSize = new Vector2(sizes[f / 500 % sizes.Length].w, sizes[f / 500 % sizes.Length].h);
            if (random.Next(30) == 0)
            {
                var from = new Vector2(random.Next((int)Host.ScreenSize.X), random.Next((int)Host.ScreenSize.Y - 100));
                Host.PointerDown(from);
                // Press and move need their own frames, because a flick pressed and released
                // within one frame pushes nothing.
                Host.Step();
                Host.PointerMove(from + new Vector2(random.Next(-600, 600), random.Next(-600, 600)));
                Host.Step();
                Host.PointerUp();
            }
            Host.Step();
            // The margin of 0.05 tolerates a small overlap with a wall during a hit, but not a
            // ball that gets through.
            Assert.True(Inside(0.05f), $"frame {f}: the ball is at {BallAt}, outside {Area}");
        }
    }
}
