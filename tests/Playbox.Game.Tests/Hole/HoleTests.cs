/*
 * Runs the hole game on a headless scene and follows a level through its life: cubes are placed,
 * the hole swallows them, and the last one raises the saved level, pays and brings in the next
 * platform. Start stores the level before the scene loads, and WaitForPlay then steps until the
 * manager's Go flag is set, which must happen before a test touches the hole or the cubes. Some
 * tests steer by pointer or keys, while others call Follow or OnCubeInHole directly to leave
 * physics out. NarrowHoleTests repeats the placement check in a tall, narrow window.
 */
using System.Numerics;
using HoleNamespace;
using Playbox.Engine;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.HoleGame;

public sealed class HoleTests : IDisposable
{
    readonly GameSceneHost game = new(HoleScene.GAME_KEY);
    GameManager manager = null!;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The level counts from zero and is read as the scene starts, so it has to be stored first.
    /// Without a job a null rule is handed over, which differs from the parameterless Start that
    /// uses the catalogue's rule.
    /// </summary>
    void Start(int level = 0, bool withJob = true)
    {
        Prefs.SetInt(GameManager.HOLE_LEVEL, level);
        if (withJob) game.Start();
        else game.Start(null);
        manager = game.Find<GameManager>()!;
    }

    /// <summary>
    /// Cubes appear at most one a frame, so the step limit must exceed the level's cube count.
    /// Running out of steps fails the test here.
    /// </summary>
    void WaitForPlay() => Assert.True(game.Host.StepUntil(() => manager.Go, 400));

    /// <summary>
    /// Looked up afresh on each use, because finishing a level moves the next platform to index 0.
    /// </summary>
    Hole PlayingHole => manager._levels[0].Hole!;

    /// <summary>The floor point the camera shows at a viewport point.</summary>
    static Vector3 Floor(float vx, float vy)
    {
        // Viewport coordinates run from 0 to 1 across the view, so values outside that give floor
        // points off screen. The camera's ray is followed to height 0, and the test fails if it
        // never gets there.
        Assert.True(Camera.Main!.ViewportPointToRay(new Vector2(vx, vy)).IntersectPlaneY(0, out var p));
        return new Vector3(p.X, 0, p.Z);
    }

    /// <summary>
    /// The count is 10 * (level + 1), capped: level 5 gives 60, level 19 just reaches 200, and
    /// level 40 would give 410 without the cap.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(5, 60)]
    [InlineData(19, 200)]
    [InlineData(40, 200)]
    public void each_level_wants_ten_more_cubes_up_to_two_hundred(int level, int cubes) =>
        Assert.Equal(cubes, GameManager.CubesFor(level));

    /// <summary>
    /// Swallowed cubes are the wanted ones minus those left: with 30 wanted and 29 left the share
    /// is 3.3 %, shown as 3.
    /// </summary>
    [Theory]
    [InlineData(10, 9, 10)]    // a skipped cube: the level starts above 0 %
    [InlineData(30, 29, 3)]
    [InlineData(10, 1, 90)]
    [InlineData(10, 0, 100)]
    public void progress_is_the_whole_share_swallowed(int wanted, int left, int percent) =>
        Assert.Equal(percent, GameManager.Percent(wanted, left));

    [Fact]
    public void a_level_places_its_cubes_one_a_frame_in_view_and_clear_of_the_middle_then_lets_play()
    {
        Start(level: 2);
        Assert.False(manager.Go);
        int before = manager._cubes.Count;
        game.Host.Step();
        // No cube at all is also accepted, since a frame may fail to find a place.
        Assert.InRange(manager._cubes.Count - before, 0, 1);
        WaitForPlay();
        Assert.Equal(30, manager.CubesAmount);
        // CubesAmount stays at the wanted 30 even when some cubes found no place. The label counts
        // those as swallowed, so 29 placed cubes start the level at 3 %.
        Assert.InRange(manager._cubes.Count, 25, 30);
        Assert.Equal(GameManager.Percent(30, manager._cubes.Count) + "%", manager._progress!.Content);
        foreach (var cube in manager._cubes)
        {
            var p = cube.Transform.Position;
            Assert.True(new Vector2(p.X, p.Z).Length() > GameManager.ClearRadius);
            // The lowest 30 % of the view stays free of cubes.
            Assert.InRange(Camera.Main!.WorldToViewportPoint(p).Y, 0.3f, 1f);
        }
    }

