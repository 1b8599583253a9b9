/*
 * Casts a camera ray through the physics world and repackages the result for the pointer system,
 * with which Physics3DSystem registers its instance on creation and from which it removes it on
 * disposal.
 */
using System.Numerics;

namespace Playbox.Engine.Physics3D;

/// <summary>Makes 3D colliders pointer targets: the nearest collider on the main camera's ray through the screen point.</summary>
internal sealed class PointerRaycaster3D : IPointerRaycaster
{
    readonly Physics3DSystem _system;

    public PointerRaycaster3D(Physics3DSystem system) => _system = system;

    public int Order => PointerOrder.Physics3D;

    public bool Raycast(Vector2 screen, out PointerHit hit)
    {
        hit = default;
        if (Camera.Main is not { } camera) return false;
        var ray = camera.ScreenPointToRay(screen);
        // The search ends at the far clip distance, and a layer must be in both masks, so
        // colliders on layers this camera culls don't take the pointer.
        if (!_system.Raycast(ray.Origin, ray.Direction, camera.FarClip, camera.CullingMask & Physics3D.DefaultLayers, out var found) || found.Collider is null)
            return false;
        hit = new PointerHit
        {
            Entity = found.Collider.Entity,
            Target = found.Collider,
            Point = found.Point,
            Distance = found.Distance,
            Camera = camera,
            Raycaster = this,
        };
        return true;
    }
}
