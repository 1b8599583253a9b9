/*
 * Plays the ping-pong scene through simulated pointer and key input and checks the ball's hold
 * flag, velocity and position, and the coins paid. Start comes first in a test, because the
 * fixture's manager and ball are null until then. Drag presses on the ball and leaves the pointer
 * down, so the test itself decides when to release. After most releases one frame and a further
 * 0.04 s are stepped, so that a physics step has run before the velocity is read.
 */
using System.Numerics;
using Playbox.Engine;
using PingPong;

namespace Playbox.Game.Tests.PingPongGame;

public sealed class DragTests : PingPongFixture
{
    [Fact]
    public void the_ball_follows_the_finger_and_leaves_at_about_the_speed_it_was_dragged()
    {
        Start();
        // lifted off the floor first, then swept sideways at 3 units a second
        Drag(new Vector2(0, 4f), 30);
        Assert.True(ball._drag);
        Assert.True(BallAt.Y > -2f, $"the ball stayed at {BallAt}");
        Drag2(new Vector2(3f, 0), 20);
        Host.PointerUp();
        Host.Step();
        Host.StepSeconds(0.04f);
        Assert.False(ball._drag);
        // A tolerance of 20 percent: the ball may leave at 2.4 to 3.6 units a second.
        Assert.InRange(Body.Velocity.X, 3f * 0.8f, 3f * 1.2f);
    }

    // Continues a drag already held.
    void Drag2(Vector2 speed, int frames)
    {
        // Starts at the ball's present position and sends no press, so the pointer must already be
        // down. The target moves by speed / 60 a frame: 3 units a second for 20 frames is 0.05 a
        // frame, 1 unit in all.
        var at = BallWorld;
        for (int i = 0; i < frames; i++)
        {
            at += new Vector3(speed / 60f, 0);
            Host.PointerMoveWorld(at);
            Host.Step();
        }
    }

