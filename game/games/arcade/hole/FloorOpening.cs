using System.Numerics;
using Playbox.Engine;

namespace HoleNamespace;

/// <summary>
/// The opening in the floor under the hole: a cube whose centre is over it stops touching the floor and drops; one
/// pushed back out before it has sunk returns to resting on the floor. Cubes still meet each other either way.
/// </summary>
public sealed class FloorOpening : Component
{
    public const string FALL_LAYER = "HoleFall";
    /// <summary>A cube lower than this is on its way down and stays falling.</summary>
    public const float SunkY = -0.05f;

    public float radius = 0.55f;
    public Hole? hole;
    int fallLayer = -1;

    protected override void OnStarted() => fallLayer = Layers.NameToLayer(FALL_LAYER);

    protected override void OnPhysicsStep()
    {
        if (hole == null || fallLayer < 0) return;
        var centre = Transform.Position;
        var cubes = hole._cubes;
        for (int i = 0; i < cubes.Count; i++)
        {
            var cube = cubes[i];
            var p = cube.Transform.Position;
            float dx = p.X - centre.X, dz = p.Z - centre.Z;
            bool over = dx * dx + dz * dz <= radius * radius;
            int layer = over ? fallLayer : p.Y > SunkY ? cube.ownLayer : cube.Entity.Layer;
            if (cube.Entity.Layer != layer) cube.Entity.Layer = layer;
        }
    }
}
