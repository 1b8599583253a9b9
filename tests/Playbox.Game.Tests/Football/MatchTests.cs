/*
 * Checks the match rules: what saves, goals and ground contacts do to score and coins, how balls
 * are kicked and retired, and how the slow motion after a save starts and ends. Some tests send a
 * real ball with Shoot, others call the manager's Kick or OnGoalkeeperHit directly to leave flight
 * and contact out. Time scale and physics step length are static, so several tests also check that
 * they return to normal or stay as another owner set them.
 */
using System.Numerics;
using Football;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.FootballGame;

public sealed class MatchTests : FootballFixture
{
    [Fact]
    public void a_save_scores_ten_pays_in_white_over_the_ball_and_starts_a_slow_motion()
    {
        Start(money: 3);
        Shoot(new Vector3(0, 1.2f, -6f), Torso.Position);
        // Stepping stops as soon as the score changes, so the time scale below is read near the
        // start of the slow motion, before it climbs.
        Assert.True(Host.StepUntil(() => manager._score > 0, 120), "the keeper never touched the ball");
        Assert.Equal(10, manager._score);
        Assert.Equal("Score 10", manager._scoreText!.Content);
        Assert.True(Time.TimeScale < 0.2f, $"time scale {Time.TimeScale}");
        Assert.Equal(13, game.Money);
        var label = Assert.Single(game.CoinLabels);
        Assert.Equal("+10", label.coinText!.Content);
        Assert.Equal(Color.White, label.coinText.Color);
        Assert.Equal(1, Vibration.Requests);
        Assert.True(GameSceneHost.Played(GameManager.SAVE_SOUND) && GameSceneHost.Played(global::Football.Ball.SAVE_SOUND));

        // back to normal within the slow motion's length of real time
        Host.StepSeconds(2f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameManager.NORMAL_STEP, Time.PhysicsStepLength, 5);
    }

    [Fact]
    public void a_save_during_a_slow_motion_scores_without_starting_it_again()
    {
        Start();
        manager.OnGoalkeeperHit(Vector3.Zero);
        Host.StepSeconds(0.5f);
        // Half a second in, the scale has partly recovered. Starting the slow motion again would
        // drop it, so the exact equality below catches a restart, while the score still gains its
        // second 10.
        float climbing = Time.TimeScale;
        Assert.InRange(climbing, 0.2f, 0.4f);
        manager.OnGoalkeeperHit(Vector3.Zero);
        Assert.Equal(climbing, Time.TimeScale);
        Assert.Equal(20, manager._score);
    }

    /// <summary>
    /// The first row hits the floor: 3 - 5 and 2 - 5 both end at 0. The second shows the plain
    /// loss, 20 to 15 and 100 to 95.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0, 0)]
    [InlineData(20, 100, 15, 95)]
    public void a_goal_takes_five_points_never_below_zero_and_five_coins_in_red(int score, int money, int scoreAfter, int moneyAfter)
    {
        Start(money: money);
        manager._score = score;
        // Aimed 2 to the side of the middle, to pass the standing keeper.
        Shoot(new Vector3(2f, 1.2f, -6f), new Vector3(2f, 1.2f, 0.5f));
        Assert.True(Host.StepUntil(() => GameSceneHost.Played(GameManager.GOAL_SOUND), 120), "the ball never reached the goal");
        Assert.Equal(scoreAfter, manager._score);
        Assert.Equal(moneyAfter, game.Money);
        // The label shows the full -5 even in the row where there were just 2 coins to take.
        Assert.Equal("-5", Assert.Single(game.CoinLabels).coinText!.Content);
        Assert.Equal(1f, Time.TimeScale);

        // the net keeps the ball: it drops inside the goal instead of bouncing back onto the pitch
        var ball = manager.Balls[^1];
        Host.StepSeconds(3f);
        Assert.InRange(ball.Transform.Position.Z, -0.3f, FootballScene.GateZ);
        Assert.InRange(ball.Transform.Position.Y, 0f, 0.4f);
    }

    [Fact]
    public void a_ball_whose_first_contact_is_the_ground_can_no_longer_score_or_cost()
    {
        Start(money: 50);
        // low and dropping: it bounces before it reaches the goal
        var ball = Shoot(new Vector3(-2f, 0.23f, -3f), new Vector3(-2f, 0.23f, 0.5f), speed: 3f);
        // At a speed of 3 the goal is about a second away, while a fall from 0.23 takes roughly a
        // fifth of that under ordinary gravity, so the ground is touched first.
        ball._rb!.UseGravity = true;
        Host.StepSeconds(3f);
        Assert.True(ball._collided);
        Assert.Equal(0, manager._score);
        Assert.Equal(50, game.Money);
    }

