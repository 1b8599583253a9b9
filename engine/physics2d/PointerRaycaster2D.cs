/*
 * Turns a screen point into a point on the 2D plane, has the physics system collect the colliders
 * there, and picks one as the hit. A perspective ray is cut with the plane z = 0; an orthographic
 * one needs only its origin's X and Y. The result list is reused between calls.
 */
using System.Numerics;

namespace Playbox.Engine.Physics2D;

/// <summary>
/// Makes 2D colliders pointer targets: the collider under the main camera's screen point, the one nearest the camera
/// when several overlap (the newest on a tie).
/// </summary>
internal sealed class PointerRaycaster2D : IPointerRaycaster
{
    readonly Physics2DSystem _system;
    readonly List<Collider2D> _found = new();

    public PointerRaycaster2D(Physics2DSystem system) => _system = system;

    public int Order => PointerOrder.Physics2D;

    public bool Raycast(Vector2 screen, out PointerHit hit)
    {
        hit = default;
        if (Camera.Main is not { } camera || _system.ColliderCount == 0) return false;
        var ray = camera.ScreenPointToRay(screen);
        Vector2 point;
        if (camera.Orthographic) point = new Vector2(ray.Origin.X, ray.Origin.Y);
        else if (ray.IntersectPlaneZ(0, out var onPlane)) point = new Vector2(onPlane.X, onPlane.Y);
        else return false;

        if (_system.OverlapPointAll(point, camera.CullingMask & Physics2D.DefaultLayers, _found) == 0) return false;
        var forward = camera.Transform.Forward;
        var eye = camera.Transform.Position;
        Collider2D? best = null;
        float bestDistance = float.MaxValue;
        int bestId = -1;
        foreach (var c in _found)
        {
            // Depth runs along the view direction to the collider's transform, not to the clicked
            // point: an eye at z = 10 looking down -Z sees z = 2 at 8.
            float d = Vector3.Dot(c.Transform.Position - eye, forward);
            int id = c.Live?.Id ?? 0;
            // Depths within 1e-6 count as equal, and then the higher id wins.
            if (d < bestDistance - 1e-6f || MathF.Abs(d - bestDistance) <= 1e-6f && id > bestId)
            {
                best = c;
                bestDistance = d;
                bestId = id;
            }
        }
        // Emptied so the reused list holds no colliders between calls.
        _found.Clear();
        if (best is null) return false;
        hit = new PointerHit
        {
            Entity = best.Entity,
            Target = best,
            Point = new Vector3(point, best.Transform.Position.Z),
            Distance = bestDistance,
            Camera = camera,
            Raycaster = this,
        };
        return true;
    }
}
