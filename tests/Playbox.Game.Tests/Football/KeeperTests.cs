/*
 * Checks how swipes and keys become flings of the keeper, and that he turns from a kinematic
 * figure into a rag doll. Tests call Start, which stops the manager's routines unless kicks are
 * asked for, then send input through the host and read Flings and LastImpulse. The last test
 * leaves the kicks running and looks for escapes from the box over a long random run.
 */
using System.Numerics;
using Football;
using Playbox.Engine;

namespace Playbox.Game.Tests.FootballGame;

public sealed class KeeperTests : FootballFixture
{
    [Fact]
    public void the_keeper_stands_until_the_first_swipe_and_is_a_rag_doll_from_then_on()
    {
        Start();
        var start = keeper._parts.Select(p => p.Transform.Position).ToArray();
        Host.StepSeconds(2f);
        Assert.Equal(start, keeper._parts.Select(p => p.Transform.Position).ToArray());
        Assert.All(keeper._parts, p => Assert.True(p.IsKinematic));
        Assert.Equal(10, keeper._parts.Length);
        Assert.All(keeper._parts, p => Assert.Equal(global::Football.Ball.KEEPER_TAG, p.Entity.Tag));

        // 300 pixels in 6 frames is 3000 px/s, which would give 15 and is held to the sideways
        // limit of 9.
        Swipe(new Vector2(300, 0), 6);
        Assert.True(keeper.IsRagdoll);
        Assert.All(keeper._parts, p => Assert.False(p.IsKinematic));
        Assert.True(GameSceneHost.Played(Goalkeeper.FLING_SOUND));
        Host.StepSeconds(1f);
        Assert.True(Torso.Position.X > 0.5f, $"the keeper went to {Torso.Position}");
        Host.StepSeconds(2f);
        Assert.True(keeper.IsRagdoll);
    }

    // Speeds in pixels a second × 0.3 × 1/60: 200 px/s gives 1, 800 gives 4, 12 000 gives 60, held to the limit.
    [Theory]
    [InlineData(100f, 30, 1f)]
    [InlineData(200f, 15, 4f)]
    [InlineData(600f, 3, 9f)]
    public void a_swipe_flings_as_hard_as_it_was_fast_up_to_the_limits(float pixels, int frames, float impulse)
    {
        Start();
        Swipe(new Vector2(pixels, 0), frames);
        Assert.Equal(1, keeper.Flings);
        Assert.Equal(impulse, keeper.LastImpulse.X, 1);
        Assert.Equal(0f, keeper.LastImpulse.Y, 3);
    }

    [Fact]
    public void a_very_fast_upward_swipe_is_held_to_the_upward_limit()
    {
        Start();
        // 600 pixels in 3 frames is 12 000 px/s upward, or 60 before the limit. The upward limit
        // of 11 is separate from the sideways 9.
        Swipe(new Vector2(30, 600), 3);
        Assert.Equal(11f, keeper.LastImpulse.Y, 3);
        Assert.Equal(keeper._inputsLimits.Y, keeper.LastImpulse.Y);
    }

    [Fact]
    public void a_swipe_held_still_ends_when_the_finger_stops_and_lifting_it_later_flings_nothing_more()
    {
        Start();
        // The finger stays down, so this fling can come just from its stopping. The later
        // PointerUp must not count the same swipe twice.
        Swipe(new Vector2(200, 0), 10, lift: false);
        Host.Step();
        Assert.Equal(1, keeper.Flings);
        Host.StepSeconds(1f);
        Host.PointerUp();
        Host.Step(3);
        Assert.Equal(1, keeper.Flings);
    }

    [Fact]
    public void a_tap_flings_nothing()
    {
        Start();
        Host.Tap(new Vector2(270, 400));
        Host.Step(3);
        Assert.Equal(0, keeper.Flings);
        Assert.False(keeper.IsRagdoll);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void the_same_swipe_flings_as_hard_at_any_frame_rate(int fps)
    {
        Start(frameTime: 1f / fps);
        // 200 pixels in a sixth of a second: 1200 px/s, an impulse of 6
        Swipe(new Vector2(200, 0), fps / 6, 1f / fps);
        // The frame counts are 5, 10 and 24, each exactly a sixth of a second, so the speed is the
        // same in all three cases.
        Assert.InRange(keeper.LastImpulse.X, 6f * 0.95f, 6f * 1.05f);
    }

    [Fact]
    public void a_swipe_during_a_slow_motion_flings_as_hard_as_at_normal_speed()
    {
        Start();
        // Calling the handler directly starts the slow motion without a ball having to hit.
        manager.OnGoalkeeperHit(Vector3.Zero);
        Host.Step();
        Swipe(new Vector2(200, 0), 15);
        // Still slowed after the swipe, which proves the whole gesture happened in slow motion.
        // 200 pixels in 15 unscaled frames is 800 px/s, hence 4; measuring in scaled time would
        // give a different impulse.
        Assert.True(Time.TimeScale < 0.5f);
        Assert.InRange(keeper.LastImpulse.X, 4f * 0.95f, 4f * 1.05f);
    }

    /// <summary>
    /// 0.7 of the limits 9 and 11 gives 6.3 sideways and 7.7 upward.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, -6.3f, 0f)]
    [InlineData(Key.D, 6.3f, 0f)]
    [InlineData(Key.Space, 0f, 7.7f)]
    public void a_key_dives_or_jumps_with_seven_tenths_of_the_limit(Key key, float x, float y)
    {
        Start();
        Host.PressKey(key);
        Assert.True(keeper.IsRagdoll);
        Assert.Equal(x, keeper.LastImpulse.X, 3);
        Assert.Equal(y, keeper.LastImpulse.Y, 3);
    }

    [Fact]
    public void two_minutes_of_random_swipes_keep_the_keeper_in_his_box_and_at_most_ten_balls_about()
    {
        Start(kicks: true);
        // The fixed seed repeats the same input on each run, so a failing frame number can be
        // reproduced.
        var random = new Random(9);
        // 7200 passes make two minutes at 60 frames a second, and each swipe adds two more steps.
        for (int f = 0; f < 120 * 60; f++)
        {
            if (random.Next(45) == 0)
            {
                var from = new Vector2(random.Next(540), random.Next(860));
                Host.PointerDown(from);
                Host.Step();
                Host.PointerMove(from + new Vector2(random.Next(-700, 700), random.Next(-700, 700)));
                Host.Step();
                Host.PointerUp();
            }
            if (random.Next(200) == 0) Host.PressKey(new[] { Key.Left, Key.Right, Key.Up }[random.Next(3)]);
            Host.Step();
            var p = Torso.Position;
            Assert.True(p.X > -FootballScene.KeeperBoxX && p.X < FootballScene.KeeperBoxX && p.Z > FootballScene.KeeperBoxFront
                && p.Z < FootballScene.KeeperBoxBack && p.Y < FootballScene.KeeperBoxTop && p.Y > -0.2f, $"frame {f}: the torso is at {p}");
            if (f % 60 == 0)
                Assert.True(Host.FindAll<global::Football.Ball>().Count(b => !b.Entity.IsDestroyed) <= GameManager.MAX_BALLS);
        }
        // About 160 swipes are expected at one in 45 passes, so more than 50 flings shows that the
        // box was really put to the test.
        Assert.True(keeper.Flings > 50);
    }
}