    [Fact]
    public void dragging_moves_the_hole_and_a_cube_it_passes_under_falls_through_and_counts()
    {
        Start();
        WaitForPlay();
        var hole = PlayingHole;
        var cube = manager._cubes[0];
        // The hole moves in the floor plane, so the target is the point below the cube at height
        // 0.
        var target = cube.Transform.Position with { Y = 0 };
        game.Host.PointerDownWorld(hole.Transform.Position);
        game.Host.Step();
        for (int i = 1; i <= 20; i++)
        {
            // The path starts at the origin, where the hole stands when play begins, and covers
            // the distance in 20 equal parts.
            game.Host.PointerMoveWorld(Vector3.Lerp(Vector3.Zero, target, i / 20f));
            game.Host.Step();
        }
        // the finger rests: the hole still comes the rest of the way
        game.Host.StepSeconds(1.5f);
        game.Host.PointerUp();
        // The cube needs this time to fall far enough to be counted and destroyed.
        game.Host.StepSeconds(1f);
        Assert.True(cube.IsDestroyed);
        Assert.DoesNotContain(cube, manager._cubes);
        // The hole keeps its own list of cubes in reach, and a destroyed cube must leave that one
        // as well.
        Assert.DoesNotContain(cube, hole.Cubes);
        Assert.True(GameSceneHost.Played(GameManager.FALL_SOUND));
        Assert.Equal(GameManager.Percent(10, manager._cubes.Count) + "%", manager._progress!.Content);
    }

    [Fact]
    public void a_cube_in_the_trigger_is_pulled_in_while_the_hole_stands_still()
    {
        Start();
        WaitForPlay();
        var hole = PlayingHole;
        var cube = manager._cubes[0];
        // The body is moved rather than the transform, so physics carries on from the new place.
        // With its velocity cleared, later sideways movement has to come from the hole's pull.
        cube._rb!.Position = hole.Transform.Position + new Vector3(0.72f, 0.16f, 0);
        cube._rb.Velocity = Vector3.Zero;
        game.Host.Step(3);
        Assert.Contains(cube, hole.Cubes);
        float start = cube.Transform.Position.X;
        game.Host.Step(5);
        // The destroyed state is tested first, so the position of a cube that is already gone is
        // not read.
        Assert.True(cube.IsDestroyed || cube.Transform.Position.X < start - 0.02f);
        game.Host.StepSeconds(2f);
        Assert.True(cube.IsDestroyed);
    }

    [Theory]
    [InlineData(0.5f, 0.97f)]   // behind the top bar
    [InlineData(0.5f, 0.04f)]   // behind the banner strip
    [InlineData(-0.1f, 0.5f)]   // off the left
    [InlineData(1.1f, 0.5f)]    // off the right
    public void a_drag_out_of_the_free_view_leaves_the_hole_where_it_is(float vx, float vy)
    {
        Start();
        WaitForPlay();
        // Gives the banner strip a height, without which the row at 0.04 would have nothing to be
        // hidden behind.
        manager._bottom!._bannerBack!.RectTransform.SizeDelta = new Vector2(0, 120);
        var hole = PlayingHole;
        // from the edge of the free view a step further out is refused
        var home = hole.Transform.Position;
        var target = Floor(vx, vy);
        Assert.False(manager.InsideArea(target));
        // 200 calls of 1/60 s amount to 3.3 s of movement, enough to bring the hole to the edge of
        // the free view.
        for (int i = 0; i < 200; i++) hole.Follow(target, 1f / 60f);
        Assert.True(manager.InsideArea(hole.Transform.Position));
        var stuck = hole.Transform.Position;
        Assert.NotEqual(home, stuck);
        // At the edge even a whole second's step is refused outright, leaving the position exactly
        // as it was.
        Assert.False(hole.Follow(target, 1f));
        Assert.Equal(stuck, hole.Transform.Position);
    }

