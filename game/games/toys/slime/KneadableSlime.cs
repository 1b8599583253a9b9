using System.Numerics;
using System.Runtime.InteropServices;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;
using Playbox.Game.Services;
using Playbox.Game.Toolkit;
using R3;

namespace SlimeToy;

/// <summary>
/// A slab of slime that dents under the fingers of a <see cref="VMultiDrager"/>, smears the way they move, flows
/// back to its rest shape and plays a squelch while kneaded. The deformation rewrites the mesh's vertices on the
/// CPU; the mesh is uploaded once per frame however many fingers touched it.
/// </summary>
public abstract class KneadableSlime : Component
{
    public const string SOUND_NAME = "fx/Lizard";

    /// <summary>One finger's contact points on the slab, in the local space of <see cref="meshObj"/>.</summary>
    [Serializable]
    public sealed class RayPoint
    {
        public Vector3 rayPoint;
        public Vector3 rayOldPoint;
    }

    // Authored values (defaults as set when the component is created; the scene may change them).
    public Entity? meshObj;
    public float deformForce = 100f;
    public float radiusDeformate = 5f;
    public float powDeformate = 2f;
    public float radiusSmear = 2f;
    public float multiplay = 0.04f;
    public float backValue = 0.5f;
    public float maxOutZ = 1.5f;
    public float smearK = 0.2f;
    public float smearOutK = 0.05f;
    public float powSmear = 2f;
    public float powOutSmear = 2.4f;
    public VMultiDrager? drager;

    // State.
    public Camera? mainCamera;
    public Mesh? mesh;
    public Vector3[] originalVertices = [];

    /// <summary>The working vertices: the mesh's own array, changed in place by the fingers and the flow-back.</summary>
    public Vector3[] displacedVertices = [];

    public List<RayPoint> rayPoints = new();

    // Below this offset from the rest shape (local units) nothing visible is left to flow back.
    const float RestEpsilon = 1e-4f;

    bool atRest = true;
    bool boundsStale;

    /// <summary>True when every vertex sits at its rest position (nothing left to flow back).</summary>
    public bool IsAtRest => atRest;

    protected override void OnStarted()
    {
        mainCamera = Camera.Main;
        var renderer = meshObj?.GetComponent<MeshRenderer>();
        if (meshObj == null || renderer?.Mesh == null || drager == null)
        {
            Log.Error($"{GetType().Name} on '{Entity.Name}' needs a mesh object with a mesh and a multi-finger drager; it stays still");
            Enabled = false;
            return;
        }
        // Its own copy, so editing it leaves the shared mesh alone.
        mesh = renderer.Mesh.Clone();
        renderer.Mesh = mesh;
        if (mesh.Normals == null) mesh.RecalculateNormals();
        originalVertices = (Vector3[])mesh.Vertices.Clone();
        displacedVertices = mesh.Vertices;

        rayPoints.Clear();
        for (int i = 0; i < drager.countTouchUse; i++) rayPoints.Add(new RayPoint());

        OnSlimeStarted();

        Observable.EveryUpdate().Subscribe(this, static (_, slime) => slime.FingerStep()).AddTo(this);
        int records = Math.Min(drager.countTouchUse, drager.touchSets.Count);
        for (int i = 0; i < records; i++)
        {
            var ray = rayPoints[i];
            drager.touchSets[i].isUp.Subscribe(ray, static (_, r) => r.rayOldPoint = r.rayPoint).AddTo(this);
        }
        drager.isSound.Subscribe(static on =>
        {
            if (on) VSound.Play(SOUND_NAME, true, true, true);
            else VSound.Pause(SOUND_NAME, true);
        }).AddTo(this);
    }

    /// <summary>Called once the mesh and the ray points exist, before the subscriptions start.</summary>
    protected virtual void OnSlimeStarted() { }

    /// <summary>Called for each finger that deformed the slab in this frame.</summary>
    protected virtual void OnFingerDeformed() { }

