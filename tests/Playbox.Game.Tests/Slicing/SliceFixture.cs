using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;
using slice;

namespace Playbox.Game.Tests.Slicing;

/// <summary>A slicing scene on the game-scene host, with the catalogue's plain rule handed over unless told otherwise.</summary>
public sealed class SliceFixture : IDisposable
{
    public readonly GameSceneHost Scene;
    public SliceGame Game = null!;
    public ScreenGameSlice Screen = null!;
    readonly int sceneId;

    public SliceFixture(int sceneId = 1, JobMoney? job = null, bool withJob = true, bool withController = true)
    {
        this.sceneId = sceneId;
        Scene = new GameSceneHost(SlicingScene.Objects[sceneId - 1].key);
        Scene.Start(withJob ? job ?? Scene.CatalogueRule : null);
        if (!withController)
        {
            // Start over with no controller at all, a state the menu's start never leaves.
            Entity.Destroy(JobController.Instance.Entity);
            Host.Step();
            Restart();
        }
        Bind();
    }

    public HeadlessHost Host => Scene.Host;

    /// <summary>Loads the scene again as a restart would, keeping the controller's rule and flags.</summary>
    public void Restart()
    {
        Host.LoadScene(SlicingScene.SceneName(sceneId));
        Step();
        Bind();
    }

    void Bind()
    {
        Game = SliceGame.Instance;
        Screen = Host.Find<ScreenGameSlice>()!;
    }

    public Vector2 Middle => Host.ScreenSize / 2;

    /// <summary>Steps frames, letting each pending cut finish on its worker first, so an answer always comes in the
    /// frame after its request (headless frames run far faster than real time).</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            foreach (var s in Host.FindAll<Sliceable>()) Assert.True(s.WaitForWorker());
        }
    }

    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    public float ObjectX => Game.CurrentObject!.Position.X;

    public void Hold() => Host.PointerDown(Middle);

    public void Release() => Host.PointerUp();

    /// <summary>Lets the belt run (knife up) until the object's middle has passed <paramref name="x"/>.</summary>
    public void RunBeltTo(float x)
    {
        Release();
        Assert.True(StepUntil(() => ObjectX >= x, 3000), $"the object stopped at {ObjectX}");
    }

    /// <summary>Holds until the cut has been answered and the slice peels.</summary>
    public void HoldUntilCut()
    {
        Hold();
        Assert.True(StepUntil(() => Game.InProgress, 600), "no slice was cut");
    }

    /// <summary>Holds until the knife reaches the bottom and the slice flies, then lets go.</summary>
    public void SliceOnce()
    {
        HoldUntilCut();
        Assert.True(StepUntil(() => !Game.InProgress, 600), "the slice never came free");
        Release();
        StepUntil(() => Game.ProgressWeapon == 0f, 200);
    }

    public void Dispose() => Scene.Dispose();
}
