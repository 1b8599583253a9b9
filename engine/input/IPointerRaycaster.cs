using System.Numerics;

namespace Playbox.Engine;

/// <summary>
/// Finds what is under a screen point for pointer events. Raycasters are asked in ascending <see cref="Order"/> and the
/// first hit wins: UI registers the lowest order (topmost), then 2D colliders, then 3D colliders.
/// </summary>
public interface IPointerRaycaster
{
    int Order { get; }

    bool Raycast(Vector2 screen, out PointerHit hit);
}

/// <summary>Conventional raycaster orders.</summary>
public static class PointerOrder
{
    public const int UI = 0;
    public const int Physics2D = 100;
    public const int Physics3D = 200;
}
