using System.Numerics;
using Bouncy;
using Playbox.Engine;
using Playbox.Engine.Physics3D;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.BouncyGame;

/// <summary>The bouncy scene on a headless host with the catalogue's spawn rule handed over.</summary>
public abstract class BouncyFixture : IDisposable
{
    protected readonly GameSceneHost game;
    protected readonly HeadlessHost host;
    protected GameManager manager = null!;
    protected global::Bouncy.Chicken chicken = null!;

    /// <summary>The middle of the screen: inside the restart band, nowhere near the bars.</summary>
    protected Vector2 Middle => host.ScreenSize / 2;

    protected BouncyFixture(int seed = 3)
    {
        game = new GameSceneHost(BouncyScene.GAME_KEY, seed: seed);
        host = game.Host;
    }

    protected void Start(int best = 0, JobMoney? job = null)
    {
        if (best > 0) Prefs.SetInt(GameManager.BEST_KEY, best);
        game.Start(job ?? new JobMoneySpawn { distance = 3, AddMoneyMin = 5 });
        manager = GameManager.Instance!;
        chicken = host.Find<global::Bouncy.Chicken>()!;
        // let it settle on the ground
        host.StepSeconds(0.5f);
    }

    public void Dispose() => game.Dispose();

    protected Body3D Body => chicken.Entity.GetComponent<Body3D>()!;

    protected bool OnGround => chicken._groundChecker!.IsGround;

    /// <summary>Upright within a few degrees and still.</summary>
    protected bool Settled =>
        OnGround && Body.Velocity.Length() < 0.05f && MathF.Abs(Body.AngularVelocity.Z) < 0.05f && Tilt < 3f;

    /// <summary>Degrees the chicken leans from upright, either way.</summary>
    protected float Tilt
    {
        get
        {
            var up = Vector3.Transform(Vector3.UnitY, chicken.Transform.Rotation);
            return MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI;
        }
    }

    protected void TapMiddle() => host.Tap(Middle);

    /// <summary>Waits until the chicken stands still on its feet (or falls), up to a few seconds.</summary>
    protected bool WaitUntilSettled(int maxFrames = 300) => host.StepUntil(() => chicken.IsDead || !OnGround ? false : Settled, maxFrames);

    /// <summary>Taps once the chicken has settled and waits for it to land and settle again.</summary>
    protected void SteadyJump()
    {
        Assert.True(WaitUntilSettled(), "the chicken should be standing still before the tap");
        TapMiddle();
        host.StepUntil(() => !OnGround || chicken.IsDead, 30);
        host.StepUntil(() => OnGround || chicken.IsDead, 200);
    }

    /// <summary>Turns the chicken onto its head on the ground, which its death checker feels.</summary>
    protected void TopplePlayer()
    {
        var p = chicken.Transform.Position;
        Body.Rotation = Quat.Euler(0, 0, 180);
        Body.Position = new Vector3(p.X, 0.45f, 0);
        Body.Velocity = Vector3.Zero;
        host.StepUntil(() => chicken.IsDead, 120);
        Assert.True(chicken.IsDead);
    }

    protected static bool Played(string clip) => GameSceneHost.Played(clip);
}
