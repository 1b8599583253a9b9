/*
 * Checks the rules of the worm-tapping scene by running it in a GameSceneHost, stepping its time
 * and sending it taps. A test that uses the scene must call Start first, since the helpers read
 * the GameManager fetched there. Tests then either put an object up with Raise and tap it in the
 * world, or call the manager's OnTap to get a hit without involving a hole. Results are read back
 * from the manager's score, ready holes and field, and from the host's money, sounds and log.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;
using Worms;

namespace Playbox.Game.Tests.WormsGame;

public sealed class WormsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// host.
    /// </summary>
    readonly GameSceneHost game = new(WormsScene.GAME_KEY);
    GameManager manager = null!;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The rule counts only when catalogue is false; its default of null then starts the scene with
    /// no earning rule.
    /// </summary>
    void Start(JobMoney? rule = null, bool catalogue = true)
    {
        if (catalogue) game.Start();
        else game.Start(rule);
        manager = game.Find<GameManager>()!;
    }

    static bool Up(AppearObject? o) => o != null && o.Entity.ActiveSelf;

    /// <summary>
    /// Uses the object's current position, so call it after stepping, or the tap lands where the
    /// object used to be.
    /// </summary>
    static Vector3 Middle(AppearObject o) => o.Transform.Position + new Vector3(0, 0.45f, 0);

    /// <summary>Sends this hole's worm (or flower) up now and lets it finish rising.</summary>
    AppearObject Raise(Hole hole, bool flower = false, float seconds = 0.35f)
    {
        var o = flower ? hole._flower! : hole._worm!;
        // Skips the wait for the manager's timed turn. Those turns still run during the step below
        // and may fill other holes.
        o.Appear();
        game.Host.StepSeconds(seconds);
        return o;
    }

    /// <summary>A hole with nothing up (another pop-up may have taken any particular one).</summary>
    Hole FreeHole() => manager._holes.First(h => manager.ReadyHoles.Contains(h));

    [Fact]
    public void over_a_minute_no_hole_has_two_objects_up_and_a_busy_hole_is_never_ready()
    {
        Start();
        int popUps = 0;
        var wasUp = new bool[manager._holes.Count];
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            game.Host.Step();
            for (int i = 0; i < manager._holes.Count; i++)
            {
                var hole = manager._holes[i];
                int up = (Up(hole._worm) ? 1 : 0) + (Up(hole._flower) ? 1 : 0);
                Assert.True(up <= 1, $"hole {i} has both objects up at frame {frame}");
                // Checked both ways: an empty hole must be listed as ready, and a busy one must
                // not be.
                Assert.Equal(up == 0, manager.ReadyHoles.Contains(hole));
                // Counts only the change from empty to busy, so an object that stays up for many
                // frames adds one.
                if (up == 1 && !wasUp[i]) popUps++;
                wasUp[i] = up == 1;
            }
            // Contains cannot tell whether a hole is listed twice, so the counts are compared as
            // well.
            Assert.Equal(manager.ReadyHoles.Count, manager.ReadyHoles.Distinct().Count());
        }
        // one pop-up every half second while holes are free: about 120
        Assert.InRange(popUps, 100, 121);
    }

    [Fact]
    public void with_every_hole_busy_a_turn_passes_without_effect()
    {
        Start();
        // Walks _holes rather than ReadyHoles, because Appear takes its hole out of ReadyHoles at
        // once and would change the list under the loop.
        foreach (var hole in manager._holes)
            if (manager.ReadyHoles.Contains(hole)) hole._worm!.Appear();
        Assert.Empty(manager.ReadyHoles);
        // a turn falls due inside the up time of every object
        game.Host.StepSeconds(0.6f);
        Assert.All(manager._holes, h => Assert.False(Up(h._worm) && Up(h._flower)));
        Assert.Empty(manager.ReadyHoles);
    }

    [Fact]
    public void tapping_a_worm_scores_pays_at_the_point_and_sends_it_down_at_once()
    {
        Start();
        var hole = FreeHole();
        var worm = Raise(hole);
        var field = manager._field!;
        game.Host.TapWorld(Middle(worm));

        Assert.Equal(5, manager.Score);
        Assert.Equal("Score 5", manager._scoreText!.Content);
        Assert.Equal(2, game.Money);
        Assert.False(Up(worm));
        // A Hide left pending would later switch off the next pop-up of this worm too early.
        Assert.False(worm.IsInvoking(nameof(AppearObject.Hide)));
        Assert.Equal(WormsScene.HiddenY, worm.Transform.LocalPosition.Y, 3);
        Assert.Contains(hole, manager.ReadyHoles);
        Assert.True(GameSceneHost.Played(GameManager.WORM_SOUND));
        Assert.NotEmpty(game.CoinLabels);
        Assert.Single(game.Host.FindAll<ScoreDigit>());
        // the field shakes and comes home
        Assert.NotEqual(Vector3.Zero, field.LocalPosition);
        game.Host.StepSeconds(0.6f);
        Assert.Equal(Vector3.Zero, field.LocalPosition);
    }

    [Fact]
    public void a_second_hit_during_a_shake_is_not_cut_short_by_the_first_one_ending()
    {
        Start();
        var field = manager._field!;
        // Passing true counts as a worm hit: it scores and shakes the field, with no worm having
        // to be up.
        manager.OnTap(true, Vector3.Zero);
        game.Host.StepSeconds(0.4f);
        manager.OnTap(true, Vector3.Zero);
        game.Host.StepSeconds(0.15f);     // the first shake would have ended here
        Assert.NotEqual(Vector3.Zero, field.LocalPosition);
        // Now 0.65 s after the second hit, so its own shake must have ended.
        game.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, field.LocalPosition);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(10, 5)]
    public void a_flower_costs_five_never_below_zero(int before, int after) =>
        Assert.Equal(after, GameManager.AfterFlower(before));

    [Fact]
    public void tapping_a_flower_takes_points_flashes_red_and_pays_nothing()
    {
        Start();
        // Two worm hits make the score 10, so the flower's cost of 5 shows as 5 and is not hidden
        // by the floor at zero.
        manager.OnTap(true, Vector3.Zero);
        manager.OnTap(true, Vector3.Zero);
        int money = game.Money;
        var flower = Raise(FreeHole(), flower: true);
        game.Host.TapWorld(Middle(flower));
        Assert.Equal(5, manager.Score);
        Assert.Equal(money, game.Money);
        Assert.False(Up(flower));
        Assert.True(GameSceneHost.Played(GameManager.FLOWER_SOUND));
        game.Host.StepSeconds(0.45f);
        Assert.InRange(manager._red!.Color.A, 0.3f, 0.5f);
        game.Host.StepSeconds(0.7f);
        Assert.Equal(0f, manager._red!.Color.A);
    }

    [Theory]
    [InlineData(0.15f)]   // rising
    [InlineData(1.45f)]   // sinking
    public void a_tap_mid_move_frees_the_hole_once_and_the_next_pop_up_lives_its_full_time(float tapAfter)
    {
        Start();
        var hole = FreeHole();
        var worm = hole._worm!;
        worm.Appear();
        game.Host.StepSeconds(tapAfter);
        // Makes sure the tap falls within the move; a worm already down would prove nothing.
        Assert.True(Up(worm));
        game.Host.TapWorld(Middle(worm) + new Vector3(0, 0.05f, 0));
        Assert.False(Up(worm));
        Assert.Single(manager.ReadyHoles, h => h == hole);

        // the next pop-up there is not switched off by anything left from the tapped one
        manager._period = 1000f;
        // Keeps the manager's own turns out of the rest of the test, so none can take the hole
        // before the final check.
        var next = hole._flower!;
        next.Appear();
        // A full life ends between 1.55 and 1.7 s after Appear. A Hide left from the worm tapped
        // at 0.15 s would strike 1.4 to 1.55 s into this one, and from the one tapped at 1.45 s
        // after 0.1 to 0.25 s, so either shows up here.
        game.Host.StepSeconds(1.55f);
        Assert.True(Up(next));
        Assert.DoesNotContain(hole, manager.ReadyHoles);
        game.Host.StepSeconds(0.15f);
        Assert.False(Up(next));
        Assert.Single(manager.ReadyHoles, h => h == hole);
    }

    [Fact]
    public void bare_ground_raises_dust_with_a_bonk_and_dust_and_digits_are_gone_after_their_time()
    {
        Start();
        // the space between two mounds of the bottom row
        var left = manager._holes[6].Transform.Position;
        game.Host.TapWorld(left + new Vector3(0.85f, -1.1f, 0));
        Assert.Equal(0, manager.Score);
        Assert.True(GameSceneHost.Played(GameManager.GROUND_SOUND));
        Assert.Single(game.Host.FindAll<ParticleSystem>());

        manager.OnTap(true, Vector3.Zero);
        Assert.Single(game.Host.FindAll<ScoreDigit>());
        game.Host.StepSeconds(1.1f);
        Assert.Empty(game.Host.FindAll<ParticleSystem>());
        Assert.Empty(game.Host.FindAll<ScoreDigit>());
    }

    [Fact]
    public void a_press_on_the_top_bar_is_not_a_tap()
    {
        Start();
        // Screen y counts from the bottom, so this is 30 pixels below the top edge.
        game.Host.Tap(new Vector2(270, 960 - 30));
        Assert.False(GameSceneHost.Played(GameManager.GROUND_SOUND));
    }

    [Fact]
    public void without_a_job_it_logs_once_and_pays_nothing()
    {
        Start(null, catalogue: false);
        var worm = Raise(FreeHole());
        game.Host.TapWorld(Middle(worm));
        Assert.Equal(5, manager.Score);
        Assert.Equal(0, game.Money);
        // Single fails on no message as well as on a repeated one.
        Assert.Single(game.Host.Log, l => l.Contains("worms: no earning rule"));
    }

    /// <summary>
    /// The scale is the visible width over 5.65, capped at 1: 5 / 5.65 = 0.885, while 7 stays at 1.
    /// </summary>
    [Theory]
    [InlineData(5.0f, 0.885f)]
    [InlineData(5.65f, 1f)]
    [InlineData(7f, 1f)]
    public void narrow_views_scale_the_field_to_fit(float visibleWidth, float scale) =>
        Assert.Equal(scale, GameManager.FieldScale(visibleWidth), 3);

    /// <summary>
    /// A class of its own because the outer one builds its host without a screen size.
    /// </summary>
    public sealed class NarrowScreen : IDisposable
    {
        // 480 × 960 shows 5 units across
        readonly GameSceneHost game = new(WormsScene.GAME_KEY, 480, 960);
        public void Dispose() => game.Dispose();

        [Fact]
        public void a_view_five_units_wide_shrinks_the_field()
        {
            game.Start();
            Assert.Equal(0.885f, game.Find<GameManager>()!._field!.LocalScale.X, 3);
        }
    }
}
