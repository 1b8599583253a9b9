using System.Numerics;

namespace Playbox.Engine;

/// <summary>What a pointer raycaster found under a screen point.</summary>
public readonly record struct PointerHit
{
    /// <summary>The entity that was hit (events bubble up from it to the first entity with a handler).</summary>
    public Entity? Entity { get; init; }

    /// <summary>The collider or UI element that was hit, if the raycaster reports one.</summary>
    public Component? Target { get; init; }

    /// <summary>World point of the hit.</summary>
    public Vector3 Point { get; init; }

    /// <summary>Distance from the camera (or 0 for UI).</summary>
    public float Distance { get; init; }

    /// <summary>The camera the ray went through; null for screen-space UI.</summary>
    public Camera? Camera { get; init; }

    public IPointerRaycaster? Raycaster { get; init; }

    public bool IsHit => Entity != null;
}
