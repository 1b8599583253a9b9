namespace Playbox.Engine;

/// <summary>Finds the components of an entity that implement a contact interface (shared by 2D and 3D physics).</summary>
internal static class ContactHandlerLookup
{
    public static void Collect<T>(Entity entity, List<T> into) where T : class
    {
        int start = into.Count;
        entity.GetComponents(into);
        // The body's entity may repeat handlers already found on the collider's entity.
        for (int i = into.Count - 1; i >= start; i--)
            if (into.IndexOf(into[i]) < i) into.RemoveAt(i);
    }

    /// <summary>Refills a collider's handler lists from its own entity and from its body's entity when that is another one.</summary>
    public static void Refill<TCollision, TTrigger>(Entity collider, Entity? body, List<TCollision> collisions, List<TTrigger> triggers)
        where TCollision : class where TTrigger : class
    {
        collisions.Clear();
        triggers.Clear();
        Collect(collider, collisions);
        Collect(collider, triggers);
        if (body == null || body == collider) return;
        Collect(body, collisions);
        Collect(body, triggers);
    }

    /// <summary>Whether a collected handler should still hear contacts: its component is enabled, active and not destroyed.</summary>
    public static bool IsLive(object handler) =>
        handler is Component c && c.IsActiveAndEnabled && !c.Entity.IsDestroyed;
}
