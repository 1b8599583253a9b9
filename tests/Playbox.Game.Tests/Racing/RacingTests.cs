/*
 * Tests the racing scene on a headless host by stepping simulated time and reading the car's
 * state: speed and drift under turbo, lap timing and pay, and crashes. The fixture's constructor
 * makes the host, but the car is null until Start has loaded the scene. StepUntilGoing then passes
 * the standstill at the line, and Crash forces a collision wherever the car is. Most steps last
 * Dt; tests about frame length pass their own.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics2D;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Racing;

namespace Playbox.Game.Tests.RacingGame;

public abstract class RacingFixture : IDisposable
{
    protected readonly GameSceneHost game;
    protected readonly HeadlessHost host;
    protected Car car = null!;
    protected const float Dt = 1f / 60f;

    protected RacingFixture()
    {
        game = new GameSceneHost(RacingScene.GAME_KEY);
        host = game.Host;
    }

    public void Dispose() => game.Dispose();

    protected void Start(float best = -1f, JobMoney? job = null, bool noJob = false)
    {
        // Stored before the scene starts, so the car finds it when it loads. The default of -1
        // stores nothing.
        if (best > 0) Prefs.SetFloat(Car.BEST_SCORE_KEY, best);
        // noJob wins over a given job. The default rule has a limit of 12 s and pays 10 or 30, the
        // amounts the lap tests expect.
        game.Start(noJob ? null : job ?? new JobMoneyTime { Timer = 12, AddMoneyMin = 10, AddMoneyMax = 30 });
        car = host.Find<Car>()!;
    }

    /// <summary>
    /// 200 frames are about 3.3 s, enough for the two-second standstill.
    /// </summary>
    protected void StepUntilGoing() => Assert.True(host.StepUntil(() => car.Going, 200, Dt));

    /// <summary>A border strip dropped on the car.</summary>
    protected void Crash()
    {
        var wall = new Entity("TestWall");
        wall.Transform.Position = car.Transform.Position;
        var box = wall.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.5f, 0.5f);
        box.IsTrigger = true;
        Assert.True(host.StepUntil(() => car.Destroyed, 5, Dt));
        // Removed so that it can't hit the car again once play goes on.
        Entity.Destroy(wall);
    }
}

public sealed class TurboTests : RacingFixture
{
    [Theory]
    [InlineData(18, 1.4f)]
    [InlineData(20, 1.5f)]
    [InlineData(40, 1.5f)]
    public void holding_ramps_the_speed_to_its_cap(int frames, float speed)
    {
        // The speed climbs from 0.5 by 3 a second: 18 frames are 0.3 s and give 1.4, 20 frames
        // reach the cap of 1.5, and 40 must not pass it.
        Start();
        host.KeyDown(Key.Space);
        host.Step(frames, Dt);
        Assert.Equal(speed, car.Speed, 3);
        Assert.True(car._boost!.ActiveSelf);
        Assert.True(VSound.IsPlaying(Car.TURBO_SOUND) || GameSceneHost.Played(Car.TURBO_SOUND));
        host.KeyUp(Key.Space);
        host.Step(60, Dt);
        Assert.Equal(0.5f, car.Speed, 3);
        Assert.Equal(1f, car.TurnForce, 3);
        Assert.False(car._boost!.ActiveSelf);
    }

    [Fact]
    public void released_the_drift_falls_from_its_start_to_one_within_a_third_of_a_second_and_stays()
    {
        Start();
        // one frame has run since the start value
        Assert.InRange(car.TurnForce, 1.09f, 1.1f);
        // 20 frames make the third of a second; the 30 after them show that the value doesn't fall
        // below one.
        host.Step(20, Dt);
        Assert.Equal(1f, car.TurnForce, 3);
        host.Step(30, Dt);
        Assert.Equal(1f, car.TurnForce, 3);
        Assert.Equal(0.5f, car.Speed, 3);
    }

    [Fact]
    public void the_mouse_held_on_the_field_is_turbo_too()
    {
        Start();
        host.PointerDown(host.ScreenSize / 2);
        // Ten frames at the same ramp as the key bring the speed from 0.5 to about 1.
        host.Step(10, Dt);
        Assert.True(car.Speed > 0.9f);
        host.PointerUp();
    }

    [Fact]
    public void a_third_of_a_second_frame_on_a_straight_does_not_fling_the_car_off()
    {
        Start();
        StepUntilGoing();
        // onto the long right-hand straight
        Assert.True(host.StepUntil(() => car.RouteToGo == 2, 60 * 8, Dt));
        // One second in three very long frames, where a steering step that grows with the frame
        // time could overshoot the route.
        for (int i = 0; i < 3; i++) host.Step(1, 1f / 3f);
        Assert.False(car.Destroyed);
        var p = car.Transform.Position;
        // The rotation needs its own check, because the range below looks only at the position.
        Assert.False(float.IsNaN(p.X) || float.IsNaN(car.Transform.Rotation.W));
        Assert.InRange(p.X, RacingArt.HalfWidth * 0.9f, RacingArt.HalfWidth * 1.15f);
    }

    [Fact]
    public void the_car_stands_still_for_two_seconds_then_drives_off()
    {
        Start();
        var at = car.Transform.Position;
        // Stops just short of the two seconds; the later half second carries the clock to 2.4 s,
        // past the start.
        host.StepSeconds(1.9f, Dt);
        Assert.False(car.Going);
        Assert.Equal(at, car.Transform.Position);
        host.StepSeconds(0.5f, Dt);
        Assert.True(car.Going);
        Assert.NotEqual(at, car.Transform.Position);
        Assert.True(GameSceneHost.Played(Car.ENGINE_SOUND));
    }
}

public sealed class LapTests : RacingFixture
{
    /// <summary>
    /// FormatTime takes milliseconds. It shows hundredths after the colon, keeps a leading zero
    /// (05), drops trailing ones (5 for 50) and leaves out an empty fraction. 9.9996 rounds up to
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(12.25f, "12:25")]
    [InlineData(12.05f, "12:05")]
    [InlineData(12.5f, "12:5")]
    [InlineData(12f, "12")]
    [InlineData(0.25f, "0:25")]
    [InlineData(9.9996f, "10")]
    public void lap_times_read_seconds_and_decimals(float seconds, string text) =>
        Assert.Equal(text, Car.FormatTime(seconds * 1000f));

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void the_lap_clock_keeps_real_time_at_any_frame_rate(int fps)
    {
        Start();
        float dt = 1f / fps;
        Assert.True(host.StepUntil(() => car.Going, fps * 3, dt));
        float t0 = car.RoundTimer;
        host.Step(fps * 10, dt);
        // The clock may be off by one frame either way: at 30 frames a second, 9.967 to 10.033.
        Assert.InRange(car.RoundTimer - t0, 10f - dt, 10f + dt);
    }

    [Fact]
    public void the_first_crossing_only_starts_the_count_and_the_second_records_lap_one_as_the_best()
    {
        Start();
        StepUntilGoing();
        // The car starts before the line, so it crosses within two seconds without having driven a
        // lap.
        Assert.True(host.StepUntil(() => car.Round == 1, 120, Dt));
        Assert.Equal(0, game.Money);
        Assert.False(GameSceneHost.Played(Car.RECORD_SOUND));
        Assert.True(host.StepUntil(() => car.Round == 2, 60 * 20, Dt));
        // a cruising lap is slower than the limit: the normal award
        Assert.Equal(10, game.Money);
        Assert.True(GameSceneHost.Played(Car.RECORD_SOUND));
        Assert.InRange(car.BestScore, 15f, 17.5f);
        Assert.Equal(car.BestScore, Prefs.GetFloat(Car.BEST_SCORE_KEY));
        Assert.StartsWith("Best lap: ", car._bestTime!.Content);
        // The clock has restarted for the next lap, so it reads zero seconds.
        Assert.StartsWith("Lap time: 0", car._currentTime!.Content);
    }

    [Fact]
    public void a_lap_slower_than_the_stored_best_keeps_it_and_plays_the_lap_sound()
    {
        Start(best: 6.5f);
        Assert.Equal("Best lap: 6:5", car._bestTime!.Content);
        StepUntilGoing();
        // A cruising lap takes 15 s or more and so can't beat the stored 6.5.
        Assert.True(host.StepUntil(() => car.Round == 2, 60 * 22, Dt));
        Assert.Equal(6.5f, car.BestScore);
        Assert.Equal(6.5f, Prefs.GetFloat(Car.BEST_SCORE_KEY));
        Assert.False(GameSceneHost.Played(Car.RECORD_SOUND));
        Assert.True(GameSceneHost.Played(Car.LAP_SOUND));
    }

    [Theory]
    [InlineData(12f, 10)]
    [InlineData(15f, 10)]
    [InlineData(11.99f, 30)]
    public void a_lap_at_the_limit_pays_the_minimum_and_only_a_faster_one_the_maximum(float lap, int paid)
    {
        Start();
        // Hands in a lap time directly, without driving. The limit is exclusive: 12 pays 10, 11.99
        // pays 30.
        car.ProgressJob(lap);
        Assert.Equal(paid, game.Money);
        Assert.Contains(game.CoinLabels, l => l.coinText!.Content == "+" + paid);
    }

    [Fact]
    public void without_a_rule_laps_are_timed_and_pay_nothing()
    {
        Start(noJob: true);
        Assert.True(host.LogContains("racing: no earning rule"));
        // Five seconds would earn the maximum under the default rule, so the zero comes from the
        // missing rule.
        car.ProgressJob(5f);
        Assert.Equal(0, game.Money);
    }
}

public sealed class CrashTests : RacingFixture
{
    [Fact]
    public void too_much_turbo_reaches_the_border_and_explodes_the_car()
    {
        Start();
        StepUntilGoing();
        // Held without a break, so the car never gets the chance to slow down and recover.
        host.KeyDown(Key.Space);
        Assert.True(host.StepUntil(() => car.Destroyed, 60 * 10, Dt));
        host.KeyUp(Key.Space);
        Assert.True(GameSceneHost.Played(Car.EXPLOSION_SOUND));
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void a_crash_freezes_one_second_then_blinks_on_the_line_one_second_then_plays_on()
    {
        Start();
        StepUntilGoing();
        host.Step(30, Dt);
        Crash();
        var model = car._carModel!;
        Assert.False(model.Enabled);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(car._explosion!.IsPlaying);
        var frozen = car.Transform.Position;
        // The frames add up to about 0.9 s here, inside the freeze; 1.1 s after the next 12, when
        // the car blinks on the line; 1.9 s after the 50 single steps; and 2.1 s at the end, when
        // play is on again.
        host.Step(54, Dt);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(model.Enabled);

        host.Step(12, Dt);
        Assert.True(model.Enabled);
        Assert.True(car.Destroyed);
        Assert.NotEqual(frozen, car.Transform.Position);
        // The lowest alpha is kept because a single frame may catch the blink at full opacity.
        float least = 1f;
        for (int i = 0; i < 50; i++)
        {
            host.Step(1, Dt);
            least = MathF.Min(least, model.Color.A);
        }
        Assert.True(least < 0.5f, $"alpha reached {least}");
        host.Step(12, Dt);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(car.Destroyed);
        Assert.Equal(1f, model.Color.A);
        // The drift starts again from 1.1. One decimal allows for the few frames in which it has
        // already begun to fall.
        Assert.Equal(1.1f, car.TurnForce, 1);
    }

    [Fact]
    public void a_crash_on_the_finish_line_adds_no_lap()
    {
        Start();
        StepUntilGoing();
        // Stops on the frame that counts the crossing, so the crash happens at the line, where the
        // car is also put back.
        Assert.True(host.StepUntil(() => car.Round == 1, 120, Dt));
        Crash();
        // Covers the second of freeze and the second of blinking. A best of -1 afterwards means no
        // lap was recorded.
        host.StepSeconds(3f, Dt);
        Assert.False(car.Destroyed);
        Assert.Equal(1, car.Round);
        Assert.Equal(0, game.Money);
        Assert.Equal(-1f, car.BestScore);
        // the next real lap still counts
        Assert.True(host.StepUntil(() => car.Round == 2, 60 * 20, Dt));
        Assert.Equal(10, game.Money);
    }

    [Fact]
    public void leaving_during_the_freeze_leaves_the_time_scale_at_one()
    {
        Start();
        StepUntilGoing();
        Crash();
        Assert.Equal(0f, Time.TimeScale);
        // Time.TimeScale is static and outlives the scene, so a zero left behind would freeze the
        // next one.
        Loading.LoadScene("Menu");
        host.Step(3, Dt);
        Assert.NotEqual(RacingScene.SCENE_NAME, Scenes.ActiveSceneName);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void the_lap_clock_runs_on_through_the_freeze()
    {
        Start();
        StepUntilGoing();
        float before = car.RoundTimer;
        Crash();
        // At least one of these seconds passes at time scale zero. A clock on scaled time would
        // gain about 1.5 s at most and miss the range.
        host.StepSeconds(2.5f, Dt);
        Assert.InRange(car.RoundTimer - before, 2.4f, 2.6f);
    }
}
