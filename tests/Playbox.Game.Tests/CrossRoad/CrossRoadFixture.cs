using System.Numerics;
using CrossRoad;
using Playbox.Engine;
using Playbox.Engine.Physics3D;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.CrossRoadGame;

/// <summary>The road scene on a headless host with a spawn rule of 5 coins a pickup, coins 2 off the middle.</summary>
public abstract class CrossRoadFixture : IDisposable
{
    protected readonly GameSceneHost game;
    protected readonly HeadlessHost host;
    protected GameManager manager = null!;

    protected CrossRoadFixture(int seed = 1)
    {
        game = new GameSceneHost(CrossRoadScene.GAME_KEY, seed: seed);
        host = game.Host;
    }

    public void Dispose() => game.Dispose();

    protected void Start(int best = 0, bool noJob = false)
    {
        if (best > 0) Prefs.SetInt(GameManager.BEST_KEY, best);
        game.Start(noJob ? null : new JobMoneySpawn { distance = 2, AddMoneyMin = 5 });
        manager = GameManager.Instance!;
    }

    protected Grandson Boy => manager.grandson!;
    protected Body3D BoyBody => Boy._rigidbody!;
    protected Granny Granny => host.Find<Granny>()!;

    /// <summary>Puts the boy at a point of the strip at once.</summary>
    protected void Teleport(float x, float z = 0f)
    {
        BoyBody.Position = new Vector3(x, 0, z);
        BoyBody.Velocity = Vector3.Zero;
    }

    /// <summary>Makes every vehicle, made or still to be made, harmless (for walks that test other things).</summary>
    protected void TameTraffic()
    {
        foreach (var template in manager._availableObjects)
            foreach (var lane in template.Entity.GetComponentsInChildren<Lane>(includeInactive: true))
                foreach (var vehicle in lane._movingObjects)
                    vehicle.Entity.Tag = "Untagged";
        foreach (var lane in host.FindAll<Lane>(includeInactive: true))
            foreach (var vehicle in lane._movingObjectsList)
                vehicle.Entity.Tag = "Untagged";
    }

    /// <summary>A still block tagged as a vehicle, dropped on a point.</summary>
    protected Entity DropCar(Vector3 at)
    {
        var car = new Entity("TestCar") { Tag = Grandson.CAR_TAG };
        car.Transform.Position = at;
        var box = car.AddComponent<BoxCollider3D>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 1f, 1f);
        box.Center = new Vector3(0, 0.5f, 0);
        return car;
    }
}
