using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests;

/// <summary>
/// One game's scene on a headless host, started as the menu starts it: a fresh process (<see cref="GameSetup.Reset"/>),
/// the game and the loading screen registered, an earning rule handed over (the catalogue's unless the test gives
/// one) and the scene loaded. Disposing it tears the host down and resets the game again.
/// </summary>
public sealed class GameSceneHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GameEntry Entry;

    /// <param name="key">The game's catalogue key.</param>
    public GameSceneHost(string key, int width = 540, int height = 960, int seed = 1, string? dataDir = null)
    {
        GameSetup.Reset();
        Host = new HeadlessHost(dataDir, seed, width, height);
        if (dataDir == null) Prefs.Use(PrefsStore.InMemory());
        // the loading screen, which restarts and the back button go through
        ShellScenes.Register();
        Entry = GameRegistry.Register(key);
    }

    /// <summary>A copy of the game's catalogue rule (null for a game that earns nothing or has no row).</summary>
    public JobMoney? CatalogueRule => GamesConfigLoader.Default.FindByKey(Entry.Key)?.JobMoney?.Clone();

    /// <summary>Starts the scene with the catalogue's rule.</summary>
    public void Start(int money = 0, float frameTime = 1f / 60f) => Start(CatalogueRule, money, frameTime);

    /// <summary>Starts the scene with <paramref name="rule"/> handed over (null: none), <paramref name="money"/> coins
    /// and no between-plays ad pending, and steps one frame so that its components have started.</summary>
    public void Start(JobMoney? rule, int money = 0, float frameTime = 1f / 60f)
    {
        Prefs.SetInt(GameKeys.MONEY, money);
        JobController.Instance.SetJob(rule);
        JobController.Instance.NeedAds = false;
        Host.LoadScene(Entry.Scene);
        Host.Step(1, frameTime);
    }

    public T? Find<T>(bool includeInactive = false) where T : class => Host.Find<T>(includeInactive);

    public int Money => StaticData.Money;

    /// <summary>The floating coin labels on screen now (copies of a panel's template, and a template popped in place).</summary>
    public IReadOnlyList<PanelInfoMoney> CoinLabels =>
        Host.FindAll<PanelInfoMoney>().Where(l => l.Entity.ActiveInHierarchy).ToList();

    /// <summary>True when a sound of that name was played (and not yet cleared by a scene change).</summary>
    public static bool Played(string clipName) => VSound.Clips.Any(c => c.clipName == clipName);

    /// <summary>Steps until the loading screen has brought the game's scene back (a restart), up to <paramref name="maxSeconds"/>.</summary>
    public bool WaitForRestart(float maxSeconds = 10f)
    {
        bool left = false;
        return Host.StepUntil(() =>
        {
            if (Scenes.ActiveSceneName == Loading.SCENE_NAME) left = true;
            return left && Scenes.ActiveSceneName == Entry.Scene;
        }, (int)(maxSeconds * 60));
    }

    public Vector2 WorldToScreen(Vector3 world) => Host.WorldToScreen(world);

    public void Dispose()
    {
        Host.Dispose();
        GameSetup.Reset();
    }
}
