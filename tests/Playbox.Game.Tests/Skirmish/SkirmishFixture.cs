using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Shell;
using Skirmish;

namespace Playbox.Game.Tests.SkirmishGame;

/// <summary>The shoot-out on a headless host with the catalogue's rule (20 coins a computer cowboy).</summary>
public abstract class SkirmishFixture : IDisposable
{
    protected readonly GameSceneHost game;
    protected readonly HeadlessHost host;
    protected GameManager manager = null!;

    protected SkirmishFixture(int seed = 1, int width = 540, int height = 960)
    {
        game = new GameSceneHost(SkirmishScene.GAME_KEY, width, height, seed);
        host = game.Host;
    }

    protected void Start(int money = 0)
    {
        game.Start(new JobMoney { AddMoneyMin = 20 }, money);
        manager = GameManager.Instance!;
    }

    public void Dispose() => game.Dispose();

    protected Cowboy Player => manager._cowboys.Single(c => !c.IsAi);
    protected Cowboy[] Computers => manager._cowboys.Where(c => c.IsAi).ToArray();

    protected Vector2 Middle => host.ScreenSize / 2;

    /// <summary>Freezes every cowboy where he stands (no walking, no shooting).</summary>
    protected void FreezeAll()
    {
        foreach (var c in manager._cowboys) c.Stop();
    }

    /// <summary>Takes a cowboy out of the fight without a death (no handler runs).</summary>
    protected static void Remove(Cowboy c) => c.Entity.SetActive(false);

    /// <summary>Stands a cowboy at a ground point facing a direction.</summary>
    protected static void Place(Cowboy c, Vector3 ground, Vector3 facing)
    {
        c.Transform.Position = ground + new Vector3(0, SkirmishScene.PivotHeight, 0);
        c.Transform.Rotation = Quat.LookRotation(facing, Vector3.UnitY);
    }

    protected static bool Played(string clip) => GameSceneHost.Played(clip);
}
