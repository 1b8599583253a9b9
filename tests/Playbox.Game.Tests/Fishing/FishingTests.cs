/*
 * Plays the fishing scene on a headless host and checks catching, the flight to the boat, the
 * coming and going of schools, and where they appear. Start has to run first, because it finds the
 * manager the other calls use. Catch tests then ask StillSchool for a motionless school at known
 * points, while the long runs let the game spawn by itself. A catch has two moments that the tests
 * keep apart: money is paid at the touch, and the score rises when the fish lands about a second
 * later.
 */
using System.Numerics;
using Fishing;
using Playbox.Engine;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.FishingGame;

public sealed class FishingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own host and
    /// Dispose ends it.
    /// </summary>
    readonly GameSceneHost game = new(FishingScene.GAME_KEY);
    GameManager manager = null!;

    public void Dispose() => game.Dispose();

    void Start(bool withJob = true)
    {
        if (withJob) game.Start();
        else game.Start(null);
        manager = game.Find<GameManager>()!;
    }

    /// <summary>A school made now and held still in the middle of the view, its fish spread at these points.</summary>
    SchoolOfFish StillSchool(params Vector2[] at)
    {
        // Such a long period keeps the manager from spawning schools of its own while a test is
        // looking at this one.
        manager._checkPeriod = 1000f;
        var school = manager.Create()!;
        // A disabled school no longer swims, so the points set below stay where the pointer will
        // look for them.
        school.Enabled = false;
        school.Transform.Position = Vector3.Zero;
        school.Transform.Rotation = Quaternion.Identity;
        // Fish without a given point are moved far out of view, each to its own place: with one
        // point, fish 1 goes to x = -101. They stay in the school but cannot be touched by
        // accident.
        for (int i = 0; i < school.Fishes.Count; i++)
            school.Fishes[i].Transform.LocalPosition = i < at.Length ? new Vector3(at[i], 0) : new Vector3(-100 - i, 0, 0);
        game.Host.Step();
        return school;
    }

    [Fact]
    public void the_first_school_comes_at_two_seconds()
    {
        Start();
        // The two waits, 1.9 s and then up to 2.05 s, close in on the two-second mark from both
        // sides.
        game.Host.StepSeconds(1.9f);
        Assert.Empty(manager._currentSchoolOfFishes);
        game.Host.StepSeconds(0.15f);
        Assert.Single(manager._currentSchoolOfFishes);
    }

    [Fact]
    public void a_catch_pays_at_once_and_counts_when_the_fish_lands_in_the_boat()
    {
        Start();
        var school = StillSchool(new Vector2(0, 1));
        var fish = school.Fishes[0];
        Assert.Same(fish.Transform, fish._shadow!.Transform.Parent);
        // the shadow falls the same way whichever way the school swims
        school.Transform.Rotation = Quat.Euler(0, 0, 90);
        game.Host.Step();
        var drop = fish._shadow.Transform.Position - fish.Transform.Position;
        float s = fish.Transform.LossyScale.X;
        // The shadow must lie to the right and below in world terms, scaled with the fish. If the
        // offset turned with the school's 90 degrees, one of the two signs would flip.
        Assert.Equal(0.08f * s, drop.X, 3);
        Assert.Equal(-0.08f * s, drop.Y, 3);
        game.Host.TapWorld(fish.Transform.Position);

        // t = 0: paid, not yet counted, out of its school and drawn over everything
        Assert.True(fish.Caught);
        Assert.Equal(3, game.Money);
        Assert.Equal(0, manager.Score);
        Assert.DoesNotContain(fish, school.Fishes);
        // Leaving the parent frees the flight from the school, which may swim on or be destroyed
        // in the meantime.
        Assert.Null(fish.Transform.Parent);
        Assert.Equal(Fish.CaughtOrder, fish._sprite!.SortingOrder);
        Assert.False(fish._shadow!.ActiveSelf);
        Assert.Single(game.Host.FindAll<ScoreDigit>());
        Assert.True(GameSceneHost.Played(Fish.CATCH_SOUND));
        Assert.False(GameSceneHost.Played(GameManager.SPLASH_SOUND));

        // a second pass over it does nothing
        fish.OnPointerEnter(default);
        // A second payment would show here as 6.
        Assert.Equal(3, game.Money);

        // t = 1 s: in the boat, counted, splashed, gone
        game.Host.StepSeconds(1.05f);
        Assert.Equal(1, manager.Score);
        Assert.Equal("1", manager._scoreLabel!.Content);
        Assert.True(GameSceneHost.Played(GameManager.SPLASH_SOUND));
        Assert.True(fish.Entity.IsDestroyed);
        // Landing adds to the score only; the money was paid in full at the touch.
        Assert.Equal(3, game.Money);
    }

    [Fact]
    public void the_flight_starts_under_the_finger_and_swells_and_returns_to_the_fish_own_scale()
    {
        Start();
        var school = StillSchool(new Vector2(0.5f, 1.5f));
        var fish = school.Fishes[0];
        // The fish's own scale is read before the catch, since sizes differ from fish to fish and
        // the flight changes this value.
        float own = fish.Transform.LocalScale.X;
        var caughtAt = fish.Transform.Position;
        game.Host.TapWorld(caughtAt);
        Assert.True(Vector3.Distance(caughtAt, fish.Transform.Position) < 0.5f);
        game.Host.StepSeconds(0.45f);
        // At 0.45 s the flight is near its middle, where the swelling should be clear; by 0.95 s
        // the scale has to be back close to its start.
        Assert.True(fish.Transform.LocalScale.X > own * 1.6f);
        game.Host.StepSeconds(0.5f);
        Assert.InRange(fish.Transform.LocalScale.X, own * 0.95f, own * 1.15f);
    }

    [Fact]
    public void one_slide_across_three_fish_catches_all_three()
    {
        Start();
        var school = StillSchool(new Vector2(-1.5f, 0), new Vector2(0, 0), new Vector2(1.5f, 0));
        var fish = school.Fishes.Take(3).ToArray();
        game.Host.PointerDownWorld(new Vector3(-2.2f, 0, 0));
        game.Host.Step();
        // Moves of 0.2 units with a step after each take the pointer over all three fish, which
        // lie 1.5 apart on the same line.
        for (float x = -2.2f; x <= 2.2f; x += 0.2f)
        {
            game.Host.PointerMoveWorld(new Vector3(x, 0, 0));
            game.Host.Step();
        }
        game.Host.PointerUp();
        game.Host.Step();
        Assert.All(fish, f => Assert.True(f.Caught));
        Assert.Equal(9, game.Money);
        game.Host.StepSeconds(1.1f);
        Assert.Equal(3, manager.Score);
    }

    [Fact]
    public void a_fish_whose_school_is_cleared_away_in_flight_still_arrives_and_counts()
    {
        Start();
        var school = StillSchool(new Vector2(0, 1), new Vector2(1, 1));
        var fish = school.Fishes[0];
        game.Host.TapWorld(fish.Transform.Position);
        // The school is cleared while the fish is still in the air. The fish is no longer its
        // child, so destroying the school must not take it along.
        manager.OnSchoolAway(school);
        game.Host.StepSeconds(1.1f);
        Assert.True(school.Entity.IsDestroyed);
        Assert.Empty(manager._currentSchoolOfFishes);
        Assert.Equal(1, manager.Score);
    }

    [Fact]
    public void a_school_with_every_fish_caught_is_cleared_away()
    {
        Start();
        var school = StillSchool(new Vector2(0, 1));
        // StillSchool switched the school off; it has to run again to be cleared once it is empty.
        school.Enabled = true;
        // The loop goes over a copy because Catch removes the fish from the list, and changing a
        // list during its own enumeration throws.
        foreach (var f in school.Fishes.ToArray()) f.Catch();
        game.Host.Step(2);
        Assert.True(school.Entity.IsDestroyed);
        Assert.Empty(manager._currentSchoolOfFishes);
    }

    [Fact]
    public void two_minutes_alone_keep_at_most_three_schools_and_clear_each_that_swam_off()
    {
        Start();
        // Maps each school to the frame it was first seen in; the value becomes -1 once its
        // lifetime has been recorded.
        var born = new Dictionary<SchoolOfFish, int>();
        var lived = new List<float>();
        int most = 0;
        for (int frame = 0; frame < 120 * 30; frame++)
        {
            game.Host.Step(1, 1f / 30f);
            most = Math.Max(most, manager._currentSchoolOfFishes.Count);
            foreach (var s in manager._currentSchoolOfFishes) born.TryAdd(s, frame);
            // A school first seen at frame 60 and found destroyed at frame 150 lived 90 / 30 = 3
            // s. The -1 keeps it from being recorded again in later frames.
            foreach (var (s, at) in born)
                if (s.Entity.IsDestroyed && at >= 0) { lived.Add((frame - at) / 30f); born[s] = -1; }
        }
        var seen = born.Keys.ToHashSet();
        Assert.InRange(most, 1, 3);
        // they went because they swam off, well before the half-minute limit
        Assert.All(lived, t => Assert.InRange(t, 0.5f, 8f));
        // every school but the ones still swimming has gone from the world
        var gone = seen.Where(s => !manager._currentSchoolOfFishes.Contains(s)).ToList();
        Assert.True(gone.Count > 10, $"only {gone.Count} schools came and went");
        Assert.All(gone, s => Assert.True(s.Entity.IsDestroyed));
        // Equal counts show that no school lives on in the world after the manager has dropped it.
        Assert.Equal(manager._currentSchoolOfFishes.Count, game.Host.FindAll<SchoolOfFish>().Count);
    }

    [Fact]
    public void ten_minutes_alone_keep_the_live_entities_flat()
    {
        Start();
        // Inactive objects are counted too, so hidden leftovers cannot escape the check.
        int Live() => game.Host.FindAll<Transform>(includeInactive: true).Count;
        int still = Live();   // before the first school
        // the most three schools of six fish can add: a school, and each fish with its picture and shadow
        int bound = still + 3 * (1 + 6 * 3);
        for (int minute = 0; minute < 10; minute++)
        {
            // The coarse step of 1/20 s turns a minute into 1200 frames. Three full schools add at
            // most 3 × 19 = 57 entities, however many have come and gone before.
            game.Host.StepSeconds(60f, 1f / 20f);
            Assert.InRange(Live(), still, bound);
        }
    }

    [Fact]
    public void targets_lie_within_the_inner_share_of_the_view_and_fish_scales_within_bounds()
    {
        Start();
        var camera = Camera.Main!;
        float h = camera.OrthographicSize, w = h * camera.Aspect;
        // Targets are drawn at random, so many samples are taken to make a stray outside the
        // bounds likely to show.
        for (int i = 0; i < 500; i++)
        {
            var t = manager.GetDirection();
            Assert.InRange(t.X, -0.6f * w, 0.6f * w);
            Assert.InRange(t.Y, -0.6f * h, 0.6f * h);
        }
        manager._checkPeriod = 1000f;
        for (int i = 0; i < 30; i++)
        {
            var school = manager.Create()!;
            foreach (var f in school.Fishes) Assert.InRange(f.Transform.LocalScale.X, 0.6f, 1f);
            // each school heads for its target: the nose points into the view
            Assert.True(Vector3.Dot(school.Transform.Up, -school.Transform.Position) > 0);
            // Each school is cleared before the next is made, so the rounds do not pile up against
            // the limit on schools.
            manager.OnSchoolAway(school);
        }
    }

    [Fact]
    public void spawn_points_stand_outside_the_view_sides_and_follow_a_resize()
    {
        Start();
        float w = Camera.Main!.OrthographicSize * Camera.Main.Aspect;
        // The distance is taken without its sign because spawn points stand on both the left and
        // the right side.
        Assert.All(manager._spawnPoints, s => Assert.Equal(w + GameManager.SpawnOutside, MathF.Abs(s.Position.X), 3));
        Assert.Equal(new[] { -2.5f, 0f, 2.5f }, manager._spawnPoints.Select(s => s.Position.Y).Distinct().OrderBy(y => y));
        game.Host.ScreenSize = new Vector2(1280, 720);
        game.Host.Step();
        float wide = Camera.Main!.OrthographicSize * Camera.Main.Aspect;
        // This confirms that the resize really widened the view; otherwise the check below would
        // pass with points that never moved.
        Assert.True(wide > w * 2);
        Assert.All(manager._spawnPoints, s => Assert.Equal(wide + GameManager.SpawnOutside, MathF.Abs(s.Position.X), 3));
    }

    [Fact]
    public void without_a_job_a_catch_logs_once_and_pays_nothing()
    {
        Start(withJob: false);
        var school = StillSchool(new Vector2(0, 1));
        game.Host.TapWorld(school.Fishes[0].Transform.Position);
        game.Host.StepSeconds(1.1f);
        Assert.Equal(1, manager.Score);
        Assert.Equal(0, game.Money);
        // The score still counts the fish, but the missing rule must be logged exactly once:
        // Single fails on no match as well as on two.
        Assert.Single(game.Host.Log, l => l.Contains("fishing: no earning rule"));
    }
}
