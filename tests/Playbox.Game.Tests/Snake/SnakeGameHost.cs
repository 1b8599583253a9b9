using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using SnakeGame;

namespace Playbox.Game.Tests.Snake;

/// <summary>
/// The "Snake" scene in the headless host (540 × 960), with the catalogue's rule handed over. Frames last 0.05 s, so a
/// step (0.1 s) is exactly two frames and the lock-out after a turn ends exactly one step later.
/// </summary>
public sealed class SnakeGameHost : IDisposable
{
    public const float Dt = 0.05f;
    public const float Step = 1f / 3f;

    public readonly GameSceneHost Game;
    public readonly HeadlessHost Host;

    public SnakeGameHost(int seed = 1)
    {
        Game = new GameSceneHost(SnakeScene.GAME_KEY);
        Host = Game.Host;
        Rand.Seed(seed);
        Game.Start(new JobMoney { AddMoneyMin = 5 }, frameTime: Dt);
    }

    public SnakeGame.Snake Snake => Host.Find<SnakeGame.Snake>()!;

    public Vector2 Head => new(Snake.Transform.Position.X, Snake.Transform.Position.Y);

    /// <summary>Frames until the lock-out of the start is over and touches are read.</summary>
    public void WaitForInput() => Host.Step(3, Dt);

    /// <summary>Runs until the snake has made <paramref name="steps"/> more steps, and one frame past the last,
    /// so the physics has seen where it went.</summary>
    public void Steps(int steps)
    {
        int target = Snake.StepCount + steps;
        Assert.True(Host.StepUntil(() => Snake.StepCount >= target, 40 * steps + 40, Dt), "the snake stopped stepping");
    }

    /// <summary>A mouse swipe (the mouse is touch 0) by <paramref name="delta"/> pixels from the screen's middle.</summary>
    public void Swipe(Vector2 delta)
    {
        var from = new Vector2(270, 480);
        Host.PointerDown(from);
        Host.Step(1, Dt);
        Host.PointerMove(from + delta);
        Host.Step(1, Dt);
        Host.PointerUp();
        Host.Step(1, Dt);
    }

    /// <summary>Presses <paramref name="key"/> for one frame.</summary>
    public void Press(Key key)
    {
        Host.KeyDown(key);
        Host.Step(1, Dt);
        Host.KeyUp(key);
    }

    /// <summary>Presses <paramref name="key"/> in each frame until the heading changes (the lock-out may hold it back).</summary>
    public void TurnWith(Key key)
    {
        var before = Snake.Heading;
        for (int i = 0; i < 10 && Snake.Heading == before; i++)
        {
            Press(key);
            if (Snake.Heading == before) Host.Step(1, Dt);
        }
        Assert.NotEqual(before, Snake.Heading);
    }

    public void Dispose() => Game.Dispose();
}
