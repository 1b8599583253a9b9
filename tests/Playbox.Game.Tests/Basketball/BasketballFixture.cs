using System.Numerics;
using Basketball;
using Playbox.Engine;
using Playbox.Engine.Physics2D;

namespace Playbox.Game.Tests.BasketballGame;

/// <summary>The basketball scene on the game host, with the ball and the hoop at hand.</summary>
public abstract class BasketballFixture : IDisposable
{
    protected readonly GameSceneHost game;
    protected GameManager manager = null!;
    protected global::Basketball.Ball ball = null!;

    protected BasketballFixture(int width = 540, int height = 960) => game = new GameSceneHost(BasketballScene.GAME_KEY, width, height);

    protected HeadlessHost Host => game.Host;

    protected void Start(int money = 0, float frameTime = 1f / 60f)
    {
        game.Start(game.CatalogueRule, money, frameTime);
        manager = game.Find<GameManager>()!;
        ball = game.Find<global::Basketball.Ball>()!;
    }

    protected Body2D Body => ball._rb!;

    protected Vector2 BallAt => new(ball.Transform.Position.X, ball.Transform.Position.Y);

    /// <summary>The middle of the rim.</summary>
    protected Vector2 Hoop
    {
        get
        {
            var p = Host.FindEntity("Hoop")!.Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The area inside the four walls.</summary>
    protected Rect Area => Border.Area(Camera.Main!);

    /// <summary>Puts the ball at <paramref name="at"/> moving at <paramref name="velocity"/>, floating unless told to fall.</summary>
    protected void Place(Vector2 at, Vector2 velocity, bool gravity = false)
    {
        Body.GravityScale = gravity ? 1f : 0f;
        Body.Position = at;
        Body.Velocity = velocity;
        Body.AngularVelocity = 0;
    }

    protected bool Inside(float margin = 0f)
    {
        var a = Area;
        var p = BallAt;
        return p.X >= a.X - margin && p.X <= a.XMax + margin && p.Y >= a.Y - margin && p.Y <= a.YMax + margin;
    }

    public void Dispose() => game.Dispose();
}
