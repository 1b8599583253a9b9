using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SqueezeToy;

/// <summary>
/// What both soft objects share: presses push the vertices away from the press point with a force that falls off
/// with the square of the distance, and each vertex springs back to its rest place through a damper, so a dent
/// wobbles out like jelly.
/// </summary>
public abstract class SoftMesh : Component
{
    /// <summary>Longest frame the springs integrate over: a hitch longer than this would make the damping factor
    /// negative and the mesh blow up.</summary>
    public const float MaxStep = 1f / 30f;

    public float springForce = 20f;
    public float damping = 5f;

    public Mesh? deformingMesh;
    public Vector3[] originalVertices = [];
    public Vector3[] displacedVertices = [];
    public Vector3[] vertexVelocities = [];

    protected override void OnStarted()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.Mesh is not { } shared)
        {
            Log.Error($"squeeze: '{Entity.Name}' has no mesh to deform");
            return;
        }
        // Each soft object moves its own copy; a mesh shared with other renderers stays as it was.
        deformingMesh = shared.Clone();
        renderer.Mesh = deformingMesh;
        originalVertices = (Vector3[])deformingMesh.Vertices.Clone();
        displacedVertices = (Vector3[])originalVertices.Clone();
        vertexVelocities = new Vector3[originalVertices.Length];
    }

    /// <summary>Pushes the vertices away from <paramref name="point"/> (world space).</summary>
    public void AddDeformingForce(Vector3 point, float force)
    {
        var p = Transform.InverseTransformPoint(point);
        for (int i = 0; i < displacedVertices.Length; i++) AddForceToVertex(i, p, force);
    }

    /// <summary>What distances to the press point are multiplied by.</summary>
    protected abstract float DistanceScale { get; }

    void AddForceToVertex(int i, Vector3 point, float force)
    {
        var d = (displacedVertices[i] - point) * DistanceScale;
        float attenuated = force / (1f + d.LengthSquared());
        // A vertex right at the press point has no way to go: it gets no push (and no NaN).
        vertexVelocities[i] += Mathx.SafeNormalize(d) * (attenuated * Step);
    }

    /// <summary>This frame's time, capped at <see cref="MaxStep"/>.</summary>
    protected static float Step => MathF.Min(Time.FrameTime, MaxStep);

    protected override void OnFrame()
    {
        if (deformingMesh == null || !BeginFrame()) return;
        float dt = Step;
        for (int i = 0; i < displacedVertices.Length; i++) UpdateVertex(i, dt);
        Settle(dt);
        deformingMesh.SetVertices(displacedVertices);
        deformingMesh.RecalculateNormals();
    }

    /// <summary>Reads what the frame needs; false skips the frame.</summary>
    protected virtual bool BeginFrame() => true;

    protected abstract void UpdateVertex(int i, float dt);

    /// <summary>A last pull after the springs (none by default).</summary>
    protected virtual void Settle(float dt) { }
}

/// <summary>
/// A soft object whose springs work in world size: distances and offsets are scaled by the object's uniform scale
/// (its local x scale, read every frame).
/// </summary>
public sealed class MeshDeformation : SoftMesh
{
    public float uniformScale = 1f;

    protected override float DistanceScale => uniformScale;

    protected override bool BeginFrame()
    {
        uniformScale = Transform.LocalScale.X;
        // A vanishing scale would divide by zero; such a frame is left out.
        return MathF.Abs(uniformScale) >= 1e-4f;
    }

    protected override void UpdateVertex(int i, float dt)
    {
        var e = (displacedVertices[i] - originalVertices[i]) * uniformScale;
        var v = vertexVelocities[i] - e * (springForce * dt);
        v *= 1f - damping * dt;
        vertexVelocities[i] = v;
        displacedVertices[i] += v * (dt / uniformScale);
    }
}
