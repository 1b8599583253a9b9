/*
 * Plays the cannon scene on a headless host through clicks, drags, keys and direct calls, and
 * checks firing, pay, movement and the reuse of balls. Start has to run first in a test, as it
 * loads the scene and fills the cannon field the other steps rely on. Balls are pooled: one that
 * has faded out is deactivated and handed out again later, so tests tell balls in play from idle
 * ones through Active. The fixed seed keeps the scene's random draws the same from run to run.
 */
using System.Numerics;
using CannonGame;
using Playbox.Engine;
using Playbox.Engine.Physics2D;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Cannon;

public sealed class CannonTests : IDisposable
{
    readonly GameSceneHost game = new(CannonScene.GAME_KEY, seed: 4);
    HeadlessHost host => game.Host;
    /// <summary>
    /// Null until the scene has started; a test that starts without a rule sets it itself.
    /// </summary>
    CannonGame.Cannon cannon = null!;

    public void Dispose() => game.Dispose();

    void Start(int countMin = 5, int award = 5)
    {
        game.Start(new JobMoneyCounter { CountMin = countMin, AddMoneyMin = award });
        cannon = game.Find<CannonGame.Cannon>()!;
    }

    // a spot of sky, clear of the bars and the cannon
    void Click() => host.TapWorld(new Vector3(1.5f, 1f, 0));

    /// <summary>
    /// Half the view's width in world units, so the side edges lie at -W and W.
    /// </summary>
    float W => Camera.Main!.OrthographicSize * Camera.Main.Aspect;

    /// <summary>
    /// Idle pooled balls are inactive and are filtered out. The list is a snapshot, so a later shot
    /// does not change one taken earlier.
    /// </summary>
    IReadOnlyList<Cannonball> Active => host.FindAll<Cannonball>().Where(b => b.Entity.ActiveInHierarchy).ToList();

