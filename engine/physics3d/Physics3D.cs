using System.Numerics;

namespace Playbox.Engine.Physics3D;

/// <summary>
/// The 3D physics world of the current runtime: gravity, layer collisions and queries. Queries see colliders as they
/// are now (changes made this frame included). Layer masks have bit n set for layer n.
/// </summary>
public static class Physics3D
{
    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast" (layer 2): what ray casts look at unless told otherwise.</summary>
    public const int DefaultLayers = ~(1 << 2);

    static Physics3DSystem System => Physics3DSystem.Get();

    /// <summary>World gravity in units per second squared; (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity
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
    /// Whether the solver may use worker threads while 64 or more bodies are awake (false by default). A step comes out
    /// the same either way. Threads lower the cost of a big pile on an idle machine, but on a busy one a step waiting
    /// for descheduled workers took several times longer than one thread ever did.
    /// </summary>
    public static bool AllowMultiThreading
    {
        get => System.AllowMultiThreading;
        set => System.AllowMultiThreading = value;
    }

    /// <summary>
    /// The nearest collider hit by the ray within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>. A collider the ray starts inside is not hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers) =>
        System.Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <inheritdoc cref="Raycast(Vector3, Vector3, out RaycastHit3D, float, int)"/>
    public static bool Raycast(Ray ray, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers) =>
        System.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit);

    /// <summary>Whether anything is hit by the ray.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers) =>
        System.Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>Every collider hit by the ray, nearest first, one hit each.</summary>
    public static RaycastHit3D[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var list = new List<RaycastHit3D>();
        System.RaycastAll(origin, direction, maxDistance, layerMask, list);
        return list.ToArray();
    }

    /// <summary>Every collider hit by the ray into <paramref name="results"/> (cleared first), nearest first; returns the count.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit3D> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        System.RaycastAll(origin, direction, maxDistance, layerMask, results);

    /// <summary>Every collider overlapping the sphere.</summary>
    public static Collider3D[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider3D>();
        System.OverlapSphere(center, radius, layerMask, list);
        return list.ToArray();
    }

    /// <summary>Every collider overlapping the sphere into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider3D> results, int layerMask = AllLayers) =>
        System.OverlapSphere(center, radius, layerMask, results);

    /// <summary>Whether anything overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers) => System.CheckSphere(center, radius, layerMask);

    /// <summary>Stops (or restores) contacts between colliders of two layers. Queries are not affected.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => System.SetLayerCollision(layerA, layerB, !ignore);

    /// <summary>Whether contacts between two layers are switched off.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !System.GetLayerCollision(layerA, layerB);
}
