using System.Numerics;

namespace Playbox.Engine;

/// <summary>A pointer event delivered to the handler interfaces. Screen positions in pixels, bottom-left origin.</summary>
public readonly record struct PointerEvent
{
    /// <summary>-1 for the mouse, 0.. for fingers.</summary>
    public int PointerId { get; init; }

    public Vector2 Position { get; init; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; init; }

    public Vector2 PressPosition { get; init; }

    /// <summary>The entity that received the press (or was under the pointer at the press).</summary>
    public Entity? PressEntity { get; init; }

    /// <summary>World point of the hit, or where the pointer's ray meets the plane z = 0 when nothing was hit.</summary>
    public Vector3 WorldPosition { get; init; }

    public PointerHit Hit { get; init; }

    public bool IsDragging { get; init; }

    public bool IsMouse => PointerId < 0;

    /// <summary>The camera of the hit, else the main camera.</summary>
    public Camera? Camera => Hit.Camera ?? Camera.Main;
}