    [Fact]
    public void a_target_within_a_fifth_of_a_unit_leaves_the_hole_where_it_is()
    {
        Start();
        WaitForPlay();
        var hole = PlayingHole;
        var home = hole.Transform.Position;
        // 0.19 lies just inside the dead zone of 0.2, so Follow reports no movement.
        Assert.False(hole.Follow(home + new Vector3(0.19f, 0, 0), 1f / 60f));
        Assert.Equal(home, hole.Transform.Position);
        // The step is limited to the distance left: after a full second the hole is 0.5 away,
        // exactly on the target.
        Assert.True(hole.Follow(home + new Vector3(0.5f, 0, 0), 1f));   // a long frame does not overshoot
        Assert.Equal(home.X + 0.5f, hole.Transform.Position.X, 3);
    }

    [Fact]
    public void arrow_keys_move_the_hole_across_the_screen_at_four_units_a_second()
    {
        Start();
        WaitForPlay();
        var hole = PlayingHole;
        var before = game.WorldToScreen(hole.Transform.Position);
        var start = hole.Transform.Position;
        game.Host.KeyDown(Key.Right);
        game.Host.StepSeconds(0.5f);
        game.Host.KeyUp(Key.Right);
        Assert.True(game.WorldToScreen(hole.Transform.Position).X > before.X + 50);
        // Half a second at four units a second is 2 units, compared to one decimal place.
        Assert.Equal(2f, Vector3.Distance(start, hole.Transform.Position), 1);
        // held against the side of the view it stops there
        game.Host.KeyDown(Key.Right);
        // Three seconds would carry the hole 12 units if the edge of the view did not stop it.
        game.Host.StepSeconds(3f);
        Assert.True(manager.InsideArea(hole.Transform.Position));
    }

    [Fact]
    public void the_last_cube_falling_in_a_frame_of_two_steps_raises_the_level_once_and_pays_once()
    {
        Start(level: 0);
        WaitForPlay();
        // OnCubeInHole removes the cube from the manager's list, so the loop has to run over a
        // copy. One cube is left, which is why nothing has been paid yet.
        foreach (var cube in manager._cubes.Skip(1).ToList()) manager.OnCubeInHole(cube);
        Assert.Equal(0, game.Money);
        var last = manager._cubes.Single();
        // Puts the last cube well below the floor, where the next physics step finds it fallen.
        last._rb!.Position = new Vector3(0, -3f, 0);
        // A frame of 1/30 s holds two physics steps, so the same cube could be reported twice
        // before it is gone. A second report would raise the level to 2 and pay again.
        game.Host.Step(1, 1f / 30f);
        game.Host.Step(1, 1f / 30f);
        Assert.Equal(1, Prefs.GetInt(GameManager.HOLE_LEVEL));
        Assert.Equal(1, manager.CurrentLevel);
        Assert.Equal(20, game.Money);
        Assert.Single(game.CoinLabels);
    }

    [Fact]
    public void during_the_change_play_stops_the_old_platform_goes_and_the_new_hole_is_at_its_centre()
    {
        Start();
        WaitForPlay();
        // Both platforms are fetched now, because index 0 refers to the other one once the level
        // changes.
        var oldLevel = manager._levels[0];
        var waiting = manager._levels[1];
        // Moved off centre on purpose, so that the zero checked below proves that the change puts
        // the hole back.
        waiting.Hole!.Transform.LocalPosition = new Vector3(1, 0, 1);
        foreach (var cube in manager._cubes.ToList()) manager.OnCubeInHole(cube);
        Assert.False(manager.Go);
        Assert.Same(waiting, manager._levels[0]);
        Assert.Equal(Vector3.Zero, waiting.Hole.Transform.LocalPosition);
        Assert.True(GameSceneHost.Played(GameManager.TRANSITION_SOUND));
        // After a little over a second the old platform is switched off and the new one has
        // arrived at z = 0.
        game.Host.StepSeconds(1.05f);
        Assert.False(oldLevel.Entity.ActiveSelf);
        Assert.Equal(0f, waiting.Transform.Position.Z, 3);
        WaitForPlay();
        Assert.Equal(20, manager.CubesAmount);
    }

    [Fact]
    public void a_level_where_no_cube_finds_a_place_moves_on_without_paying()
    {
        Start();
        WaitForPlay();
        // The cubes are destroyed directly and not reported as swallowed, so the level does not
        // complete and pay at this point.
        foreach (var cube in manager._cubes) Entity.Destroy(cube.Entity);
        manager._cubes.Clear();
        manager._floorMask = 0;      // no ray finds the floor
        manager.StartLevel();
        game.Host.Step(3);
        Assert.True(game.Host.LogContains("hole: no place was found"));
        // The level has to advance by itself here: with no cubes on the platform none could ever
        // fall in and finish it.
        Assert.Equal(1, Prefs.GetInt(GameManager.HOLE_LEVEL));
        Assert.Equal(0, game.Money);
    }

