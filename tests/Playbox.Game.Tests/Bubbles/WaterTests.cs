/*
 * Follows balls in the water scene from drop to disappearance on a headless host and checks when
 * they pay. The constructor starts the scene with a payout of 3 and keeps the GameWater that the
 * tests act on. Balls come from pointer or key input, or straight from SpawnBallAt when only their
 * later life matters. A ball can end in three ways: fizzing away after a splash, which pays, or
 * running out of time dry or falling out of view, which do not.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics2D;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using WaterToy;

namespace Playbox.Game.Tests.Bubbles;

/// <summary>The "Water" scene in the headless host (540 × 960). Balls start 10.5 units above the water and reach it
/// in about 1.5 s.</summary>
public sealed class WaterTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly GameSceneHost scene = new(WaterScene.GAME_KEY);
    readonly HeadlessHost host;
    readonly GameWater game;
    /// <summary>
    /// Half of the 540 pixel width, so it maps to world X 0.
    /// </summary>
    readonly Vector2 tap = new(270, 700);

    public WaterTests()
    {
        host = scene.Host;
        // The scene has to be started before GameWater can be found in it.
        scene.Start(new JobMoney { AddMoneyMin = 3 });
        game = scene.Find<GameWater>()!;
    }

    public void Dispose() => scene.Dispose();

    int Balls() => host.FindAll<WaterBall>().Count;

    [Fact]
    public void a_press_drops_one_ball_above_the_finger_and_holding_drops_no_more()
    {
        host.PointerDown(tap);
        host.Step(1, Dt);
        Assert.Equal(1, Balls());
        var ball = host.Find<WaterBall>()!;
        Assert.Equal(0f, ball.Transform.Position.X, 0);
        // The view reaches 6.4 units above its middle, so a ball at 9 starts out of sight above
        // the top edge, whatever the height of the finger.
        Assert.Equal(9f, ball.Transform.Position.Y, 1);
        host.StepSeconds(1f, Dt);
        Assert.Equal(1, Balls());
        host.PointerUp();
        host.Step(1, Dt);
        host.Tap(tap + new Vector2(100, 0));
        Assert.Equal(2, Balls());
    }

    [Fact]
    public void a_ball_splashes_in_fizzes_and_is_gone_5_s_later_paying_once()
    {
        var ball = game.SpawnBallAt(0f)!;
        // 240 frames are 4 s, well over the 1.5 s or so that the fall takes.
        Assert.True(host.StepUntil(() => ball.InWater, 240, Dt), "the ball never reached the water");
        Assert.True(ball.particles!.IsPlaying);
        Assert.Contains(VSound.Clips, c => c.clipName == WaterBall.SPLASH_SOUND);
        Assert.Contains(VSound.Clips, c => c.clipName == WaterBall.HISS_SOUND);
        // Read on entering the water, as the size to compare with once the ball has shrunk.
        float radius = ball.circleCollider!.Radius;
        host.StepSeconds(2.5f, Dt);
        Assert.True(ball.circleCollider.Radius < radius);
        Assert.True(ball.shrink!.LocalScale.X < 1f);
        // The ball's own transform keeps its full scale. Shrinking happens on the separate shrink
        // transform, and the collider radius goes down alongside it.
        Assert.Equal(1f, ball.Transform.LocalScale.X);
        Assert.InRange(ball.circleCollider.Density, 1.2f, 1.6f);
        Assert.Equal(0, game.Payouts);
        // 2.5 s and 2.6 s make 5.1 s in the water, just past the end of the fizz, and only then is
        // the payout made.
        host.StepSeconds(2.6f, Dt);
        Assert.True(ball.IsDestroyed);
        Assert.Equal(1, game.Payouts);
        Assert.Equal(3, StaticData.Money);
        // By now the ball's 6 s limit for staying dry has passed too, and it must not bring a
        // second payout.
        host.StepSeconds(2f, Dt);
        Assert.Equal(1, game.Payouts);
    }

    [Fact]
    public void leaving_while_balls_fizz_pays_nothing_and_logs_no_error()
    {
        for (int i = 0; i < 3; i++) game.SpawnBallAt(i * 100f);
        Assert.True(host.StepUntil(() => host.FindAll<WaterBall>().All(b => b.InWater), 240, Dt));
        // Cleared here so that only messages logged from the moment of leaving are judged.
        host.ClearLog();
        game.Entity.SetActive(false);
        // Longer than the 5 s fizz, so a payout still pending would show up.
        host.StepSeconds(6f, Dt);
        Assert.Equal(0, game.Payouts);
        Assert.Equal(0, StaticData.Money);
        Assert.DoesNotContain(host.Log, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [Fact]
    public void a_ball_that_never_reaches_the_water_is_gone_after_6_s()
    {
        // with the water's trigger away, the ball lands on the tub floor and stays dry
        host.FindEntity("Water")!.SetActive(false);
        var ball = game.SpawnBallAt(0f)!;
        host.StepSeconds(5.8f, Dt);
        Assert.False(ball.IsDestroyed);
        Assert.False(ball.InWater);
        host.StepSeconds(0.3f, Dt);
        Assert.True(ball.IsDestroyed);
        Assert.Equal(0, game.Payouts);
    }

    [Fact]
    public void a_ball_dropped_outside_the_tub_is_gone_once_it_falls_out_of_the_view()
    {
        var ball = game.SpawnBallAt(3000f)!;
        // 200 frames are about 3.3 s, less than the 6 s limit for dry balls, so it must be the
        // fall out of view that removes this one.
        Assert.True(host.StepUntil(() => ball.IsDestroyed, 200, Dt), "the ball fell on forever");
        Assert.Equal(0, game.Payouts);
    }

    [Fact]
    public void space_drops_a_ball_at_the_pointer()
    {
        host.PointerMove(new Vector2(405, 600));
        host.PressKey(Key.Space);
        var ball = Assert.Single(host.FindAll<WaterBall>());
        // The pointer is 405 - 270 = 135 pixels right of the middle, which at 75 pixels a unit is
        // 1.8.
        Assert.Equal(1.8f, ball.Transform.Position.X, 0);
    }

    [Fact]
    public void the_pool_stays_as_wide_as_the_view()
    {
        var water = host.Find<WaterSurface2D>()!;
        // View width in units plus a margin of 1: 12.8 × 0.5625 + 1 = 8.2 here, and about 23.76
        // after the change to 1280 × 720.
        Assert.Equal(6.4f * 2 * 540f / 960f + 1f, water.Width, 2);
        host.ScreenSize = new Vector2(1280, 720);
        host.Step(2, Dt);
        Assert.Equal(6.4f * 2 * 1280f / 720f + 1f, water.Width, 2);
    }
}
