/*
 * Checks how PingPong counts, pays for and sounds the ball's bounces, and that a ball at rest adds
 * none. The fixture starts the scene and supplies the ball, the manager and Place, which puts the
 * ball at a point with a given velocity. The tests then step the host until the manager's counter
 * moves, or for a set time.
 */
using System.Numerics;
using Playbox.Engine.Physics2D;
using Playbox.Game.Services;
using PingPong;

namespace Playbox.Game.Tests.PingPongGame;

public sealed class BounceTests : PingPongFixture
{
    /// <summary>
    /// The last number is the pay: the floor and a loose obstacle count as a bounce but give 0
    /// coins.
    /// </summary>
    [Theory]
    [InlineData("BottomWall", 0f, -5f, 0)]
    [InlineData("LeftWall", -5f, 0f, 1)]
    [InlineData("RightWall", 5f, 0f, 1)]
    [InlineData("UpperWall", 0f, 5f, 1)]
    [InlineData("Box", 0f, 5f, 0)]
    public void every_bounce_counts_and_those_off_the_sides_and_top_pay(string target, float vx, float vy, int coins)
    {
        Start();
        if (target == "Box")
        {
            // an obstacle that is not a wall
            var box = new Playbox.Engine.Entity("Box");
            // Stands between the ball at 0.5 and the upper wall, with its lower edge at 2.3, so a
            // ball thrown up meets the box first.
            box.Transform.Position = new Vector3(0, 2.5f, 0);
            box.AddComponent<BoxCollider2D>().Size = new Vector2(2, 0.4f);
        }
        Place(new Vector2(0, 0.5f), new Vector2(vx, vy));
        Assert.True(Host.StepUntil(() => manager._counter > 0, 120), $"the ball never reached the {target}");
        // One more frame after the count before the counter text, money and coin labels are read.
        Host.Step();
        Assert.Equal(1, manager._counter);
        Assert.Equal("1", manager._counterText!.Content);
        Assert.Equal(coins, game.Money);
        Assert.Equal(coins, game.CoinLabels.Count);
        if (coins > 0) Assert.Equal("+1", game.CoinLabels[0].coinText!.Content);
    }

    [Fact]
    public void each_bounce_plays_one_of_the_three_pocks_and_all_three_come_up()
    {
        Start();
        for (int i = 0; i < 60; i++)
        {
            int before = manager._counter;
            // Each round puts the ball back in the middle as soon as the last bounce has counted,
            // so 60 throws make exactly 60 bounces.
            Place(new Vector2(0, 0.5f), new Vector2(i % 2 == 0 ? 6f : -6f, 0));
            Assert.True(Host.StepUntil(() => manager._counter > before, 120));
        }
        Assert.Equal(60, manager._counter);
        foreach (var sound in ball._sounds) Assert.True(GameSceneHost.Played(sound), $"{sound} never played");
        Assert.Equal(3, VSound.Clips.Select(c => c.clipName).Where(ball._sounds.Contains).Distinct().Count());
    }

    [Fact]
    public void a_ball_left_alone_after_a_throw_settles_and_stops_counting_within_fifteen_seconds()
    {
        Start();
        Place(new Vector2(-1f, 0f), new Vector2(9f, 7f), gravity: true);
        Host.StepSeconds(15f);
        // More than 3 bounces proves the throw was lively; the same count 10 s later proves that a
        // resting ball does not go on counting contacts with the floor.
        int settled = manager._counter;
        Assert.True(settled > 3, $"only {settled} bounces");
        Host.StepSeconds(10f);
        Assert.Equal(settled, manager._counter);
    }

    [Fact]
    public void the_ball_starts_at_rest_on_the_floor_and_counts_nothing_until_thrown()
    {
        Start();
        Host.StepSeconds(3f);
        Assert.Equal(0, manager._counter);
        // A small limit instead of exact zero, since a resting body may keep a trace of speed.
        Assert.True(Body.Velocity.Length() < 0.05f);
    }
}
