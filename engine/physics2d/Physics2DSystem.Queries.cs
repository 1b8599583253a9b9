/*
 * Answers ray, point and circle queries by letting Aether find candidate fixtures and filtering
 * them in callbacks. A public method flushes pending changes, stores the mask and its inputs in
 * fields, runs the world query and reads the outcome back from those fields. They are shared by
 * all queries, so one must finish before the next begins. Accepts applies the mask and the trigger
 * setting in every callback, and a null _queryResults tells the point and circle callbacks to stop
 * at the first match.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Playbox.Engine.Physics2D;

// Ray casts and overlaps. Each first flushes what changed, so that it sees colliders as they are now.
internal sealed partial class Physics2DSystem
{
    // Aether clips rays to a segment; an "unlimited" ray is this long.
    const float LongRay = 100_000f;

    // Query scratch, so that queries do not allocate delegates.
    readonly RayCastReportFixtureDelegate _nearestRay;
    readonly RayCastReportFixtureDelegate _allRay;
    readonly QueryReportFixtureDelegate _pointQuery;
    readonly QueryReportFixtureDelegate _circleQuery;
    readonly List<Collider2D> _scratchColliders = new();
    int _queryMask;
    Fixture? _rayBest;
    AVector2 _rayPoint;
    AVector2 _rayNormal;
    float _rayFraction;
    List<RaycastHit2D>? _rayHits;
    float _rayLength;
    /// <summary>
    /// The distance the caller asked for, which may be infinite or longer than the ray really cast
    /// (_rayLength).
    /// </summary>
    float _rayDistanceForFraction;
    /// <summary>
    /// How many hits at the front of _rayHits come from colliders containing the origin; AllRay
    /// leaves those at distance 0.
    /// </summary>
    int _rayInsideCount;
    AVector2 _queryPoint;
    List<Collider2D>? _queryResults;
    Collider2D? _queryFirst;
    CircleShape? _queryCircle;
    ATransform _queryCircleTransform;

    /// <summary>
    /// On false the collider is null despite its type, so callers must test the result first.
    /// </summary>
    bool Accepts(Fixture f, out Collider2D collider)
    {
        collider = null!;
        if (f.Tag is not Collider2D c || c.Live is null) return false;
        // The entity's layer as it is now: a change this frame has not reached the contact filter yet.
        if ((_queryMask & (1 << c.Entity.Layer)) == 0) return false;
        if (f.IsSensor && !QueriesHitTriggers) return false;
        collider = c;
        return true;
    }

    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit2D hit)
    {
        Flush();
        hit = default;
        // A ray that starts inside a collider hits it at once, and a ray without direction only tests its origin.
        var inside = FirstAt(origin, layerMask);
        if (inside is not null)
        {
            hit = new RaycastHit2D(inside, origin, Vector2.Zero, 0, 0);
            return true;
        }
        float len = direction.Length();
        // A tiny length would make the division below meaningless, and the negated comparison
        // turns away a NaN distance as well as zero and negative ones.
        if (len < 1e-7f || !(distance > 0)) return false;
        float rayLength = float.IsPositiveInfinity(distance) ? LongRay : MathF.Min(distance, LongRay);
        var dir = direction / len;
        _queryMask = layerMask;
        _rayBest = null;
        _rayFraction = 1;
        World.RayCast(_nearestRay, Body2D.ToAether(origin), Body2D.ToAether(origin + dir * rayLength));
        if (_rayBest is null) return false;
        // Aether's fraction refers to the segment cast, the reported one to the distance asked
        // for. With distance 200,000 the ray is cut to 100,000, so a hit at 0.5 gives d = 50,000
        // and a fraction of 0.25; an infinite distance gives 0.
        float d = _rayFraction * rayLength;
        hit = new RaycastHit2D((Collider2D)_rayBest.Tag, Body2D.ToNumerics(_rayPoint), Body2D.ToNumerics(_rayNormal), d,
            float.IsPositiveInfinity(distance) ? 0 : d / distance);
        _rayBest = null;
        return true;
    }

    /// <summary>
    /// The return value steers Aether: -1 ignores the fixture, and a fraction cuts the ray there so
    /// that farther fixtures drop out.
    /// </summary>
    float NearestRay(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(f, out _)) return -1;
        // The null test lets in a hit at exactly 1, which is not below the starting fraction.
        if (fraction < _rayFraction || _rayBest is null)
        {
            _rayBest = f;
            _rayPoint = point;
            _rayNormal = normal;
            _rayFraction = fraction;
        }
        return fraction;
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        Flush();
        results.Clear();
        _queryMask = layerMask;
        // With a list set, PointQuery gathers all colliders at the origin, once each, instead of
        // stopping at the first.
        _queryResults = _scratchColliders;
        _scratchColliders.Clear();
        _queryPoint = Body2D.ToAether(origin);
        var box = new AABB(_queryPoint, 2e-4f, 2e-4f);
        World.QueryAABB(_pointQuery, ref box);
        foreach (var c in _scratchColliders) results.Add(new RaycastHit2D(c, origin, Vector2.Zero, 0, 0));
        _scratchColliders.Clear();
        _queryResults = null;

        float len = direction.Length();
        if (len >= 1e-7f && distance > 0)
        {
            float rayLength = float.IsPositiveInfinity(distance) ? LongRay : MathF.Min(distance, LongRay);
            var dir = direction / len;
            _rayHits = results;
            _rayLength = rayLength;
            _rayDistanceForFraction = distance;
            _rayInsideCount = results.Count;
            World.RayCast(_allRay, Body2D.ToAether(origin), Body2D.ToAether(origin + dir * rayLength));
            _rayHits = null;
        }
        // Aether reports fixtures in tree order, so sorting has to wait until the ray is done. The
        // sort is not stable: hits at equal distance may come in any order.
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>
    /// Returning 1 keeps the ray at full length, so colliders behind this one are still reported.
    /// </summary>
    float AllRay(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(f, out var c)) return -1;
        var hits = _rayHits!;
        float d = fraction * _rayLength;
        var hit = new RaycastHit2D(c, Body2D.ToNumerics(point), Body2D.ToNumerics(normal), d,
            float.IsPositiveInfinity(_rayDistanceForFraction) ? 0 : d / _rayDistanceForFraction);
        // One hit per collider (its nearest), as a chain or a split polygon has several parts.
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].Collider != c) continue;
            // On a ray of length 10, parts of one collider met at 0.6 and then 0.4 leave a single
            // hit at distance 4.
            if (i >= _rayInsideCount && d < hits[i].Distance) hits[i] = hit;
            return 1;
        }
        hits.Add(hit);
        return 1;
    }

    /// <summary>
    /// Needs a flush beforehand and overwrites the shared query fields. If several colliders
    /// contain the point, the one the tree yields first wins, which follows no useful order.
    /// </summary>
    Collider2D? FirstAt(Vector2 point, int layerMask)
    {
        _queryMask = layerMask;
        _queryPoint = Body2D.ToAether(point);
        _queryFirst = null;
        _queryResults = null;
        // The tiny box only picks candidates; PointQuery then tests the exact point against the
        // shape.
        var box = new AABB(_queryPoint, 2e-4f, 2e-4f);
        World.QueryAABB(_pointQuery, ref box);
        var found = _queryFirst;
        _queryFirst = null;
        return found;
    }

    bool PointQuery(Fixture f)
    {
        if (!Accepts(f, out var c) || !f.TestPoint(ref _queryPoint)) return true;
        if (_queryResults is null)
        {
            _queryFirst = c;
            return false;
        }
        if (!_queryResults.Contains(c)) _queryResults.Add(c);
        return true;
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        Flush();
        return FirstAt(point, layerMask);
    }

    public int OverlapPointAll(Vector2 point, int layerMask, List<Collider2D> results)
    {
        Flush();
        results.Clear();
        _queryMask = layerMask;
        _queryPoint = Body2D.ToAether(point);
        _queryResults = results;
        var box = new AABB(_queryPoint, 2e-4f, 2e-4f);
        World.QueryAABB(_pointQuery, ref box);
        _queryResults = null;
        return results.Count;
    }

    /// <summary>
    /// With a null list the search stops at the first match and the count is 0 or 1; with a list it
    /// is the full number of colliders. A radius that is zero, negative or NaN finds nothing, but
    /// the list has been cleared by then.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D>? results, out Collider2D? first)
    {
        Flush();
        results?.Clear();
        first = null;
        if (!(radius > 0)) return 0;
        _queryMask = layerMask;
        // The one circle is kept and resized for each query, and its transform carries the centre.
        _queryCircle ??= new CircleShape(1f, 0f);
        _queryCircle.Radius = radius;
        _queryCircleTransform = new ATransform(Body2D.ToAether(center), 0f);
        _queryResults = results;
        _queryFirst = null;
        var box = new AABB(Body2D.ToAether(center), radius * 2, radius * 2);
        World.QueryAABB(_circleQuery, ref box);
        // In list mode CircleQuery never sets _queryFirst, so the first list entry stands in.
        first = _queryFirst ?? (results is { Count: > 0 } ? results[0] : null);
        _queryResults = null;
        _queryFirst = null;
        return results?.Count ?? (first is null ? 0 : 1);
    }

    bool CircleQuery(Fixture f)
    {
        if (!Accepts(f, out var c)) return true;
        f.Body.GetTransform(out var xf);
        bool overlaps = false;
        for (int i = 0; i < f.Shape.ChildCount && !overlaps; i++)
            overlaps = Collision.TestOverlap(_queryCircle!, 0, f.Shape, i, ref _queryCircleTransform, ref xf);
        if (!overlaps) return true;
        if (_queryResults is null)
        {
            _queryFirst = c;
            return false;
        }
        // A collider built from several fixtures is met once per fixture but listed once.
        if (!_queryResults.Contains(c)) _queryResults.Add(c);
        return true;
    }
}
