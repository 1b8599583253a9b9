using System.Numerics;
using System.Runtime.CompilerServices;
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

    // Vertex indices sorted by rest y, and those heights, so a press visits only the rows it can reach.
    int[] byRestY = [];
    float[] restY = [];

    // An upper bound on how far any vertex sits sideways (x or y) from its rest position.
    float sideways;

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
        if (mesh.Normals == null || mesh.Normals.Length != mesh.VertexCount) mesh.RecalculateNormals();
        originalVertices = (Vector3[])mesh.Vertices.Clone();
        displacedVertices = mesh.Vertices;
        byRestY = new int[originalVertices.Length];
        restY = new float[originalVertices.Length];
        for (int i = 0; i < byRestY.Length; i++)
        {
            byRestY[i] = i;
            restY[i] = originalVertices[i].Y;
        }
        Array.Sort(restY, byRestY);
        sideways = 0f;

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
        float reach = ring ? s : r;
        // Only vertices whose rest height lies within reach plus the largest sideways offset can be touched.
        Window(p.Y, r, out int lo, out int hi);
        // The ring's changes are kept only if the inner circle reached some vertex; look first.
        if (ring && !AnyWithin(v, lo, hi, p.X, p.Y, r2)) return;
        if (ring) Window(p.Y, reach, out lo, out hi);
        float reach2 = reach * reach;
        float top = maxOutZ;
        bool squarePush = powDeformate == 2f, squareSmear = powSmear == 2f;
        bool changed = false;

        ref Vector3 first = ref MemoryMarshal.GetArrayDataReference(v);
        ref int order = ref MemoryMarshal.GetArrayDataReference(byRestY);
        for (int k = lo; k < hi; k++)
        {
            ref var vertex = ref Unsafe.Add(ref first, Unsafe.Add(ref order, k));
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

        // However far this step moved a vertex sideways, it was no more than this.
        float inner = squareSmear ? r2 : MathF.Pow(r, powSmear);
        sideways += (MathF.Abs(smear.X) + MathF.Abs(smear.Y)) * inner;
        // A turned slab gets some of the push sideways too.
        if (push.X != 0f || push.Y != 0f) sideways += (MathF.Abs(push.X) + MathF.Abs(push.Y)) * (squarePush ? r2 : MathF.Pow(r, powDeformate));
        if (ring) sideways += (MathF.Abs(ringSmear.X) + MathF.Abs(ringSmear.Y)) * MathF.Pow(s - r, powOutSmear);

        if (!changed) return;
        atRest = false;
        // Positions only: normals and bounds follow once per frame, after the flow-back.
        mesh.MarkChanged(positions: true, normals: false);
    }

    // The range of byRestY whose rest y is within reach (plus the sideways bound) of y.
    void Window(float y, float reach, out int lo, out int hi)
    {
        float margin = reach + sideways;
        lo = LowerBound(restY, y - margin);
        hi = LowerBound(restY, y + margin);
        // A NaN contact point compares false everywhere; it gets the empty window.
        if (float.IsNaN(y)) hi = lo;
        else if (hi < restY.Length && restY[hi] <= y + margin) hi++;
    }

    static int LowerBound(float[] sorted, float value)
    {
        int lo = 0, hi = sorted.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (sorted[mid] < value) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    bool AnyWithin(Vector3[] v, int lo, int hi, float px, float py, float r2)
    {
        for (int k = lo; k < hi; k++)
        {
            var vertex = v[byRestY[k]];
            float ex = vertex.X - px, ey = vertex.Y - py;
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
        float furthest = LerpTowards(current, rest, t, out sideways);
        if (furthest < RestEpsilon)
        {
            rest.CopyTo(current);
            atRest = true;
            sideways = 0f;
        }
        // Normals and bounds once per frame, for the presses of this frame and the flow-back together.
        mesh.Bounds = SlimeNormals.Recalculate(displacedVertices, mesh.Triangles, mesh.Normals!);
        mesh.MarkChanged(positions: true, normals: true);
    }

    /// <summary>One vertex's flow-back step.</summary>
    public void UpdateVertex(int i)
    {
        float t = Math.Clamp(Time.FrameTime * backValue, 0f, 1f);
        displacedVertices[i] = Vector3.Lerp(displacedVertices[i], originalVertices[i], t);
    }

    // x and y lanes of interleaved positions: the pattern repeats every three vectors.
    static readonly Vector<float>[] SidewaysLanes = MakeSidewaysLanes();

    static Vector<float>[] MakeSidewaysLanes()
    {
        var masks = new Vector<float>[3];
        var lanes = new float[Vector<float>.Count];
        for (int m = 0; m < 3; m++)
        {
            for (int l = 0; l < lanes.Length; l++) lanes[l] = (m * lanes.Length + l) % 3 == 2 ? 0f : 1f;
            masks[m] = new Vector<float>(lanes);
        }
        return masks;
    }

    // current += (rest − current) × t, lane by lane; returns the largest offset left, and of x and y alone.
    static float LerpTowards(Span<float> current, ReadOnlySpan<float> rest, float t, out float sidewaysLeft)
    {
        int i = 0;
        float furthest = 0f, across = 0f;
        if (System.Numerics.Vector.IsHardwareAccelerated && current.Length >= 3 * Vector<float>.Count)
        {
            var vt = new Vector<float>(t);
            Vector<float> far = Vector<float>.Zero, side = Vector<float>.Zero;
            var cur = MemoryMarshal.Cast<float, Vector<float>>(current);
            var rst = MemoryMarshal.Cast<float, Vector<float>>(rest);
            var lanes = SidewaysLanes;
            int whole = cur.Length - cur.Length % 3;
            for (int k = 0; k < whole; k += 3)
                for (int m = 0; m < 3; m++)
                {
                    var next = cur[k + m] + (rst[k + m] - cur[k + m]) * vt;
                    cur[k + m] = next;
                    var off = System.Numerics.Vector.Abs(rst[k + m] - next);
                    far = System.Numerics.Vector.Max(far, off);
                    side = System.Numerics.Vector.Max(side, off * lanes[m]);
                }
            for (int l = 0; l < Vector<float>.Count; l++)
            {
                furthest = MathF.Max(furthest, far[l]);
                across = MathF.Max(across, side[l]);
            }
            i = whole * Vector<float>.Count;
        }
        for (; i < current.Length; i++)
        {
            current[i] += (rest[i] - current[i]) * t;
            float off = MathF.Abs(rest[i] - current[i]);
            furthest = MathF.Max(furthest, off);
            if (i % 3 != 2) across = MathF.Max(across, off);
        }
        sidewaysLeft = across;
        return furthest;
    }
}
