using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics3D;
using Playbox.Game.Services;
using Skirmish;

namespace Playbox.Game.Tests.SkirmishGame;

public sealed class ShootingTests : SkirmishFixture
{
    /// <summary>Game times of every shot of <paramref name="c"/> from now on.</summary>
    static List<float> Shots(Cowboy c)
    {
        var times = new List<float>();
        c.Fired += _ => times.Add(Time.GameTime);
        return times;
    }

    /// <summary>Everyone stands still (computers still look and shoot); all but <paramref name="keep"/> leave.</summary>
    void StandStill(params Cowboy[] keep)
    {
        foreach (var c in manager._cowboys)
        {
            c._moveAngularSpeed = 0f;
            if (!keep.Contains(c)) Remove(c);
        }
    }

    [Fact]
    public void a_lone_cowboy_facing_an_empty_arena_never_fires_in_a_minute()
    {
        Start();
        var lone = Computers[0];
        StandStill(lone);
        var shots = Shots(lone);
        // he walks his ring, so he looks across every part of the arena in that minute
        lone._moveAngularSpeed = 30f;
        host.StepSeconds(60f);
        Assert.Empty(shots);
        Assert.Empty(host.FindAll<Bullet>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_cowboy_on_the_ray_draws_a_shot_two_to_four_seconds_after_the_last_unless_a_barrel_is_between(bool barrelBetween)
    {
        Start();
        float start = Time.GameTime;
        var shooter = Computers[1];
        var target = Player;
        StandStill(shooter, target);
        // the shooter's bullets vanish, so the target stays on the ray for shot after shot
        shooter._bullet = null;
        var barrel = host.Find<Barrel>()!;
        var at = barrel.Transform.Position;
        var dir = Vector3.Normalize(new Vector3(at.X, 0, at.Z));
        if (!barrelBetween)
        {
            // the same line moved aside, clear of the barrel
            var side = Vector3.Cross(Vector3.UnitY, dir);
            at += side * 1.2f;
        }
        Place(shooter, at - dir * 1.5f, dir);
        Place(target, at + dir * 1.5f, dir);
        var shots = Shots(shooter);

        host.StepSeconds(16f);

        if (barrelBetween)
        {
            Assert.Empty(shots);
            Assert.False(barrel.Burst);
            return;
        }
        Assert.True(shots.Count >= 4, $"{shots.Count} shots in 16 s");
        var gaps = shots.Zip(new[] { start }.Concat(shots), (now, before) => now - before).ToList();
        Assert.All(gaps, g => Assert.InRange(g, Cowboy.MIN_SHOOT_DELAY - 0.02f, Cowboy.MAX_SHOOT_DELAY + 0.02f));
        // a new wait is drawn once per shot, not every frame (which would pull every gap down to 2 s)
        Assert.Contains(gaps, g => g > 2.3f);
    }

    [Fact]
    public void no_computer_fires_in_the_first_two_seconds_of_a_scene()
    {
        host.StepSeconds(30f); // the process has been running a while before the scene loads
        Start();
        var shooter = Computers[0];
        StandStill(shooter, Player);
        var dir = Vector3.UnitX;
        Place(shooter, new Vector3(-6, 0, 6), dir);
        Place(Player, new Vector3(-4, 0, 6), dir);
        var shots = Shots(shooter);
        host.StepSeconds(1.95f);
        Assert.Empty(shots);
        host.StepSeconds(2.2f);
        Assert.Single(shots);
    }

    [Fact]
    public void each_shot_turns_the_walk_round_and_keeps_the_aim_so_two_shots_bring_back_the_first_sense()
    {
        Start();
        var player = Player;
        float first = player._moveDirection;
        host.Tap(Middle);
        Assert.Equal(-first, player._moveDirection);
        // still facing the centre
        var toCentre = Vector3.Normalize(-new Vector3(player.Transform.Position.X, 0, player.Transform.Position.Z));
        Assert.True(Vector3.Dot(player.Transform.Forward, toCentre) > 0.999f);
        host.PressKey(Key.Space);
        Assert.Equal(first, player._moveDirection);
        Assert.True(Played(Cowboy.SHOT_SOUND));
    }

    [Fact]
    public void a_press_on_the_bars_or_while_an_interstitial_is_open_does_not_shoot()
    {
        Start();
        var shots = Shots(Player);
        host.Tap(new Vector2(host.ScreenSize.X - 60, host.ScreenSize.Y - 40)); // the coin counter in the top bar
        Assert.Empty(shots);

        var ad = new Entity("Ad");
        ad.SetActive(false);
        HouseAdScreens.OpenPanel = ad.AddComponent<HouseAdPanel>();
        host.Tap(Middle);
        Assert.Empty(shots);

        HouseAdScreens.OpenPanel = null;
        host.Tap(Middle);
        Assert.Single(shots);
    }

    [Fact]
    public void a_bullet_into_a_barrel_bursts_it_and_both_are_gone()
    {
        Start();
        var player = Player;
        StandStill(player);
        var barrel = host.Find<Barrel>()!;
        var at = barrel.Transform.Position;
        var dir = Vector3.Normalize(new Vector3(at.X, 0, at.Z));
        Place(player, at - dir * 1.6f, dir);
        host.PressKey(Key.Space);
        var bullet = player.LastBullet!;
        host.StepSeconds(0.5f);
        Assert.True(barrel.Entity.IsDestroyed);
        Assert.True(bullet.Entity.IsDestroyed);
        Assert.True(Played(Barrel.BURST_SOUND));
        Assert.False(player.IsDead);
    }

    [Fact]
    public void a_hitch_frame_still_hits_and_a_bullet_never_hurts_its_own_shooter()
    {
        Start();
        var player = Player;
        var target = Computers[0];
        StandStill(player, target);
        target._isAi = false; // he must not shoot back
        Place(player, new Vector3(-5, 0, 6), Vector3.UnitX);
        Place(target, new Vector3(-3.8f, 0, 6), Vector3.UnitX);
        host.PressKey(Key.Space);
        var bullet = player.LastBullet!;
        Assert.False(bullet.Entity.IsDestroyed);
        // one 0.2 s frame carries the bullet 2.4 units, well past the 0.6-wide cowboy
        host.Step(1, 0.2f);
        Assert.True(target.IsDead);
        Assert.True(Played(Cowboy.DEATH_SOUND));
        // he drops and lies across the view (lying towards the camera he looked as if he still stood)
        host.StepSeconds(1f);
        var fallen = host.Find<Fallen>()!;
        Assert.True(fallen.Down);
        Assert.True(MathF.Abs(fallen.Transform.Up.X) > 0.9f, $"lies along {fallen.Transform.Up}");
        Assert.True(fallen.Transform.Position.Y < 0.35f);

        // a bullet that starts inside its own shooter flies on out of him
        var own = Entity.Instantiate(player._bullet!, player.Transform.Position, player.Transform.Rotation);
        own.Init(player);
        own.Entity.SetActive(true);
        host.Step(5);
        Assert.False(player.IsDead);
        Assert.False(own.Spent);
    }

    [Fact]
    public void over_five_minutes_every_computer_shot_has_a_cowboy_first_on_its_sight_ray()
    {
        var hits = new List<RaycastHit3D>();
        int shots = 0;
        var wrong = new List<string>();
        void Watch()
        {
            manager = GameManager.Instance!;
            foreach (var c in Computers)
                c.Fired += shooter =>
                {
                    shots++;
                    // an independent look along the same ray, bullets left out, the shooter himself skipped
                    Physics3D.RaycastAll(shooter.Transform.Position, shooter.SightDirection, hits, Cowboy.SIGHT_DISTANCE, Physics3D.DefaultLayers);
                    var first = hits.Select(h => h.Collider!).FirstOrDefault(col => col.GetComponentInParent<Cowboy>() != shooter);
                    if (first?.GetComponentInParent<Cowboy>() == null) wrong.Add($"{shooter.Entity.Name} fired at {first?.Entity.Name ?? "nothing"}");
                };
        }
        Start();
        Watch();
        var rng = new Random(7);
        for (int frame = 0; frame < 5 * 60 * 60; frame++)
        {
            if (manager.WaitingForRestart)
            {
                host.Step();
                host.PressKey(Key.Enter);
                Assert.True(game.WaitForRestart());
                Watch();
                continue;
            }
            if (rng.Next(120) == 0) host.PressKey(Key.Space);
            else host.Step();
        }
        Assert.True(shots > 30, $"only {shots} computer shots");
        Assert.Empty(wrong);
    }
}