    /// <summary>Called after the fingers of a frame.</summary>
    protected virtual void OnFingersDone() { }

    void FingerStep()
    {
        if (mesh == null || drager == null) return;
        int records = Math.Min(Math.Min(drager.countTouchUse, drager.touchSets.Count), rayPoints.Count);
        for (int i = 0; i < records; i++)
        {
            var set = drager.touchSets[i];
            if (!set.isDown.Value) continue;
            RayCastPosition(rayPoints[i], i, set.rawTouchPos);
            Deform(rayPoints[i].rayPoint, FingerMotion(set), PressRamp(set.timeDown.Value));
            OnFingerDeformed();
        }
        OnFingersDone();
        if (boundsStale)
        {
            mesh.RecalculateBounds();
            boundsStale = false;
        }
    }

    /// <summary>The press grows from nothing to full strength over the first third of a second.</summary>
    public static float PressRamp(float timeDown) => Math.Clamp(timeDown * 3f, 0f, 1f);

    /// <summary>
    /// Screen pixels the finger moved in its last sampling step. Until the second sample the older position is still
    /// the press origin rather than a screen point, which is no motion at all.
    /// </summary>
    static Vector3 FingerMotion(VMultiDrager.TouchSet set) =>
        set.oldPosition == set.transDownPosition ? Vector3.Zero : set.curPosition - set.oldPosition;

    /// <summary>Moves <paramref name="ray"/> to where the camera ray through the screen point meets the slab;
    /// a ray that meets nothing leaves it where it was.</summary>
    public void RayCastPosition(RayPoint ray, int id, Vector3 rawTouchPos)
    {
        mainCamera ??= Camera.Main;
        if (mainCamera == null || meshObj == null) return;
        var cast = mainCamera.ScreenPointToRay(new Vector2(rawTouchPos.X, rawTouchPos.Y));
        if (!Physics3D.Raycast(cast, out var hit)) return;
        ray.rayOldPoint = ray.rayPoint;
        ray.rayPoint = meshObj.Transform.InverseTransformPoint(hit.Point);
        if (ray.rayOldPoint == Vector3.Zero) ray.rayOldPoint = ray.rayPoint;
    }

    /// <summary>
    /// One press at the local point <paramref name="p"/>: vertices within the inner radius (measured in the local
    /// x-y plane) are pushed in and smeared along the finger's motion; a ring out to the smear radius is only smeared.
    /// A step that reaches no vertex within the inner radius changes nothing.
    /// </summary>
    public void Deform(Vector3 p, Vector3 dragP, float kForce)
    {
        if (mesh == null || meshObj == null) return;
        var v = displacedVertices;
        float dx = Math.Clamp(dragP.X, -1f, 1f), dy = Math.Clamp(dragP.Y, -1f, 1f);
        float sx = dx * smearK, sy = dy * smearK;
        float ox = sx * smearOutK, oy = sy * smearOutK;

        var t = meshObj.Transform;
        Vector3 push = t.InverseTransformDirection(Vector3.UnitZ * (deformForce * kForce)) * multiplay;
        Vector3 smear = (t.InverseTransformDirection(Vector3.UnitX * sx) + t.InverseTransformDirection(Vector3.UnitY * sy)) * multiplay;
        Vector3 ringSmear = (t.InverseTransformDirection(Vector3.UnitX * ox) + t.InverseTransformDirection(Vector3.UnitY * oy)) * multiplay;

        float r = radiusDeformate, s = radiusSmear;
        bool ring = s > r;
        float r2 = r * r;
        // The ring's changes are kept only if the inner circle reached some vertex; look first.
        if (ring && !AnyWithin(v, p.X, p.Y, r2)) return;
        float reach2 = ring ? s * s : r2;
        float top = maxOutZ;
        bool squarePush = powDeformate == 2f, squareSmear = powSmear == 2f;
        bool changed = false;

        for (int i = 0; i < v.Length; i++)
        {
            ref var vertex = ref v[i];
            float ex = vertex.X - p.X, ey = vertex.Y - p.Y;
            float d2 = ex * ex + ey * ey;
            // Written this way round so a NaN contact point reaches nothing.
            if (!(d2 < reach2)) continue;
            float d = MathF.Sqrt(d2);
            if (d < r)
            {
                float w = r - d;
                float pushWeight = squarePush ? w * w : MathF.Pow(w, powDeformate);
                float smearWeight = squareSmear ? w * w : MathF.Pow(w, powSmear);
                vertex += push * pushWeight + smear * smearWeight;
                changed = true;
            }
            // The square root can round a distance just inside R up to R itself; only a real ring reaches here.
            else if (ring && d < s)
            {
                vertex += ringSmear * MathF.Pow(s - d, powOutSmear);
            }
            else continue;
            vertex.Z = Math.Clamp(vertex.Z, 0f, top);
        }

        if (!changed) return;
        atRest = false;
        boundsStale = true;
        // Positions only: normals follow once per frame, after the flow-back.
        mesh.MarkChanged(positions: true, normals: false);
    }

