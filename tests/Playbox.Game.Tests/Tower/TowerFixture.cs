using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Shell;
using Tower;

namespace Playbox.Game.Tests.TowerGame;

/// <summary>The tower scene on a headless host with a plain rule of 2 coins a block.</summary>
public abstract class TowerFixture : IDisposable
{
    protected readonly GameSceneHost game;
    protected readonly HeadlessHost host;
    protected GameManager manager = null!;

    protected TowerFixture(int seed = 1)
    {
        game = new GameSceneHost(TowerScene.GAME_KEY, seed: seed);
        host = game.Host;
    }

    public void Dispose() => game.Dispose();

    protected void Start(int best = 0, JobMoney? job = null, bool noJob = false)
    {
        if (best > 0) Prefs.SetInt(GameManager.BEST_KEY, best);
        game.Start(noJob ? null : job ?? new JobMoney { AddMoneyMin = 2 });
        manager = GameManager.Instance!;
    }

    protected Block Moving => manager.Last!;

    protected Block Below => manager.Blocks[^2];

    /// <summary>Holds the moving block still at <paramref name="offset"/> from the centre of the block below.</summary>
    protected void Hold(float offset)
    {
        var block = Moving;
        block._moveSpeed = 0f;
        var p = block.Transform.Position;
        block.Transform.Position = new Vector3(Below.Sprite.Transform.Position.X + offset, p.Y, p.Z);
    }

    /// <summary>Stops the moving block at <paramref name="offset"/> with a press of Space.</summary>
    protected void PlaceAt(float offset)
    {
        Hold(offset);
        host.PressKey(Key.Space);
    }
}
