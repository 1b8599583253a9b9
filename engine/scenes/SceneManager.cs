/*
 * Holds scene requests until the runtime's frame step calls Update, which performs at most one
 * switch per call. RequestLoad and RequestBackgroundLoad only record what is wanted; SwitchTo does
 * the replacement in one go: new Scene, unload of the old, build, then notifications. A direct
 * load goes ahead of background loads that are ready, and those stay queued for a later Update.
 */
namespace Playbox.Engine;

/// <summary>The scene state of one runtime: the active scene, the kept set, pending and background loads.</summary>
internal sealed class SceneManager
{
    // Background loads take this many frames to reach 0.9, like a small scene read from disk.
    internal const int BackgroundLoadFrames = 2;

    readonly Runtime runtime;
    readonly List<SceneLoad> backgroundLoads = new();
    string? pendingName;

    public SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Active = new Scene("Untitled", -1);
        Kept = new Scene("KeptAcrossScenes", -1);
    }

    public Scene Active { get; private set; }
    public Scene Kept { get; }

    public void RequestLoad(string name)
    {
        if (!Scenes.IsRegistered(name))
        {
            Log.Error($"scene '{name}' is not registered; staying in '{Active.Name}'");
            return;
        }
        // A second request before the next Update overwrites the first, so only the last name is
        // loaded.
        pendingName = name;
    }

    public SceneLoad RequestBackgroundLoad(string name, bool allowActivation)
    {
        var load = new SceneLoad(name, allowActivation);
        if (!Scenes.IsRegistered(name))
        {
            Log.Error($"scene '{name}' is not registered; nothing is loaded");
            load.Failed = true;
            load.IsDone = true;
            return load;
        }
        backgroundLoads.Add(load);
        return load;
    }

    /// <summary>Frame step 2.</summary>
    public void Update()
    {
        for (int i = 0; i < backgroundLoads.Count; i++)
        {
            var load = backgroundLoads[i];
            // From 0 the steps give 0.450001, then 0.9 after the cap; the tiny addend keeps float
            // rounding from leaving the second step just short of 0.9.
            if (load.Progress < 0.9f)
                load.Progress = MathF.Min(0.9f, load.Progress + 0.9f / BackgroundLoadFrames + 1e-6f);
        }
        if (pendingName != null)
        {
            string name = pendingName;
            // Cleared before the switch, so a load requested by the builder survives for the next
            // Update.
            pendingName = null;
            SwitchTo(name, null);
            return;
        }
        for (int i = 0; i < backgroundLoads.Count; i++)
        {
            var load = backgroundLoads[i];
            if (load.Progress >= 0.9f && load.AllowActivation)
            {
                // Removed before the switch because the builder may append further loads;
                // returning afterwards means the shifted list is not walked on.
                backgroundLoads.RemoveAt(i);
                SwitchTo(load.SceneName, null);
                load.Complete();
                return;
            }
        }
    }

    public void SwitchTo(string name, Action<Scene>? build)
    {
        build ??= Scenes.BuilderOf(name);
        if (build == null)
        {
            Log.Error($"scene '{name}' is not registered; staying in '{Active.Name}'");
            return;
        }
        var old = Active;
        var scene = new Scene(name, Scenes.BuildIndexOf(name));
        // The new scene becomes active before the old one is unloaded and before the builder runs,
        // so code running in either step already sees it as Active.
        Active = scene;
        runtime.UnloadScene(old);
        runtime.BeginDeferDestruction();
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Error(e, $"building scene '{name}' failed");
        }
        finally
        {
            runtime.EndDeferDestruction();
        }
        Log.Info($"scene '{name}' loaded");
        runtime.NotifySceneLoaded(scene);
        Scenes.RaiseLoaded(scene);
    }
}
