using System.Numerics;

namespace Playbox.Engine.Physics2D;

/// <summary>
/// The 2D physics world of the current runtime: gravity, layer collisions and queries. Queries see colliders as
/// they are now (changes made this frame included). Layer masks have bit n set for layer n.
/// </summary>
public static class Physics2D
{
    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast" (layer 2): what ray casts look at unless told otherwise.</summary>
    public const int DefaultLayers = ~(1 << 2);

    static Physics2DSystem System => Physics2DSystem.Get();

    /// <summary>World gravity in units per second squared; (0, −9.81) by default.</summary>
    public static Vector2 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <summary>Whether ray casts and overlaps report triggers (true by default).</summary>
    public static bool QueriesHitTriggers
    {
        get => System.QueriesHitTriggers;
        set => System.QueriesHitTriggers = value;
    }

    /// <summary>
    /// Whether fast bodies are swept against static colliders so that they cannot pass through thin walls (true by
    /// default). Switching it off saves a little time and the few kilobytes Aether allocates per step for it.
    /// </summary>
    public static bool ContinuousCollision
    {
        get => System.ContinuousCollision;
        set => System.ContinuousCollision = value;
    }

    /// <summary>
    /// The nearest collider along the ray. A ray that starts inside a collider hits it at distance 0; a zero
    /// direction tests only the origin point.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultLayers)
    {
        System.Raycast(origin, direction, distance, layerMask, out var hit);
        return hit;
    }

    /// <inheritdoc cref="Raycast(Vector2, Vector2, float, int)"/>
    public static bool Raycast(Vector2 origin, Vector2 direction, out RaycastHit2D hit, float distance = float.PositiveInfinity, int layerMask = DefaultLayers) =>
        System.Raycast(origin, direction, distance, layerMask, out hit);

    /// <summary>Every collider along the ray, nearest first, one hit each.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultLayers)
    {
        var list = new List<RaycastHit2D>();
        System.RaycastAll(origin, direction, distance, layerMask, list);
        return list.ToArray();
    }

    /// <summary>Every collider along the ray into <paramref name="results"/> (cleared first), nearest first; returns the count.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = DefaultLayers) =>
        System.RaycastAll(origin, direction, distance, layerMask, results);

    /// <summary>A collider containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultLayers) => System.OverlapPoint(point, layerMask);

    /// <summary>Every collider containing the point into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = DefaultLayers) =>
        System.OverlapPointAll(point, layerMask, results);

    /// <summary>A collider overlapping the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = DefaultLayers)
    {
        System.OverlapCircle(center, radius, layerMask, null, out var first);
        return first;
    }

    /// <summary>Every collider overlapping the circle into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, int layerMask = DefaultLayers) =>
        System.OverlapCircle(center, radius, layerMask, results, out _);

    /// <summary>Stops (or restores) contacts between colliders of two layers. Queries are not affected.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => System.SetLayerCollision(layerA, layerB, !ignore);

    /// <summary>Whether contacts between two layers are switched off.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !System.GetLayerCollision(layerA, layerB);
}
