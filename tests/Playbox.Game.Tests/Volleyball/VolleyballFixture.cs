using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics2D;
using Playbox.Game.Shell;
using Volleyball;

namespace Playbox.Game.Tests.VolleyballGame;

/// <summary>The volleyball scene on the game host, with helpers to serve, hold the ball and read the match.</summary>
public abstract class VolleyballFixture : IDisposable
{
    protected readonly GameSceneHost game;
    protected GameManager manager = null!;
    protected Player player = null!;
    protected AiPlayer computer = null!;
    protected Ball ball = null!;

    protected VolleyballFixture(int width = 540, int height = 960, int seed = 1)
    {
        game = new GameSceneHost(VolleyballScene.GAME_KEY, width, height, seed);
    }

    protected HeadlessHost Host => game.Host;

    /// <summary>The middle of the screen: in the serve band at every window size.</summary>
    protected Vector2 Middle => Host.ScreenSize / 2;

    protected void Start(JobMoney? rule = null, int money = 0)
    {
        game.Start(rule ?? game.CatalogueRule, money);
        manager = game.Find<GameManager>()!;
        player = game.Find<Player>()!;
        computer = game.Find<AiPlayer>()!;
        ball = game.Find<Ball>()!;
    }

    /// <summary>Waits for the serve to hang and taps it away.</summary>
    protected void Serve()
    {
        Assert.True(Host.StepUntil(() => manager.WaitingForServe, 200), "the game never waited for the serve");
        Host.Tap(Middle);
        Assert.True(Host.StepUntil(() => manager.InRally, 10), "the tap did not serve");
    }

    /// <summary>Serves, then holds the ball still at <paramref name="at"/> while the characters play on.</summary>
    protected void HoldBall(Vector2 at)
    {
        Serve();
        ball.Stop(true);
        BallBody.Position = at;
    }

    /// <summary>Lets the held ball go from <paramref name="at"/> with <paramref name="velocity"/>.</summary>
    protected void Throw(Vector2 at, Vector2 velocity)
    {
        ball.Stop(true);
        BallBody.Position = at;
        ball.Stop(false);
        BallBody.Velocity = velocity;
    }

    protected static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected Body2D BallBody => ball._rb!;

    protected Vector2 BallAt => new(ball.Transform.Position.X, ball.Transform.Position.Y);

    protected int ComputerPoints => manager._score[0];
    protected int PlayerPoints => manager._score[1];

    public void Dispose() => game.Dispose();
}