    [Fact]
    public void after_the_tenth_kick_nine_balls_remain_and_the_oldest_is_gone()
    {
        Start();
        var first = manager.Kick()!;
        for (int i = 0; i < 9; i++)
        {
            manager.Kick();
            Host.Step();
        }
        // With the first one, ten kicks were made. The tenth also retires the oldest ball, which
        // leaves nine and not ten.
        Assert.Equal(9, manager.Balls.Count);
        Assert.True(first.Entity.IsDestroyed);
        Assert.DoesNotContain(first, manager.Balls);
        Assert.True(GameSceneHost.Played(GameManager.KICK_SOUND));
    }

    [Fact]
    public void balls_are_kicked_every_one_to_two_and_a_half_seconds()
    {
        Start(kicks: true);
        // Gaps of 2.5 s still fit 4 kicks into this time, and a middling gap of 1.75 s gives about
        // 6. The extra 0.05 s lets a gap ending right at ten seconds finish.
        Host.StepSeconds(10.05f);
        Assert.InRange(manager.Balls.Count, 4, 8);
    }

    [Fact]
    public void every_kick_flies_from_the_spot_at_the_middle_four_fifths_of_the_goal()
    {
        Start();
        var goal = manager._gates!.Bounds;
        for (int i = 0; i < 30; i++)
        {
            var ball = manager.Kick()!;
            Host.Step();
            var v = ball._rb!.Velocity;
            // clear of the spot before the next one comes
            Host.Step(10);
            // 7 of impulse on 0.45 kg, less a touch of air drag
            Assert.InRange(v.Length(), 15f, 7f / 0.45f + 0.01f);
            // where the straight flight crosses the goal line
            var from = FootballScene.SpawnPoint;
            // -from.Z / v.Z is the time to reach the goal line at z = 0: from z = -9 at 15 a
            // second it would be 0.6 s. Gravity is left out, as the flight is taken to be
            // straight.
            var at = from + v * (-from.Z / v.Z);
            // 0.4 of the size to either side of the centre spans 80% of the goal; 0.01 allows for
            // rounding.
            Assert.InRange(at.X, goal.Center.X - 0.4f * goal.Size.X - 0.01f, goal.Center.X + 0.4f * goal.Size.X + 0.01f);
            Assert.InRange(at.Y, goal.Center.Y - 0.4f * goal.Size.Y - 0.01f, goal.Center.Y + 0.4f * goal.Size.Y + 0.01f);
        }
    }

    [Fact]
    public void leaving_during_a_slow_motion_leaves_normal_time_behind()
    {
        Start();
        manager.OnGoalkeeperHit(Vector3.Zero);
        Host.Step();
        Assert.True(Time.TimeScale < 1f);
        Host.PressKey(Key.Escape);
        Assert.True(Host.StepUntil(() => Scenes.ActiveSceneName == Loading.SCENE_NAME, 120));
        // Time settings are shared by all scenes, so without a reset on leaving, the loading scene
        // and the menu would run slowed.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.PhysicsStepLength, 5);
    }

    [Fact]
    public void a_slow_motion_that_starts_from_a_standstill_climbs_back_without_stopping_the_engine()
    {
        Start();
        // From a scale of 0 the climb can't be driven by scaled time, which would stand still. The
        // physics step must also keep to its minimum instead of shrinking to nothing with the
        // scale.
        manager._slowDownFactor = 0f;
        manager.OnGoalkeeperHit(Vector3.Zero);
        Assert.Equal(0f, Time.TimeScale);
        Host.StepSeconds(0.5f);
        Assert.InRange(Time.TimeScale, 0.2f, 0.3f);
        Assert.True(Time.PhysicsStepLength >= GameManager.MIN_STEP);
        Assert.DoesNotContain(Host.Log, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [Fact]
    public void an_ad_that_holds_the_game_still_is_not_undone_by_the_slow_motion()
    {
        Start();
        manager.OnGoalkeeperHit(Vector3.Zero);
        Host.Step();
        HouseAdScreens.ShowRewarded(HouseRewardedVideo.Instance);
        Assert.Equal(0f, Time.TimeScale);
        // Two seconds is enough for an undisturbed slow motion to climb back to 1, so a scale
        // still at 0 shows that the ad's pause wins.
        Host.StepSeconds(2f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.NotNull(HouseAdScreens.OpenPanel);
    }
}
