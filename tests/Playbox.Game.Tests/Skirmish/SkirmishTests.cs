/*
 * Plays the shoot-out on a headless host and checks sight, bullets, results, restarts and a long
 * run. SkirmishFixture owns the host; Start has to run before manager, Player or Computers is
 * used, because it starts the game and then looks up the manager. Tests usually freeze the
 * cowboys, place the ones they need, and advance time by stepping the host. Shots are observed
 * through Cowboy.Fired, which passes the shooter and the cowboy he saw. After a restart the
 * manager field still points at the old manager until it is looked up again.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Shell;
using Skirmish;

namespace Playbox.Game.Tests.Skirmish;

public abstract class SkirmishFixture : IDisposable
{
    protected readonly GameSceneHost game;
    protected HeadlessHost host => game.Host;
    protected GameManager manager = null!;

    /// <summary>
    /// The fixed seed makes the random choices drawn from it repeat from run to run.
    /// </summary>
    protected SkirmishFixture(int width = 540, int height = 960) => game = new GameSceneHost(SkirmishScene.GAME_KEY, width, height, seed: 9);

    public void Dispose() => game.Dispose();

    protected void Start(int money = 0)
    {
        game.Start(new JobMoney { AddMoneyMin = 20 }, money);
        manager = game.Find<GameManager>()!;
    }

    /// <summary>
    /// Single throws unless the list holds exactly one cowboy who is not a computer, so a broken
    /// setup fails here.
    /// </summary>
    protected Cowboy Player => manager._cowboys.Single(c => !c.IsAi);
    /// <summary>
    /// A new list is built on each read, so a loop may kill or destroy cowboys without disturbing
    /// its own enumeration.
    /// </summary>
    protected List<Cowboy> Computers => manager._cowboys.Where(c => c.IsAi).ToList();

    /// <summary>Everyone stands still and holds fire, so a test decides who shoots.</summary>
    protected void Freeze()
    {
        // The stop covers cowboys that exist now. A test that needs one active clears his _stop
        // afterwards, while a direct call to Shoot still fires from a frozen one.
        foreach (var c in manager._cowboys) c._stop = true;
    }

    protected void ClearBarrels()
    {
        foreach (var b in host.FindAll<Barrel>()) Entity.Destroy(b.Entity);
        // The frame lets the scene settle without the barrels before the test places anything.
        host.Step();
    }

    /// <summary>
    /// The position is used as given, height included, so cowboys are placed with Standing. Without
    /// a facing the present rotation is kept.
    /// </summary>
    protected static void Place(Component c, Vector3 at, Vector3? facing = null)
    {
        c.Transform.Position = at;
        if (facing is { } f) c.Transform.Rotation = Quat.LookRotation(f);
    }

    /// <summary>
    /// Half the cowboy's height puts the feet of a body centred on its pivot at y = 0.
    /// </summary>
    protected static Vector3 Standing(float x, float z) => new(x, SkirmishScene.COWBOY_HEIGHT / 2, z);
}

public sealed class SightAndShotTests : SkirmishFixture
{
    [Fact]
    public void a_lone_cowboy_walking_an_empty_arena_never_fires()
    {
        Start();
        var lone = Computers[0];
        int shots = 0;
        lone.Fired += (_, _) => shots++;
        foreach (var c in manager._cowboys.Where(c => c != lone)) Entity.Destroy(c.Entity);
        ClearBarrels();
        // Sixty seconds at 30 frames a second make 1800 chances to fire at nothing.
        host.StepSeconds(60f, 1f / 30f);
        Assert.Equal(0, shots);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_cowboy_in_sight_draws_a_shot_two_to_four_seconds_after_the_last_unless_a_barrel_is_between(bool barrel)
    {
        Start();
        Freeze();
        ClearBarrels();
        var shooter = Computers[0];
        var target = Computers[1];
        foreach (var c in manager._cowboys.Where(c => c != shooter && c != target)) Entity.Destroy(c.Entity);
        // Shooter and target stand 6 units apart on the line z = -3, with the shooter looking
        // along +X straight at the target.
        Place(shooter, Standing(-3, -3), Vector3.UnitX);
        Place(target, Standing(3, -3), Vector3.UnitZ);
        // With no angular speed he can be released to look and shoot without walking off the line.
        shooter._moveAngularSpeed = 0f;
        shooter._stop = false;
        if (barrel)
        {
            var b = new Entity("Barrel");
            // The barrel stands halfway between the two. Its capsule is 1.1 high and centred at
            // 0.55, so it reaches from the ground to y = 1.1.
            b.Transform.Position = new Vector3(0, 0.55f, -3);
            b.AddComponent<Playbox.Engine.Physics3D.Body3D>().IsKinematic = true;
            var capsule = b.AddComponent<Playbox.Engine.Physics3D.CapsuleCollider3D>();
            capsule.IsTrigger = true;
            capsule.Radius = 0.35f;
            capsule.Height = 1.1f;
            capsule.Direction = 1;
            b.AddComponent<Barrel>();
        }
        float sense = shooter._moveDirection;
        var fired = new List<(float time, Cowboy? seen)>();
        shooter.Fired += (_, seen) => fired.Add((Time.GameTime, seen));
        float start = Time.GameTime;
        // A clear view must bring a shot within the longest wait of 4 s, plus a small margin. The
        // blocked case runs 10 s, over twice that wait, so silence is not just a long draw.
        host.StepSeconds(barrel ? 10f : 4.1f);
        if (barrel)
        {
            Assert.Empty(fired);
            return;
        }
        Assert.NotEmpty(fired);
        Assert.InRange(fired[0].time - start, 1.95f, 4.05f);
        Assert.Same(target, fired[0].seen);
        // the bullet took the target, paid for it, and the shooter now walks the other way
        host.StepSeconds(1f);
        Assert.True(target.IsDead);
        Assert.Equal(20, game.Money);
        // One shot reverses the walk; two would have restored the first sense.
        Assert.Equal(-sense, shooter._moveDirection);
    }

    [Fact]
    public void two_shots_bring_back_the_first_sense_and_the_aim_never_turns()
    {
        Start();
        Freeze();
        var player = Player;
        player._stop = false;
        player._moveAngularSpeed = 0f;
        float sense = player._moveDirection;
        var facing = player.Transform.Forward;
        host.PressKey(Key.Space);
        Assert.Equal(-sense, player._moveDirection);
        host.PressKey(Key.Space);
        Assert.Equal(sense, player._moveDirection);
        Assert.True(Vector3.Distance(facing, player.Transform.Forward) < 1e-4f);
        Assert.True(GameSceneHost.Played(Cowboy.SHOT_SOUND));
    }

    [Fact]
    public void a_bullet_into_a_barrel_is_gone_with_the_barrel()
    {
        Start();
        Freeze();
        var barrel = host.FindAll<Barrel>().First();
        var player = Player;
        var to = barrel.Transform.Position;
        // The player stands 2.5 units from the barrel on its -X side and faces +X, so the shot
        // runs straight into it.
        var from = new Vector3(to.X - 2.5f, 0, to.Z);
        Place(player, Standing(from.X, from.Z), Vector3.UnitX);
        foreach (var c in Computers) Entity.Destroy(c.Entity);
        host.Step();
        player.Shoot();
        // The bullet exists as soon as Shoot returns, before any frame is stepped; this keeps the
        // later empty check from passing without a shot.
        Assert.Single(host.FindAll<Bullet>());
        host.StepSeconds(0.6f);
        Assert.Empty(host.FindAll<Bullet>());
        Assert.DoesNotContain(barrel, host.FindAll<Barrel>());
        Assert.False(player.IsDead);
        Assert.True(GameSceneHost.Played(Barrel.BURST_SOUND));
    }

    [Fact]
    public void a_hitch_frame_still_hits_and_the_shooter_is_never_its_own_target()
    {
        Start();
        Freeze();
        ClearBarrels();
        var player = Player;
        var target = Computers[0];
        foreach (var c in Computers.Skip(1)) Entity.Destroy(c.Entity);
        // The gap is 1.6 units. A bullet moved 2.4 units from x = -1 ends at 1.4, beyond a target
        // spanning 0.3 to 0.9, so testing just the end point of the frame would miss him.
        Place(player, Standing(-1f, 0), Vector3.UnitX);
        Place(target, Standing(0.6f, 0), Vector3.UnitZ);
        host.Step();
        player.Shoot();
        // one 0.2 s frame: the bullet travels 2.4 units, far past the 0.6-wide target
        host.Step(1, 0.2f);
        Assert.True(target.IsDead);
        Assert.False(player.IsDead);
    }
}

public sealed class OutcomeTests : SkirmishFixture
{
    [Fact]
    public void a_loss_sets_the_ad_flag_and_later_computer_deaths_pay_but_never_show_a_win()
    {
        Start();
        Freeze();
        Player.GetDamage();
        // No frame is stepped between the damage and this check, so GetDamage has to set the
        // result before it returns.
        Assert.Equal(LocalText("lose"), manager.ResultText);
        Assert.True(JobController.Instance.NeedAds);
        Assert.True(GameSceneHost.Played("fx/Skirmish_defeat"));
        foreach (var c in Computers) c.GetDamage();
        Assert.Equal(4 * 20, game.Money);
        Assert.Equal(LocalText("lose"), manager.ResultText);
        Assert.True(JobController.Instance.NeedAds);
        Assert.False(GameSceneHost.Played("fx/Skirmish_winner"));
    }

    [Fact]
    public void a_win_clears_the_flag_and_the_players_death_after_it_shows_the_loss_sets_the_flag_and_reloads_once()
    {
        Start();
        Freeze();
        // Raised beforehand so that the False after the win shows it was cleared.
        JobController.Instance.NeedAds = true;
        foreach (var c in Computers) c.GetDamage();
        Assert.Equal(LocalText("win"), manager.ResultText);
        Assert.False(JobController.Instance.NeedAds);
        Assert.True(manager.Restarting);

        Player.GetDamage();
        Assert.Equal(LocalText("lose"), manager.ResultText);
        Assert.True(JobController.Instance.NeedAds);

        host.Step(2);
        // Emptying the log drops the first load of the scene, so the single "loaded" line expected
        // below belongs to the restart. A second reload would add another line.
        host.ClearLog();
        host.Tap(new Vector2(host.ScreenSize.X / 2, host.ScreenSize.Y / 2));
        Assert.True(manager.Reloaded);
        Assert.True(game.WaitForRestart());
        host.StepSeconds(1f);
        Assert.Single(host.Log, l => l.Contains("scene 'Skirmish' loaded"));
    }

    [Fact]
    public void the_frame_of_the_result_does_not_restart_and_a_tap_on_the_banner_strip_does_not_either()
    {
        Start();
        Freeze();
        // The press begins before the result and is held through its frame, as when the player is
        // still shooting. Neither that press nor its release may count as a wish to replay.
        host.PointerDown(new Vector2(host.ScreenSize.X / 2, host.ScreenSize.Y / 2));
        Player.GetDamage();
        host.Step();
        host.PointerUp();
        host.Step(3);
        Assert.False(manager.Reloaded);
        host.Tap(new Vector2(host.ScreenSize.X / 2, 40));
        Assert.False(manager.Reloaded);
        // Enter restarts at once, which shows that the manager was ready and that the earlier
        // presses were refused for when or where they fell.
        host.PressKey(Key.Enter);
        Assert.True(manager.Reloaded);
    }

    static string LocalText(string key) => Playbox.Game.Services.DLocalizationManager.Instance.GetLocalText(key);
}

/// <summary>
/// At 1000 by 600 the tapped point (500, 300) is the exact middle of the window.
/// </summary>
public sealed class LowWindowTests() : SkirmishFixture(1000, 600)
{
    [Fact]
    public void in_a_600_pixel_high_window_a_tap_in_the_middle_replays()
    {
        Start();
        Freeze();
        Player.GetDamage();
        host.Step();
        host.Tap(new Vector2(500, 300));
        Assert.True(manager.Reloaded);
        Assert.True(game.WaitForRestart());
    }
}

public sealed class LongPlayTests : SkirmishFixture
{
    [Fact]
    public void over_five_minutes_every_computer_shot_has_a_cowboy_first_on_its_line()
    {
        Start();
        int shots = 0, blind = 0;
        float played = 0;
        while (played < 300f)
        {
            // A restart brings a new manager and new cowboys, so both the lookup and the Fired
            // handlers are renewed on each pass. A pass ends in a restart or in the end of the
            // test, so no cowboy gets two handlers.
            manager = game.Find<GameManager>()!;
            foreach (var c in manager._cowboys.Where(c => c.IsAi))
                c.Fired += (_, seen) => { shots++; if (seen == null) blind++; };
            // play until the result, then replay
            while (!manager.Restarting && played < 300f)
            {
                host.Step(1, 1f / 30f);
                // Time is counted by hand in steps of 1/30 s; loading and the half second after a
                // restart are left out of the 300.
                played += 1f / 30f;
            }
            // The inner loop also ends when time runs out, and then there may be no result to
            // replay from.
            if (played >= 300f) break;
            host.StepSeconds(1f);
            played += 1f;
            host.PressKey(Key.Enter);
            Assert.True(game.WaitForRestart());
            // an interstitial may follow a loss: close it the way a player would, by waiting it out
            host.StepSeconds(0.5f);
        }
        // A minimum number of shots keeps the zero below from passing in a run where hardly anyone
        // fired.
        Assert.True(shots > 20, $"{shots} computer shots");
        // A shot is blind when Fired reports no cowboy seen; a single one in the run fails the
        // test.
        Assert.Equal(0, blind);
    }
}