    static bool AnyWithin(Vector3[] v, float px, float py, float r2)
    {
        for (int i = 0; i < v.Length; i++)
        {
            float ex = v[i].X - px, ey = v[i].Y - py;
            if (ex * ex + ey * ey < r2) return true;
        }
        return false;
    }

    protected override void OnLateFrame() => FlowBack(Time.FrameTime);

    /// <summary>
    /// Every vertex moves the fraction <c>frameTime × backValue</c> of its way back to the rest shape, then the
    /// normals follow. Once nothing visible is left the slab snaps to rest and later frames cost nothing.
    /// </summary>
    public void FlowBack(float frameTime)
    {
        if (mesh == null || atRest) return;
        float t = Math.Clamp(frameTime * backValue, 0f, 1f);
        var current = MemoryMarshal.Cast<Vector3, float>(displacedVertices.AsSpan());
        var rest = MemoryMarshal.Cast<Vector3, float>(originalVertices.AsSpan());
        float furthest = LerpTowards(current, rest, t);
        if (furthest < RestEpsilon)
        {
            rest.CopyTo(current);
            atRest = true;
        }
        mesh.RecalculateNormals();
        mesh.MarkChanged(positions: true, normals: false);
    }

    /// <summary>One vertex's flow-back step.</summary>
    public void UpdateVertex(int i)
    {
        float t = Math.Clamp(Time.FrameTime * backValue, 0f, 1f);
        displacedVertices[i] = Vector3.Lerp(displacedVertices[i], originalVertices[i], t);
    }

    // current += (rest − current) × t, lane by lane; returns the largest offset left.
    static float LerpTowards(Span<float> current, ReadOnlySpan<float> rest, float t)
    {
        int i = 0;
        float furthest = 0f;
        if (System.Numerics.Vector.IsHardwareAccelerated && current.Length >= Vector<float>.Count)
        {
            var vt = new Vector<float>(t);
            var far = Vector<float>.Zero;
            var cur = MemoryMarshal.Cast<float, Vector<float>>(current);
            var rst = MemoryMarshal.Cast<float, Vector<float>>(rest);
            for (int k = 0; k < cur.Length; k++)
            {
                var next = cur[k] + (rst[k] - cur[k]) * vt;
                cur[k] = next;
                far = System.Numerics.Vector.Max(far, System.Numerics.Vector.Abs(rst[k] - next));
            }
            for (int k = 0; k < Vector<float>.Count; k++) furthest = MathF.Max(furthest, far[k]);
            i = cur.Length * Vector<float>.Count;
        }
        for (; i < current.Length; i++)
        {
            current[i] += (rest[i] - current[i]) * t;
            furthest = MathF.Max(furthest, MathF.Abs(rest[i] - current[i]));
        }
        return furthest;
    }
}
