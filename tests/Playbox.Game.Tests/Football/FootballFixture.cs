using System.Numerics;
using Football;
using Playbox.Engine;
using Playbox.Engine.Physics3D;

namespace Playbox.Game.Tests.FootballGame;

/// <summary>The football scene on the game host, with the keeper and the manager at hand.</summary>
public abstract class FootballFixture : IDisposable
{
    protected readonly GameSceneHost game;
    protected GameManager manager = null!;
    protected Goalkeeper keeper = null!;

    protected FootballFixture(int seed = 1) => game = new GameSceneHost(FootballScene.GAME_KEY, seed: seed);

    protected HeadlessHost Host => game.Host;

    protected void Start(int money = 0, float frameTime = 1f / 60f, bool kicks = false)
    {
        game.Start(game.CatalogueRule, money, frameTime);
        manager = game.Find<GameManager>()!;
        keeper = game.Find<Goalkeeper>()!;
        // most tests kick by hand
        if (!kicks) manager.StopAllRoutines();
    }

    protected Body3D Torso => keeper._rb!;

    /// <summary>A ball rolled at <paramref name="target"/> from <paramref name="from"/>, like a kick.</summary>
    protected global::Football.Ball Shoot(Vector3 from, Vector3 target, float speed = 12f)
    {
        var ball = Entity.Instantiate(manager._ballTemplate!, from, Quaternion.Identity);
        ball.Entity.SetActive(true);
        ball.AddForce(Vector3.Normalize(target - from) * speed * 0.45f);
        ball.OnGoalkeeperHit += manager.OnGoalkeeperHit;
        ball.OnGate += manager.OnPass;
        manager.AddBall(ball);
        return ball;
    }

    /// <summary>A swipe by <paramref name="delta"/> pixels whose end comes <paramref name="frames"/> frames after its start;
    /// the finger lifts at the end, or with <paramref name="lift"/> false stays down there.</summary>
    protected void Swipe(Vector2 delta, int frames, float dt = 1f / 60f, bool lift = true)
    {
        var from = new Vector2(270, 400);
        Host.PointerDown(from);
        Host.Step(1, dt);
        for (int i = 1; i < frames; i++)
        {
            Host.PointerMove(from + delta * i / frames);
            Host.Step(1, dt);
        }
        Host.PointerMove(from + delta);
        if (lift) Host.PointerUp();
        Host.Step(1, dt);
    }

    public void Dispose() => game.Dispose();
}
