/*
 * Runs the ball pit scene without a window and drives it with a simulated finger and fixed time
 * steps. Load starts the scene with an earning rule and returns its GameBall; a test then presses,
 * moves or releases through the host, and nothing reacts until the host is stepped. Results are
 * read from the balls in the scene, StaticData.Money, the playing clips and the physics settings.
 * Disposing the fixture closes the game after each test.
 */
using System.Numerics;
using BallPitToy;
using Playbox.Engine;
using Playbox.Engine.Physics2D;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.BallPit;

/// <summary>The "BallPit" scene in the headless host (540 × 960: 75 pixels per world unit, so the still-finger range
/// of 20 canvas units is 15 pixels).</summary>
public sealed class BallPitTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly GameSceneHost game = new(BallPitScene.GAME_KEY);
    readonly HeadlessHost host;
    readonly Vector2 middle = new(270, 480);

    public BallPitTests() => host = game.Host;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The tune callback runs after the scene has started, so it can only change values that the
    /// pit reads later, such as maxBalls.
    /// </summary>
    GameBall Load(JobMoney? job, Action<GameBall>? tune = null)
    {
        game.Start(job);
        var pit = game.Find<GameBall>()!;
        tune?.Invoke(pit);
        return pit;
    }

    /// <summary>
    /// Counts balls present in the scene, including ones that are fading out; pit.Balls holds only
    /// the live ones.
    /// </summary>
    int Poured() => host.FindAll<PitBall>().Count;

    public static TheoryData<string, int, int, int> Gestures => new()
    {
        // name, pixels moved, frame of the move, balls after 1 s in all (60 frames)
        { "held still for the whole second", 0, 0, 5 },
        { "moved past the range at once", 30, 3, 0 },
        { "moved past the range just before 0.2 s", 30, 10, 0 },
        { "moved within the range", 10, 3, 5 },
        { "held still 0.2 s, then moved far", 200, 20, 5 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void a_finger_pours_only_when_it_starts_by_holding_still(string gesture, int moved, int moveFrame, int balls)
    {
        Load(new JobMoneyTime { Timer = 3f, AddMoneyMin = 4 });
        host.PointerDown(middle);
        for (int frame = 1; frame <= 60; frame++)
        {
            // The move is queued before the step, so it takes effect in that same frame. Frame 10
            // is at 0.167 s, still before pouring starts, while frame 20 is at 0.333 s, after the
            // first ball.
            if (frame == moveFrame) host.PointerMove(middle + new Vector2(moved, 0));
            host.Step(1, Dt);
        }
        // one ball every 0.2 s from 0.2 s on: at 0.2, 0.4, 0.6, 0.8 and 1.0 s
        Assert.True(Math.Abs(Poured() - balls) <= (balls == 0 ? 0 : 1), $"{gesture}: {Poured()} balls, expected {balls}");
        // The count is taken half a second after release and must then stay the same for a whole
        // second.
        host.PointerUp();
        host.Step(30, Dt);
        int afterRelease = Poured();
        host.Step(60, Dt);
        Assert.Equal(afterRelease, Poured());
    }

    [Fact]
    public void holding_pays_every_timer_seconds_and_only_while_held()
    {
        var pit = Load(new JobMoneyTime { Timer = 3f, AddMoneyMin = 4 });
        host.PointerDown(middle);
        // 2.9 s is just short of the 3 s timer, and the next 0.2 s carries the hold past it, so
        // exactly one payment is due.
        host.StepSeconds(2.9f, Dt);
        Assert.Equal(0, StaticData.Money);
        host.StepSeconds(0.2f, Dt);
        Assert.Equal(4, StaticData.Money);
        // The panel's own panelInfo is excluded, so the "+4" has to be on a separate label.
        Assert.Contains(host.FindAll<PanelInfoMoney>(), l => l != pit.panelAddMoney!.panelInfo && l.coinText!.Content == "+4");
        host.PointerUp();
        // Five seconds is longer than the timer, so a timer still running after release would pay
        // again.
        host.StepSeconds(5f, Dt);
        Assert.Equal(4, StaticData.Money);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 15f)]
    public void the_hand_grows_to_full_size_in_0_12_s_whatever_the_frame_rate(float dt)
    {
        var pit = Load(new JobMoneyTime { Timer = 3f, AddMoneyMin = 4 });
        var hand = pit.manualCircleCollider2D!;
        host.PointerDown(middle);
        // Even the longest step, 1/15 s or about 0.067 s, is under 0.12 s, so the hand must still
        // be smaller than full size.
        host.Step(1, dt);
        Assert.True(pit.manualRigid2D!.Entity.ActiveSelf);
        Assert.True(hand.Radius < pit.circleColliderSize);
        // The extra millisecond absorbs rounding in the summed steps. The exact comparison that
        // follows means growth has to stop at full size, not overshoot it.
        host.StepSeconds(0.12f + 1e-3f, dt);
        Assert.Equal(pit.circleColliderSize, hand.Radius);
        host.PointerUp();
        host.Step(1, dt);
        Assert.False(pit.manualRigid2D.Entity.ActiveSelf);
    }

    [Fact]
    public void a_long_pour_keeps_the_live_balls_at_the_cap_by_fading_the_oldest()
    {
        var pit = Load(new JobMoneyTime { Timer = 3f, AddMoneyMin = 4 }, p => p.maxBalls = 6);
        host.PointerDown(middle);
        PitBall? first = null;
        // 300 frames are 5 s, time for about 25 balls at one every 0.2 s, far more than the cap of
        // 6.
        for (int i = 0; i < 300; i++)
        {
            host.Step(1, Dt);
            // Remembers the oldest ball, which should be the first to go.
            first ??= pit.Balls.FirstOrDefault();
            Assert.True(pit.Balls.Count <= 6, $"{pit.Balls.Count} live balls");
            // Two more than the cap are allowed in the scene because retired balls remain while
            // they fade.
            Assert.True(Poured() <= 6 + 2, $"{Poured()} balls in the scene");
        }
        Assert.True(first!.IsDestroyed);
        Assert.Equal(6, pit.Balls.Count);
    }

    [Fact]
    public void a_ball_that_falls_below_minus_8_is_gone()
    {
        var pit = Load(new JobMoneyTime { Timer = 3f, AddMoneyMin = 4 });
        var ball = pit.SpawnBall()!;
        host.Step(1, Dt);
        // Just under the limit of -8, so a single step is enough for the ball to be removed.
        ball.GetComponent<Body2D>()!.Position = new Vector2(0, -8.05f);
        host.Step(1, Dt);
        Assert.True(ball.IsDestroyed);
    }

    [Fact]
    public void hard_hits_clack_by_their_speed_but_not_in_a_ball_s_first_0_3_s()
    {
        var pit = Load(new JobMoneyTime { Timer = 3f, AddMoneyMin = 4 });
        // Counts only clips that are still playing.
        int Clacks() => VSound.Clips.Count(c => c.clipName == PitBall.HIT_SOUND && c.source.IsPlaying);

        // dropped hard onto the floor at once: silent
        var young = pit.SpawnBall()!;
        young.GetComponent<Body2D>()!.Position = new Vector2(0, -3.6f);
        young.GetComponent<Body2D>()!.Velocity = new Vector2(0, -15f);
        // Ten frames are 0.167 s, so the ball hits the floor while it is still younger than 0.3 s.
        host.Step(10, Dt);
        Assert.Equal(0, Clacks());

        // the same hit once the ball is older than 0.3 s
        host.StepSeconds(0.4f, Dt);
        young.GetComponent<Body2D>()!.Position = new Vector2(0, -2.6f);
        young.GetComponent<Body2D>()!.Velocity = new Vector2(0, -15f);
        host.Step(10, Dt);
        var clack = Assert.Single(VSound.Clips, c => c.clipName == PitBall.HIT_SOUND);
        // At 0.03 per unit of speed, a hit at 15 gives 0.45; the range allows impact speeds from
        // 10 to 20.
        Assert.InRange(clack.source.Volume, 0.3f, 0.6f);
    }

    /// <summary>
    /// 20 × 0.03 gives 0.6, while 40 × 0.03 would be 1.2 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(10f, 0.3f)]
    [InlineData(20f, 0.6f)]
    [InlineData(40f, 1f)]
    public void hit_volume_is_three_hundredths_per_unit_of_speed_up_to_full(float speed, float volume) =>
        Assert.Equal(volume, PitBall.HitVolume(speed, 0.03f), 4);

    [Fact]
    public void the_pit_switches_fast_body_sweeps_off_while_it_runs_and_back_on_when_it_ends()
    {
        var pit = Load(new JobMoneyTime { Timer = 3f, AddMoneyMin = 4 });
        Assert.False(Physics2D.ContinuousCollision);
        // The setting is static and outlives the scene, so switching the pit off has to restore it
        // for whatever runs next.
        pit.Entity.SetActive(false);
        Assert.True(Physics2D.ContinuousCollision);
    }

    [Fact]
    public void started_without_a_rule_the_pit_still_pours_but_pays_nothing_and_says_so()
    {
        var pit = Load(null);
        Assert.Null(pit.currentJob);
        Assert.True(host.LogContains("ball pit: no earning rule was handed over"));
        host.PointerDown(middle);
        // Four seconds would pass a 3 s timer, so the zero balance shows that no rule means no
        // pay, while pouring goes on.
        host.StepSeconds(4f, Dt);
        Assert.NotEmpty(pit.Balls);
        Assert.Equal(0, StaticData.Money);
    }
}
