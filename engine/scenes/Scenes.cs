namespace Playbox.Engine;

/// <summary>
/// The registry of scene builders by name (process-wide) and the scene switching of the running engine.
/// A builder lays out a fresh scene: it creates the entities, which land in that scene.
/// </summary>
public static class Scenes
{
    static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder of scene <paramref name="name"/>.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        lock (Builders) Builders[name] = build;
    }

    public static bool IsRegistered(string name)
    {
        lock (Builders) return Builders.ContainsKey(name);
    }

    public static IReadOnlyCollection<string> RegisteredNames
    {
        get
        {
            lock (Builders) return Builders.Keys.ToArray();
        }
    }

    internal static Action<Scene>? BuilderOf(string name)
    {
        lock (Builders) return Builders.GetValueOrDefault(name);
    }

    /// <summary>Scene names by build index; index 0 is the first scene the app opens.</summary>
    public static List<string> BuildOrder { get; } = new();

    public static int BuildIndexOf(string name) => BuildOrder.IndexOf(name);

    /// <summary>Replaces the active scene at the start of the next frame.</summary>
    public static void Load(string name) => Runtime.Current.SceneManager.RequestLoad(name);

    public static void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildOrder.Count)
        {
            Log.Error($"no scene has build index {buildIndex} (the build order has {BuildOrder.Count})");
            return;
        }
        Load(BuildOrder[buildIndex]);
    }

    /// <summary>Starts loading <paramref name="name"/> in the background; it replaces the active scene once
    /// <see cref="SceneLoad.AllowActivation"/> is true.</summary>
    public static SceneLoad LoadInBackground(string name, bool allowActivation = false) =>
        Runtime.Current.SceneManager.RequestBackgroundLoad(name, allowActivation);

    public static string ActiveSceneName => Runtime.Current.ActiveScene.Name;

    public static Scene Active => Runtime.Current.ActiveScene;

    /// <summary>Raised after a scene was built and became the active one.</summary>
    public static event Action<Scene>? SceneLoaded;

    internal static void RaiseLoaded(Scene scene)
    {
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Error(e, "a SceneLoaded listener failed"); }
    }
}