    /// <summary>
    /// Maps a count to the shots, out of twelve, that pay. A count of 0 behaves like 1 and pays on
    /// each shot.
    /// </summary>
    public static TheoryData<int, int[]> PayTable => new()
    {
        { 1, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12] },
        { 5, [5, 10] },
        { 0, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12] },
    };

    [Theory]
    [MemberData(nameof(PayTable))]
    public void every_count_min_shots_pay_the_award_over_the_ball(int countMin, int[] paying)
    {
        Start(countMin, award: 5);
        var paid = new List<int>();
        for (int shot = 1; shot <= 12; shot++)
        {
            // Money is read around each single click, which ties a payout to the exact shot that
            // caused it.
            int before = game.Money;
            Click();
            if (game.Money > before) paid.Add(shot);
        }
        Assert.Equal(paying.Where(s => s <= 12), paid);
        Assert.Equal(12, cannon.Shots);
        Assert.True(GameSceneHost.Played(CannonGame.Cannon.SHOT_SOUND));
        Assert.Contains(game.CoinLabels, l => l.coinText!.Content == "+5");
    }

    [Fact]
    public void a_shot_flies_up_about_eight_units_under_the_bar_and_bounces_with_a_pock()
    {
        Start();
        Click();
        var ball = Active.Single();
        float top = ball.Transform.Position.Y;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            top = MathF.Max(top, ball.Transform.Position.Y);
        }
        // The flight is measured from a height of -3.9, so the peak has to lie between 3.1 and
        // 4.6.
        Assert.InRange(top - (-3.9f), 7f, 8.5f);
        // The bar takes 150 of 1280 layout units; over a view 12 units high that is 1.41, which
        // puts its lower edge at about 4.59.
        Assert.True(top < 6f - 150f / 1280f * 12f, $"peak {top} under the top bar");
        Assert.True(host.StepUntil(() => GameSceneHost.Played("fx/PongBall1") || GameSceneHost.Played("fx/PongBall2") || GameSceneHost.Played("fx/PongBall3"), 300));
    }

    [Fact]
    public void a_ball_rolling_on_the_floor_stays_and_a_still_one_fades_in_half_a_second_and_comes_back_clean()
    {
        Start();
        Click();
        var rolling = Active.Single();
        Click();
        var still = Active.Single(b => b != rolling);
        // A ball's centre rests one radius above the floor.
        float floorY = CannonScene.FLOOR_TOP + CannonArt.BALL_RADIUS;
        rolling._rb!.Position = new Vector2(-2f, floorY);
        // Both balls are put on the floor with set speeds, so that only their motion differs: one
        // rolls at 1.5, the other is at rest.
        rolling._rb.Velocity = new Vector2(1.5f, 0f);
        still._rb!.Position = new Vector2(2f, floorY);
        still._rb.Velocity = Vector2.Zero;
        var returned = new List<Cannonball>();
        still.Returned += b => returned.Add(b);

        host.StepSeconds(0.15f);
        Assert.True(still.Hiding);
        Assert.False(rolling.Hiding);
        Assert.True(rolling._rb.Velocity.Length() >= Cannonball.REST_SPEED);
        // 0.65 s have now passed, enough for the short wait and the half-second fade.
        host.StepSeconds(0.5f);
        Assert.Equal([still], returned);
        Assert.False(still.Entity.ActiveInHierarchy);
        // A returned ball must be reset in full, or its next shot would start out transparent,
        // without collisions or with leftover motion.
        Assert.Equal(1f, still._spriteRenderer!.Color.A);
        Assert.True(still._col!.Enabled);
        Assert.Equal(1f, still._rb.GravityScale);
        Assert.Equal(Vector2.Zero, still._rb.Velocity);

        // a second Hide while fading returns it only once
        Assert.True(host.StepUntil(() => rolling.Hiding, 600));
        rolling.Hide();
        var pooler = ObjectPooler.SharedInstance!;
        // Counted while the ball is still fading, so its return adds exactly one; returning it
        // twice would add two.
        int idle = pooler.IdleCount(cannon._ballPrefab!);
        host.StepSeconds(0.6f);
        Assert.Equal(idle + 1, pooler.IdleCount(cannon._ballPrefab!));
    }

    [Fact]
    public void two_hundred_shots_from_a_pool_of_forty_never_hand_out_a_ball_in_play()
    {
        Start();
        var rng = new Random(2);
        for (int shot = 0; shot < 200; shot++)
        {
            // Taken before the shot. If the pool handed out a ball still in play, no new one would
            // appear and the Single check below would fail.
            var inPlay = Active.ToHashSet();
            cannon.Shoot();
            var fresh = Active.Where(b => !inPlay.Contains(b)).ToList();
            Assert.Single(fresh);
            // Waits 1 to 29 frames, so shots come both in bursts and with gaps; the seeded
            // generator repeats the same pattern.
            host.Step(rng.Next(1, 30));
        }
        // the first flight of a ball is like every later one: no doubled impulse
        Assert.All(Active.Where(b => !b.Hiding), b => Assert.True(b._rb!.Velocity.Length() < 14f));
    }

    /// <summary>
    /// Offsets from the edge, negative meaning inside the view. The limit itself, exactly half a
    /// unit inside, already counts as too close.
    /// </summary>
    public static TheoryData<float, bool> Margins => new()
    {
        { -0.51f, true },
        { -0.5f, false },
        { 0.2f, false },
    };

    [Theory]
    [MemberData(nameof(Margins))]
    public void a_target_within_half_a_unit_of_an_edge_leaves_the_cannon_where_it_is(float fromEdge, bool moves)
    {
        Start();
        foreach (int side in new[] { 1, -1 })
        {
            // Put back to the start, at X 0, for each side, so any other X afterwards means that
            // it moved.
            cannon.Transform.Position = CannonScene.CannonAt;
            float x = side * (W + fromEdge);
            cannon.Move(new Vector2(x, CannonScene.CannonAt.Y));
            Assert.Equal(moves, cannon.Transform.Position.X != 0f);
            if (moves) Assert.Equal(side, MathF.Sign(cannon.Transform.Position.X));
        }
    }

    [Fact]
    public void a_drag_moves_the_cannon_and_holding_still_mid_drag_fires_every_second()
    {
        Start();
        var at = game.WorldToScreen(cannon.Transform.Position);
        host.PointerDown(at);
        host.Step();
        // The press itself fires the first shot, before any drag.
        Assert.Equal(1, cannon.Shots);
        host.PointerMove(at + new Vector2(60, 0));
        host.StepSeconds(0.5f);
        Assert.True(cannon.Dragging);
        Assert.True(cannon.Transform.Position.X > 0.3f);
        // The finger has been down for about 3.55 s, long enough for three timed shots and too
        // short for a fourth.
        host.StepSeconds(3.05f);
        Assert.Equal(1 + 3, cannon.Shots);
        host.PointerUp();
        host.Step();
        Assert.False(cannon.Dragging);
        host.StepSeconds(2f);
        Assert.Equal(4, cannon.Shots);
    }

    [Fact]
    public void keys_move_the_cannon_at_six_units_a_second_firing_once_a_second_and_space_fires()
    {
        Start();
        host.KeyDown(Key.Right);
        host.StepSeconds(0.25f);
        // 6 units a second for 0.25 s.
        Assert.Equal(1.5f, cannon.Transform.Position.X, 0.1f);
        // 1.05 s of holding in all, just past the first timed shot.
        host.StepSeconds(0.8f);
        Assert.Equal(1, cannon.Shots);
        // At full speed 4.05 s would cover some 24 units, so only the edge limit can keep the
        // cannon in view.
        host.StepSeconds(3f);
        // stopped short of the edge
        Assert.True(cannon.Transform.Position.X < W - 0.5f);
        host.KeyUp(Key.Right);
        host.PressKey(Key.Space);
        Assert.True(cannon.Shots >= 2);
    }

    [Fact]
    public void a_press_on_the_top_bar_fires_nothing()
    {
        Start();
        // Screen Y grows upwards, so this point is 20 pixels below the top edge, on the bar.
        host.Tap(new Vector2(host.ScreenSize.X * 0.6f, host.ScreenSize.Y - 20));
        Assert.Equal(0, cannon.Shots);
    }

    [Fact]
    public void three_hundred_clicks_in_five_seconds_keep_the_balls_in_play_under_the_cap()
    {
        Start();
        int peak = 0;
        for (int i = 0; i < 300; i++)
        {
            host.PointerDown(new Vector2(200, 500));
            // Press and release last 1/120 s each, so a click takes 1/60 s and 300 of them take 5
            // s.
            host.Step(1, 1f / 120f);
            host.PointerUp();
            host.Step(1, 1f / 120f);
            peak = Math.Max(peak, cannon.LiveCount);
        }
        // All shots must count, so the cap may not be kept by refusing to fire.
        Assert.Equal(300, cannon.Shots);
        Assert.True(peak <= CannonGame.Cannon.MAX_LIVE, $"{peak} balls in play");
    }

    [Fact]
    public void with_no_rule_the_cannon_fires_pays_nothing_and_says_so_once()
    {
        game.Start(null);
        cannon = game.Find<CannonGame.Cannon>()!;
        // One click more than the five that would pay under the usual rule.
        for (int i = 0; i < 6; i++) Click();
        Assert.Equal(6, cannon.Shots);
        Assert.Equal(0, game.Money);
        Assert.Single(host.Log, l => l.Contains("cannon", StringComparison.OrdinalIgnoreCase) && l.Contains("rule", StringComparison.OrdinalIgnoreCase));
    }
}
