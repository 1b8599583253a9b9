namespace Playbox.Engine;

/// <summary>Finds components across the live entities (the active scene and the entities kept across scenes).</summary>
public static class World
{
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        T? found = null;
        Visit(e =>
        {
            found = e.GetComponent<T>();
            return found == null;
        }, includeInactive);
        return found;
    }

    public static IReadOnlyList<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Visit(e =>
        {
            e.GetComponents(list);
            return true;
        }, includeInactive);
        return list;
    }

    /// <summary>Depth-first over the live entities until <paramref name="visit"/> returns false.</summary>
    internal static void Visit(Func<Entity, bool> visit, bool includeInactive)
    {
        var runtime = Runtime.Current;
        if (!VisitScene(runtime.ActiveScene, visit, includeInactive)) return;
        VisitScene(runtime.KeptScene, visit, includeInactive);
    }

    static bool VisitScene(Scene scene, Func<Entity, bool> visit, bool includeInactive)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (!VisitTree(roots[i], visit, includeInactive)) return false;
        return true;
    }

    static bool VisitTree(Entity e, Func<Entity, bool> visit, bool includeInactive)
    {
        if (e.IsDestroyed) return true;
        if (!includeInactive && !e.ActiveInHierarchy) return true;
        if (!visit(e)) return false;
        var kids = e.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
            if (!VisitTree(kids[i].Entity, visit, includeInactive)) return false;
        return true;
    }
}