    [Fact]
    public void without_a_job_it_logs_and_pays_nothing()
    {
        Start(withJob: false);
        WaitForPlay();
        foreach (var cube in manager._cubes.ToList()) manager.OnCubeInHole(cube);
        // Progress does not depend on a job: the level rises although there is no rule to pay by.
        Assert.Equal(1, Prefs.GetInt(GameManager.HOLE_LEVEL));
        Assert.Equal(0, game.Money);
        Assert.True(game.Host.LogContains("hole: no earning rule"));
    }

    [Fact]
    public void with_two_hundred_cubes_a_sweep_leaves_none_resting_over_the_opening()
    {
        Start(level: 19);
        // Up to 200 cubes at no more than one a frame need a higher limit than WaitForPlay allows.
        Assert.True(game.Host.StepUntil(() => manager.Go, 600));
        // On a platform this crowded many cubes may find no place, hence the wide range.
        Assert.InRange(manager._cubes.Count, 120, 200);
        var hole = PlayingHole;
        // sweep back and forth over the far part of the platform, where the cubes are
        var path = new List<Vector3> { Vector3.Zero };
        for (int row = 0; row < 4; row++)
        {
            // The rows lie at z = -1.2, -1.8, -2.4 and -3.0. Their direction alternates, so each
            // row begins on the side where the last one ended.
            float z = -1.2f - row * 0.6f;
            path.Add(new Vector3(row % 2 == 0 ? 2.4f : -2.4f, 0, z));
            path.Add(new Vector3(row % 2 == 0 ? -2.4f : 2.4f, 0, z));
        }
        int start = manager._cubes.Count;
        game.Host.PointerDownWorld(hole.Transform.Position);
        game.Host.Step();
        // Eight legs of 40 steps make a sweep of 320 frames.
        for (int leg = 1; leg < path.Count; leg++)
            for (int i = 1; i <= 40; i++)
            {
                game.Host.PointerMoveWorld(Vector3.Lerp(path[leg - 1], path[leg], i / 40f));
                game.Host.Step();
            }
        game.Host.StepSeconds(1.5f);
        game.Host.PointerUp();
        // Cubes still falling get time to drop below the floor before the positions are judged.
        game.Host.StepSeconds(1.5f);
        Assert.True(manager._cubes.Count < start - 20, $"{start - manager._cubes.Count} of {start} swallowed");
        var centre = hole.Transform.Position;
        foreach (var cube in manager._cubes)
        {
            var p = cube.Transform.Position;
            // Only the horizontal distance counts. A cube within the opening's radius is fine when
            // it is below -0.05, since it is then falling through and not resting.
            float flat = new Vector2(p.X - centre.X, p.Z - centre.Z).Length();
            Assert.False(flat < HoleScene.OpeningRadius && p.Y > -0.05f, $"a cube rests over the opening at {p}");
        }
    }
}

public sealed class NarrowHoleTests : IDisposable
{
    // a tall phone: the platform is wider than the view
    readonly GameSceneHost game = new(HoleScene.GAME_KEY, 400, 900);

    public void Dispose() => game.Dispose();

    [Fact]
    public void in_a_narrow_window_every_cube_is_placed_wholly_inside_the_view()
    {
        // Level 4 asks for 50 cubes, and it must be stored before the scene starts.
        Prefs.SetInt(GameManager.HOLE_LEVEL, 4);
        game.Start();
        var manager = game.Find<GameManager>()!;
        Assert.True(game.Host.StepUntil(() => manager.Go, 400));
        Assert.NotEmpty(manager._cubes);
        foreach (var cube in manager._cubes)
        {
            var p = cube.Transform.Position;
            // Checks 0.15 to either side of the cube's centre, because a centre inside the view
            // could still leave a side cut off.
            Assert.InRange(Camera.Main!.WorldToViewportPoint(p - new Vector3(0.15f, 0, 0)).X, 0f, 1f);
            Assert.InRange(Camera.Main!.WorldToViewportPoint(p + new Vector3(0.15f, 0, 0)).X, 0f, 1f);
        }
    }
}
