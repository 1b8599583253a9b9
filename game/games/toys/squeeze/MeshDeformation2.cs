using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SqueezeToy;

/// <summary>
/// A firmer soft object: the same springs without the scale factor, and after them every vertex is also drawn
/// straight back towards its rest place by <see cref="backValue"/> per second, so it settles faster.
/// </summary>
public sealed class MeshDeformation2 : SoftMesh
{
    public float backValue = 0.5f;

    protected override float DistanceScale => 1f;

    protected override void UpdateVertex(int i, float dt)
    {
        var e = displacedVertices[i] - originalVertices[i];
        var v = vertexVelocities[i] - e * (springForce * dt);
        v *= 1f - damping * dt;
        vertexVelocities[i] = v;
        displacedVertices[i] += v * dt;
    }

    protected override void Settle(float dt)
    {
        // Never past the rest place, however long the frame.
        float pull = MathF.Min(1f, dt * backValue);
        for (int i = 0; i < displacedVertices.Length; i++)
            displacedVertices[i] = Vector3.Lerp(displacedVertices[i], originalVertices[i], pull);
    }
}
