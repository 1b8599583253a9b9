using Playbox.Engine;

namespace Playbox.Bench.Tour;

/// <summary>Counts the entities alive in the running engine: the active scene's and those kept across scenes.</summary>
internal static class LiveEntities
{
    public static int Count(Runtime runtime) => CountScene(runtime.ActiveScene) + CountScene(runtime.KeptScene);

    static int CountScene(Scene scene)
    {
        int n = 0;
        var roots = scene.RootEntities;
        for (int i = 0; i < roots.Count; i++) n += CountTree(roots[i].Transform);
        return n;
    }

    static int CountTree(Transform t)
    {
        if (t.Entity.IsDestroyed) return 0;
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountTree(t.GetChild(i));
        return n;
    }
}