    [Fact]
    public void a_throw_never_drops_dead_whichever_frame_the_release_falls_on()
    {
        // frames (1/60 s) and physics steps (1/50 s) fall out of step every sixth frame; a release in a frame
        // without a step must still throw along the last movement
        Start();
        // Six frames last 0.1 s, exactly five physics steps, so the pattern repeats after six
        // phases. Waiting one frame longer each time moves the release through them.
        for (int phase = 0; phase < 6; phase++)
        {
            // Start ran only once, so this undoes the previous throw. It also turns gravity off,
            // which leaves the drag as the source of the sideways speed.
            Place(new Vector2(-1.5f, 1f), Vector2.Zero);
            Host.Step(phase + 1);
            Drag(new Vector2(3f, 0), 24);
            Host.PointerUp();
            Host.Step();
            Host.StepSeconds(0.04f);
            Assert.True(Body.Velocity.X is > 3f * 0.8f and < 3f * 1.2f, $"release {phase}: the ball left at {Body.Velocity}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void a_frame_or_two_without_pointer_movement_before_the_release_still_throws(int stillFrames)
    {
        // mice and touch screens report less often than frames, so a flick's last frame can bring no movement
        Start();
        Place(new Vector2(-1.5f, 1f), Vector2.Zero);
        Host.Step();
        Drag(new Vector2(3f, 0), 24);
        // The pointer stays down at its last position while these frames pass.
        Host.Step(stillFrames);
        Host.PointerUp();
        Host.Step();
        Host.StepSeconds(0.04f);
        Assert.True(Body.Velocity.X is > 3f * 0.8f and < 3f * 1.2f, $"the ball left at {Body.Velocity}");
    }

    [Fact]
    public void a_ball_held_still_and_let_go_barely_moves()
    {
        Start();
        Drag(new Vector2(0, 4f), 30);
        // A third of a second without movement, well beyond the one or two still frames that must
        // keep a throw alive.
        Host.Step(20);
        Host.PointerUp();
        Host.Step();
        // About 0.057 s passes after the release. The check allows a fall of up to 1.181 units a
        // second, which is 0.2 of slack plus 0.1 s of gravity.
        Host.StepSeconds(0.04f);
        // what speed it has is what gravity gave it since the release
        Assert.True(MathF.Abs(Body.Velocity.X) < 0.2f && Body.Velocity.Y > -0.2f - 9.81f * 0.1f, $"the ball left at {Body.Velocity}");
    }

    [Fact]
    public void a_quick_tap_on_the_ball_after_a_throw_throws_nothing()
    {
        Start();
        // a real throw first, whose start must not be reused
        Drag(new Vector2(6f, 6f), 15);
        Host.PointerUp();
        // Gives the first throw time to die out, since the position read next is the one the tap
        // must not change.
        Host.StepSeconds(8f);
        var rest = BallAt;
        Host.PointerDownWorld(BallWorld);
        Host.Step();
        Host.PointerUp();
        Host.Step();
        Host.StepSeconds(0.1f);
        Assert.True(Body.Velocity.Length() < 0.2f, $"the tap threw the ball at {Body.Velocity}");
        Assert.True(Vector2.Distance(rest, BallAt) < 0.05f);
    }

    [Fact]
    public void dragging_the_ball_into_a_wall_drops_it_and_counts_a_bounce()
    {
        Start();
        Drag(new Vector2(0, 4f), 30);
        // Read after the lift, so a bounce counted earlier doesn't enter the comparison.
        int before = manager._counter;
        // 40 frames at 8 units a second ask for about 5.3 units to the left. The pointer is never
        // released, so the hold must end because of the wall.
        Drag2(new Vector2(-8f, 0), 40);
        Assert.False(ball._drag);
        Assert.Equal(before + 1, manager._counter);
        Assert.Equal(1, game.Money);
    }

    [Fact]
    public void dragging_far_outside_the_screen_keeps_the_ball_inside_the_walls()
    {
        Start();
        Host.PointerDownWorld(BallWorld);
        Host.Step();
        // These are screen positions, not world ones. The ball is checked after each frame because
        // it could leave the area and come back within the 20.
        foreach (var to in new[] { new Vector2(-3000, 200), new Vector2(200, 5000), new Vector2(4000, -3000) })
        {
            Host.PointerMove(to);
            for (int i = 0; i < 20; i++)
            {
                Host.Step();
                Assert.True(Inside(), $"the ball is at {BallAt}, outside {Area}");
            }
        }
        Host.PointerUp();
    }

    [Theory]
    [InlineData(Key.Right, 1f, 0f)]
    [InlineData(Key.W, 0f, 1f)]
    public void a_key_throws_the_ball_at_six_units_a_second(Key key, float x, float y)
    {
        Start();
        Place(new Vector2(0, 0.5f), Vector2.Zero);
        Host.PressKey(key);
        Host.StepSeconds(0.02f);
        // Zero decimals compares whole units, so a small loss of speed in the first step is
        // accepted.
        Assert.Equal(6f * x, Body.Velocity.X, 0);
        Assert.Equal(6f * y, Body.Velocity.Y, 0);
    }

    [Fact]
    public void random_drags_and_resizes_never_lose_the_ball_and_coins_stop_when_the_input_does()
    {
        Start();
        // The fixed seed replays the same input on each run, so a failing frame number can be
        // reproduced.
        var random = new Random(5);
        (int w, int h)[] sizes = [(540, 960), (300, 960), (1280, 720), (720, 720)];
        bool down = false;
        for (int f = 0; f < 5000; f++)
        {
            // The size changes on the last frame of each 500: frame 499 takes entry 0, frame 999
            // entry 1, and frame 2499 wraps round to entry 0.
            if (f % 500 == 499) Host.ScreenSize = new Vector2(sizes[f / 500 % sizes.Length].w, sizes[f / 500 % sizes.Length].h);
            if (!down && random.Next(40) == 0)
            {
                // mostly on the ball, sometimes anywhere
                var at = random.Next(3) > 0 ? Host.WorldToScreen(BallWorld) : new Vector2(random.Next(540), random.Next(900));
                Host.PointerDown(at);
                down = true;
            }
            else if (down && random.Next(20) == 0)
            {
                Host.PointerUp();
                down = false;
            }
            else if (down) Host.PointerMove(Host.Input.MousePosition + new Vector2(random.Next(-60, 61), random.Next(-60, 61)));
            Host.Step();
            Assert.True(Inside(), $"frame {f}: the ball is at {BallAt}, outside {Area}");
        }
        Host.PointerUp();
        // Lets the ball settle before the coins are counted, so that a late bounce isn't taken for
        // pay without input.
        Host.StepSeconds(15f);
        int coins = game.Money;
        Assert.True(coins > 0, "no bounce paid in 5000 frames of play");
        Host.StepSeconds(20f);
        Assert.Equal(coins, game.Money);
    }
}
