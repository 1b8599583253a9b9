/*
 * Answers ray casts and sphere overlaps from the world's dynamic tree, mapping the shapes found
 * back to colliders through _shapeOwners. A ray cast puts its arguments in fields, because the
 * tree reaches the filters through delegates that take no extra arguments. Triangles go their own
 * way: RayPre tests them itself, records the hit and rejects them, and the cast then merges that
 * record with the tree's answer. Since those fields and the proxy list are shared, one query must
 * finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Playbox.Engine.Physics3D.JitterMath;

namespace Playbox.Engine.Physics3D;

// Ray casts and overlaps. Each first flushes what changed, so that it sees colliders as they are now.
internal sealed partial class Physics3DSystem
{
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly DynamicTree.RayCastFilterPost _rayPostAll;
    int _queryMask;
    Collider3D? _onlyCollider;
    /// <summary>
    /// Set while RaycastAll runs and null otherwise; RayPre reads it to choose between collecting a
    /// hit per collider and keeping the nearest triangle.
    /// </summary>
    List<RaycastHit3D>? _rayHits;
    JVector _rayOrigin;
    JVector _rayDirection;
    float _rayMax;

    /// <summary>
    /// Runs before the tree tests a shape. True passes the shape on to the tree's own ray test;
    /// false skips it, which for a triangle does not mean a miss, as its hit may just have been
    /// recorded. With _onlyCollider set, the mask and the trigger setting are not looked at.
    /// </summary>
    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var c)) return false;
        if (_onlyCollider is not null)
        {
            if (c != _onlyCollider) return false;
        }
        else
        {
            if (c.Live is not { } s) return false;
            if ((_queryMask & (1 << c.Entity.Layer)) == 0) return false;
            if (!QueriesHitTriggers && s.Trigger) return false;
        }
        if (shape is not TriangleShape triangle) return true;
        // Jitter's triangles only face one way for rays; a mesh here is hit from both sides.
        triangle.GetWorldVertices(out var a, out var b, out var v);
        if (!RayTriangle(ToN(_rayOrigin), ToN(_rayDirection), ToN(a), ToN(b), ToN(v), out float lambda, out var n)) return false;
        // Both ends are exclusive, and the negated comparisons also turn away a NaN lambda.
        if (!(lambda > 0) || !(lambda < _rayMax)) return false;
        var normal = ToJ(n);
        if (_rayHits is { } hits)
        {
            AddHit(hits, MakeHit(c, lambda, normal));
        }
        else if (_triangleCollider is null || lambda < _triangleLambda)
        {
            _triangleCollider = c;
            _triangleLambda = lambda;
            _triangleNormal = normal;
        }
        return false;
    }

    /// <summary>Two-sided ray and triangle test; shared edges count for both triangles.</summary>
    static bool RayTriangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out float lambda, out Vector3 normal)
    {
        lambda = 0;
        normal = default;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs along the triangle's plane or the triangle
        // has no area; dividing by it would give meaningless coordinates.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var t = origin - a;
        float u = Vector3.Dot(t, p) * inv;
        // Slack in barycentric units, so that rounding cannot let a ray slip through the seam of
        // two triangles: u = -0.000005 still counts, u = -0.00002 does not.
        const float edge = 1e-5f;
        if (u < -edge || u > 1 + edge) return false;
        var q = Vector3.Cross(t, e1);
        float v = Vector3.Dot(dir, q) * inv;
        if (v < -edge || u + v > 1 + edge) return false;
        lambda = Vector3.Dot(e2, q) * inv;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        // The winding decides which way the cross product points, so it is turned to face against
        // the ray from either side.
        if (Vector3.Dot(normal, dir) > 0) normal = -normal;
        return true;
    }

    /// <summary>
    /// The nearest triangle of the running cast. The lambda and normal mean something only while
    /// the collider is not null.
    /// </summary>
    Collider3D? _triangleCollider;
    float _triangleLambda;
    JVector _triangleNormal;

    /// <summary>
    /// Keeps one hit per collider, the closest, since a mesh brings many triangles: distances 5, 3
    /// and 7 on one collider leave only 3.
    /// </summary>
    static void AddHit(List<RaycastHit3D> hits, RaycastHit3D hit)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].Collider != hit.Collider) continue;
            if (hit.Distance < hits[i].Distance) hits[i] = hit;
            return;
        }
        hits.Add(hit);
    }

    // A ray that starts inside a shape does not hit it (its hit has no normal).
    static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0 || result.Normal.LengthSquared() > 0;

    bool RayPostAll(DynamicTree.RayCastResult result)
    {
        // RaycastAll casts without a length limit, so the maximum distance is enforced here, and
        // in RayPre for triangles.
        if (!RayPost(result) || !(result.Lambda < _rayMax)) return false;
        if (result.Entity is RigidBodyShape shape && _shapeOwners.TryGetValue(shape.ShapeId, out var c))
            AddHit(_rayHits!, MakeHit(c, result.Lambda, result.Normal));
        // Rejecting every hit makes the tree visit all of them.
        return false;
    }

    RaycastHit3D MakeHit(Collider3D c, float lambda, in JVector normal)
    {
        // The direction has unit length, so lambda is also the distance: from the origin along (0,
        // 0, 1), lambda 4 gives the point (0, 0, 4).
        var point = _rayOrigin + _rayDirection * lambda;
        var n = ToN(normal);
        // A zero normal stays zero; normalizing it would give NaN.
        if (n.LengthSquared() > 0) n = Vector3.Normalize(n);
        return new RaycastHit3D(c, ToN(point), n, lambda);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit3D hit) =>
        Raycast(null, origin, direction, maxDistance, layerMask, out hit);

    public bool RaycastCollider(Collider3D only, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit3D hit) =>
        Raycast(only, origin, direction, maxDistance, ~0, out hit);

    /// <summary>The nearest hit; with <paramref name="only"/> set, of that collider alone (mask and triggers aside).</summary>
    bool Raycast(Collider3D? only, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit3D hit)
    {
        Flush();
        hit = default;
        float len = direction.Length();
        // A direction too short to normalize, or a maximum distance that is zero, negative or NaN,
        // is a miss and leaves the default hit.
        if (len < 1e-9f || !(maxDistance > 0)) return false;
        _queryMask = layerMask;
        _onlyCollider = only;
        _rayOrigin = ToJ(origin);
        // Normalizing keeps maxDistance in world units: direction (0, 0, 10) with a maximum of 5
        // reaches 5 units, not 50.
        _rayDirection = ToJ(direction / len);
        _rayMax = maxDistance;
        _triangleCollider = null;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? World.DynamicTree.RayCast(_rayOrigin, _rayDirection, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            : World.DynamicTree.RayCast(_rayOrigin, _rayDirection, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        Collider3D? c = null;
        if (found && proxy is RigidBodyShape shape) _shapeOwners.TryGetValue(shape.ShapeId, out c);
        // The tree never reports triangles, as RayPre rejects them, so the nearer of the two
        // answers is picked here: a box at 6 loses to a triangle at 4. On a tie the tree's hit
        // stays.
        if (_triangleCollider is { } tc && (c is null || _triangleLambda < lambda))
        {
            c = tc;
            lambda = _triangleLambda;
            normal = _triangleNormal;
        }
        _triangleCollider = null;
        _onlyCollider = null;
        if (c is null) return false;
        hit = MakeHit(c, lambda, normal);
        return true;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit3D> results)
    {
        Flush();
        results.Clear();
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0)) return 0;
        _queryMask = layerMask;
        _onlyCollider = null;
        _rayOrigin = ToJ(origin);
        _rayDirection = ToJ(direction / len);
        _rayMax = maxDistance;
        _rayHits = results;
        // The filters reject everything, so the outputs say nothing; the hits arrive in results
        // through _rayHits.
        World.DynamicTree.RayCast(_rayOrigin, _rayDirection, _rayPre, _rayPostAll, out _, out _, out _);
        // Left set, it would make a later Raycast add its triangle hits to this caller's list
        // instead of keeping the nearest.
        _rayHits = null;
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    readonly List<Collider3D> _checkScratch = new();

    public bool CheckSphere(Vector3 center, float radius, int layerMask)
    {
        bool any = OverlapSphere(center, radius, layerMask, _checkScratch) > 0;
        // Emptied so that the list does not keep removed colliders alive.
        _checkScratch.Clear();
        return any;
    }

    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider3D> results)
    {
        Flush();
        results.Clear();
        if (!(radius > 0)) return 0;
        var c = ToJ(center);
        var r = new JVector(radius, radius, radius);
        // The box only gathers candidates. Its corners lie about 1.73 radii from the center, so
        // each shape still needs the exact test below.
        var box = new JBoundingBox(c - r, c + r);
        _proxies.Clear();
        World.DynamicTree.Query(_proxies, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        foreach (var proxy in _proxies)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            if (!_shapeOwners.TryGetValue(shape.ShapeId, out var owner) || owner.Live is not { } s) continue;
            if ((layerMask & (1 << owner.Entity.Layer)) == 0 || (!QueriesHitTriggers && s.Trigger)) continue;
            // A collider can own several shapes but is reported once; checking first also saves
            // the exact test for the others.
            if (results.Contains(owner)) continue;
            var q = body.Orientation;
            var p = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, q, c, p)) results.Add(owner);
        }
        _proxies.Clear();
        return results.Count;
    }
}
