/*
 * Searches the entity trees of two scenes, the active one first and then the kept one, by walking
 * each scene's root slots and recursing through child transforms. Parents come before their
 * children and siblings go in list order, so the first match is predictable. The find methods stop
 * at the first hit, while FindAll runs through Visit, which hands each entity to a callback.
 */
namespace Playbox.Engine;

/// <summary>Finds components across the live entities (the active scene and the entities kept across scenes).</summary>
public static class World
{
    /// <summary>The first component of type <typeparamref name="T"/> on a live entity (active ones only unless asked).</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var runtime = Runtime.Current;
        return FindFirstIn<T>(runtime.ActiveScene, includeInactive) ?? FindFirstIn<T>(runtime.KeptScene, includeInactive);
    }

    static T? FindFirstIn<T>(Scene scene, bool includeInactive) where T : class
    {
        for (int i = 0; i < scene.RootSlotCount; i++)
        {
            // Slots can be empty, so RootSlotCount may exceed the number of roots.
            if (scene.RootAt(i) is not { } root) continue;
            var found = FindFirstIn<T>(root, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    static T? FindFirstIn<T>(Entity e, bool includeInactive) where T : class
    {
        // Returning here prunes the whole subtree: children of a skipped entity are not searched,
        // even with includeInactive when the entity is destroyed.
        if (e.IsDestroyed || !includeInactive && !e.ActiveInHierarchy) return null;
        var own = e.GetComponent<T>();
        if (own != null) return own;
        var kids = e.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = FindFirstIn<T>(kids[i].Entity, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active live entity with this name (or tag); no allocation, so it is fine in a frame hook.</summary>
    internal static Entity? FindEntity(string key, bool byTag)
    {
        var runtime = Runtime.Current;
        return FindEntityIn(runtime.ActiveScene, key, byTag) ?? FindEntityIn(runtime.KeptScene, key, byTag);
    }

    static Entity? FindEntityIn(Scene scene, string key, bool byTag)
    {
        for (int i = 0; i < scene.RootSlotCount; i++)
        {
            if (scene.RootAt(i) is not { } root) continue;
            var found = FindEntityIn(root, key, byTag);
            if (found != null) return found;
        }
        return null;
    }

    static Entity? FindEntityIn(Entity e, string key, bool byTag)
    {
        if (e.IsDestroyed || !e.ActiveInHierarchy) return null;
        // Exact, case-sensitive comparison; the entity itself wins over a match among its
        // descendants.
        if ((byTag ? e.Tag : e.Name) == key) return e;
        var kids = e.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = FindEntityIn(kids[i].Entity, key, byTag);
            if (found != null) return found;
        }
        return null;
    }

    public static IReadOnlyList<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Visit(e =>
        {
            // One list goes to every visited entity, so the result relies on GetComponents
            // appending rather than clearing.
            e.GetComponents(list);
            return true;
        }, includeInactive);
        return list;
    }

    /// <summary>Depth-first over the live entities until <paramref name="visit"/> returns false.</summary>
    internal static void Visit(Func<Entity, bool> visit, bool includeInactive)
    {
        var runtime = Runtime.Current;
        // False means the callback asked to stop, so the kept scene is left out too.
        if (!VisitScene(runtime.ActiveScene, visit, includeInactive)) return;
        VisitScene(runtime.KeptScene, visit, includeInactive);
    }

    static bool VisitScene(Scene scene, Func<Entity, bool> visit, bool includeInactive)
    {
        for (int i = 0; i < scene.RootSlotCount; i++)
            if (scene.RootAt(i) is { } root && !VisitTree(root, visit, includeInactive)) return false;
        return true;
    }

    static bool VisitTree(Entity e, Func<Entity, bool> visit, bool includeInactive)
    {
        // True means "carry on with the siblings", not "visited"; only the callback's false ends
        // the walk.
        if (e.IsDestroyed) return true;
        if (!includeInactive && !e.ActiveInHierarchy) return true;
        if (!visit(e)) return false;
        var kids = e.Transform.ChildList;
        // This is the live child list, so a callback should not reorder it: if A of A, B, C is
        // detached during its visit, B moves to index 0 and the loop goes on to C.
        for (int i = 0; i < kids.Count; i++)
            if (!VisitTree(kids[i].Entity, visit, includeInactive)) return false;
        return true;
    }
}
