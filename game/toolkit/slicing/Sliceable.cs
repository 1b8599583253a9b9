using System.Diagnostics;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;

namespace Playbox.Game.Toolkit;

/// <summary>What a sliceable object hands the slicer: the renderer whose mesh is cut and the collider that follows it.</summary>
public readonly record struct SliceRequest(MeshRenderer Renderer, MeshCollider3D? Collider, Color InsideColor);

/// <summary>The answer to one slice request.</summary>
public sealed class SliceResult
{
    public SliceResult(int id, bool sliced, Entity? positive)
    {
        Id = id;
        Sliced = sliced;
        Positive = positive;
    }

    /// <summary>The identifier the request was made with.</summary>
    public int Id { get; }

    /// <summary>False when the plane missed or one side would have been a sliver.</summary>
    public bool Sliced { get; }

    /// <summary>The new object on the plane's positive side: a renderer with copies of the materials, a kinematic body
    /// and a convex collider round a sample of its hull. The sliced object itself keeps the negative side.</summary>
    public Entity? Positive { get; }
}

/// <summary>
/// An object that can be cut by a plane. A request copies the mesh, cuts the copy on a worker thread and, in a later
/// frame on the main thread, gives this object the part behind the plane (mesh and collider) and builds the part in
/// front as a new object. One request at a time; an object destroyed before its answer drops it unheard.
/// </summary>
public abstract class Sliceable : Component
{
    /// <summary>A side thinner than this along the plane's normal does not count as a slice.</summary>
    public float minThickness = 0.02f;

    Task<Cut>? work;
    Plane localPlane;
    int requestId;
    Action<SliceResult>? onComplete;
    SliceRequest request;
    long startedTicks;
    double workerMilliseconds;

    /// <summary>True from a request until its answer is delivered.</summary>
    public bool IsPending => work != null;

    /// <summary>Main-thread milliseconds the last answer took to apply (for the frame budget).</summary>
    public double LastApplyMilliseconds { get; private set; }

    /// <summary>What to cut; null when the object cannot be cut now.</summary>
    protected abstract SliceRequest? GetRequest();

    /// <summary>
    /// Asks to cut this object by <paramref name="worldPlane"/>. False (and no answer) when a request is already
    /// running or there is nothing to cut; otherwise <paramref name="complete"/> is called once, on the main thread.
    /// </summary>
    public bool RequestSlice(Plane worldPlane, int id, Action<SliceResult> complete)
    {
        if (work != null || IsDestroyed || GetRequest() is not { } req || req.Renderer.Mesh is not { } mesh) return false;
        request = req;
        requestId = id;
        onComplete = complete;
        localPlane = Plane.Normalize(Plane.Transform(Plane.Normalize(worldPlane), req.Renderer.Transform.WorldToLocal));
        // The worker gets its own copy, so the object may keep drawing and moving meanwhile.
        var copy = mesh.Clone();
        var plane = localPlane;
        var inside = req.InsideColor;
        startedTicks = Stopwatch.GetTimestamp();
        work = Task.Run(() =>
        {
            long t0 = Stopwatch.GetTimestamp();
            var slice = MeshSlicer.Slice(copy, plane, inside);
            // The colliders' hull samples are made here too, so the main thread only hands them over.
            var cut = slice == null ? default : new Cut(slice, HullSample.Points(slice.Positive.Vertices), HullSample.Points(slice.Negative.Vertices));
            workerMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            return cut;
        });
        return true;
    }

    /// <summary>Blocks until a pending request's worker is done, so the answer comes in the next frame; for tests and
    /// tools that step frames faster than real time. True when nothing is left running.</summary>
    public bool WaitForWorker(int milliseconds = 5000)
    {
        try
        {
            return work?.Wait(milliseconds) ?? true;
        }
        catch (AggregateException)
        {
            return true; // the failure is reported with the answer
        }
    }

    protected override void OnFrame() => Poll();

    /// <summary>Delivers a finished request's answer (called every frame).</summary>
    public void Poll()
    {
        if (work is not { IsCompleted: true } done) return;
        work = null;
        var complete = onComplete;
        onComplete = null;
        long t0 = Stopwatch.GetTimestamp();
        SliceResult result;
        if (done.IsFaulted)
        {
            Log.Error(done.Exception!.GetBaseException(), $"slicing '{Entity.Name}' failed");
            result = new SliceResult(requestId, false, null);
        }
        else result = Apply(done.Result);
        LastApplyMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Log.Info($"slice {requestId} of '{Entity.Name}': {(result.Sliced ? "cut" : "not cut")}, worker {workerMilliseconds:0.0} ms, " +
                 $"answer after {Stopwatch.GetElapsedTime(startedTicks).TotalMilliseconds:0.0} ms, applied in {LastApplyMilliseconds:0.00} ms");
        complete?.Invoke(result);
    }

    readonly record struct Cut(MeshSlice? Slice, Vector3[] PositiveHull, Vector3[] NegativeHull);

    SliceResult Apply(Cut cut)
    {
        var renderer = request.Renderer;
        var slice = cut.Slice;
        if (slice == null || renderer.IsDestroyed) return new SliceResult(requestId, false, null);
        if (Thickness(slice.Positive, localPlane) < minThickness || Thickness(slice.Negative, new Plane(-localPlane.Normal, -localPlane.D)) < minThickness)
            return new SliceResult(requestId, false, null);

        renderer.Mesh = slice.Negative;
        request.Collider?.SetConvexPoints(cut.NegativeHull);

        var source = renderer.Transform;
        var piece = new Entity(Entity.Name + " slice", source.Parent);
        piece.Transform.LocalPosition = source.LocalPosition;
        piece.Transform.LocalRotation = source.LocalRotation;
        piece.Transform.LocalScale = source.LocalScale;
        piece.Layer = renderer.Entity.Layer;
        var pieceRenderer = piece.AddComponent<MeshRenderer>();
        pieceRenderer.Mesh = slice.Positive;
        pieceRenderer.SharedMaterials = renderer.SharedMaterials.Select(m => new Material(m)).ToArray();
        var body = piece.AddComponent<Body3D>();
        body.IsKinematic = true;
        piece.AddComponent<MeshCollider3D>().SetConvexPoints(cut.PositiveHull);
        return new SliceResult(requestId, true, piece);
    }

    /// <summary>How far the mesh reaches in front of the plane.</summary>
    static float Thickness(Mesh mesh, Plane plane)
    {
        float most = 0f;
        foreach (var v in mesh.Vertices) most = MathF.Max(most, Plane.DotCoordinate(plane, v));
        return most;
    }

    protected override void OnDestroyed()
    {
        // A scene left mid-cut: the worker finishes on its own and nobody hears of it.
        work = null;
        onComplete = null;
    }
}
