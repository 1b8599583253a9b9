using System.Numerics;
using Basketball;
using Playbox.Engine;
using Playbox.Engine.Physics2D;
using PingPong;

namespace Playbox.Game.Tests.PingPongGame;

/// <summary>The ping-pong scene on the game host, with the ball at hand.</summary>
public abstract class PingPongFixture : IDisposable
{
    protected readonly GameSceneHost game;
    protected Assets.Scripts.PingPong.GameManager manager = null!;
    protected PingPongBall ball = null!;

    protected PingPongFixture(int seed = 1) => game = new GameSceneHost(PingPongScene.GAME_KEY, seed: seed);

    protected HeadlessHost Host => game.Host;

    protected void Start(int money = 0)
    {
        game.Start(game.CatalogueRule, money);
        manager = game.Find<Assets.Scripts.PingPong.GameManager>()!;
        ball = game.Find<PingPongBall>()!;
    }

    protected Body2D Body => ball._rb!;

    protected Vector2 BallAt => new(ball.Transform.Position.X, ball.Transform.Position.Y);

    protected Vector3 BallWorld => ball.Transform.Position;

    protected Rect Area => Border.Area(Camera.Main!);

    protected bool Inside(float margin = 0.02f)
    {
        var a = Area;
        var p = BallAt;
        return p.X >= a.X - margin && p.X <= a.XMax + margin && p.Y >= a.Y - margin && p.Y <= a.YMax + margin;
    }

    /// <summary>Puts the ball at <paramref name="at"/> with <paramref name="velocity"/>, floating unless told to fall.</summary>
    protected void Place(Vector2 at, Vector2 velocity, bool gravity = false)
    {
        Body.GravityScale = gravity ? 1f : 0f;
        Body.Position = at;
        Body.Velocity = velocity;
    }

    /// <summary>Presses on the ball and drags it at <paramref name="speed"/> (world units a second) for
    /// <paramref name="frames"/> frames, leaving the pointer down.</summary>
    protected void Drag(Vector2 speed, int frames)
    {
        var at = BallWorld;
        Host.PointerDownWorld(at);
        Host.Step();
        for (int i = 0; i < frames; i++)
        {
            at += new Vector3(speed / 60f, 0);
            Host.PointerMoveWorld(at);
            Host.Step();
        }
    }

    public void Dispose() => game.Dispose();
}
