/*
 * Answers each query in two stages: the Aether world offers fixtures whose boxes or outlines
 * match, then a callback filters them by tag, trigger setting, layer mask and depth and, for
 * points and shapes, tests the exact geometry. Query parameters reach the callbacks through
 * fields, and the delegates are created once in the constructor. Begin has to run before each
 * collection, as it syncs the world, sets the filter and empties _found. The returned lists are
 * this object's own buffers, so a caller must finish with them or copy them before starting
 * another query, and queries must not overlap.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Lumo.Engine.Physics2D;

/// <summary>
/// Point, circle, box and ray queries against the world. Results come nearest the viewer first: by distance
/// for rays, then by depth (lower z first, the camera looks along +z), then by the order colliders were made.
/// Working lists are reused, so single-result queries allocate nothing.
/// </summary>
internal sealed class QueryRunner2D
{
    /// <summary>Ray casts longer than this are cut here (an unbounded ray still reaches any scene).</summary>
    private const float MaxRayLength = 100_000f;

    private static readonly Comparison<Collider2D> ByDepth = CompareDepth;
    private static readonly Comparison<RaycastHit2D> ByDistance = CompareHits;

    private readonly PhysicsWorld2D _owner;
    private readonly List<Collider2D> _found = new();
    private readonly List<RaycastHit2D> _hits = new();
    /// <summary>
    /// Built once and kept, because turning a method into a delegate on each query would allocate.
    /// </summary>
    private readonly QueryReportFixtureDelegate _pointCandidate;
    private readonly QueryReportFixtureDelegate _shapeCandidate;
    private readonly RayCastReportFixtureDelegate _rayCandidate;
    private readonly CircleShape _circle = new(1f, 0f);
    /// <summary>
    /// The starting rectangle is only a placeholder; Box replaces the vertices on each call.
    /// </summary>
    private readonly PolygonShape _box = new(PolygonTools.CreateRectangle(0.5f, 0.5f), 0f);

    private AetherVector2 _point;
    /// <summary>
    /// Set only for the duration of one circle or box query; CollectShape clears it at the end.
    /// </summary>
    private Shape? _shape;
    private AetherTransform _shapeTransform;
    private int _mask;
    private float _minDepth;
    private float _maxDepth;
    private NVector2 _rayDirection;
    private float _rayLength;

    public QueryRunner2D(PhysicsWorld2D owner)
    {
        _owner = owner;
        _pointCandidate = OnPointCandidate;
        _shapeCandidate = OnShapeCandidate;
        _rayCandidate = OnRayCandidate;
    }

    /// <summary>Colliders containing the point, sorted; the list is reused by the next query.</summary>
    public List<Collider2D> Point(NVector2 point, int mask, float minDepth, float maxDepth)
    {
        Begin(mask, minDepth, maxDepth);
        CollectPoint(point);
        _found.Sort(ByDepth);
        return _found;
    }

    public List<Collider2D> Circle(NVector2 center, float radius, int mask, float minDepth, float maxDepth)
    {
        // A circle without area can overlap nothing, so it is answered as a point at its centre.
        if (radius <= 0) return Point(center, mask, minDepth, maxDepth);
        Begin(mask, minDepth, maxDepth);
        _circle.Radius = radius;
        _shape = _circle;
        _shapeTransform = new AetherTransform(center.ToAether(), 0f);
        CollectShape();
        _found.Sort(ByDepth);
        return _found;
    }

    /// <summary>Colliders overlapping a box of full size <paramref name="size"/> turned by <paramref name="angleDegrees"/>.</summary>
    public List<Collider2D> Box(NVector2 center, NVector2 size, float angleDegrees, int mask, float minDepth, float maxDepth)
    {
        // Negative sizes count as positive: (2, -4) gives half extents (1, 2).
        var half = NVector2.Abs(size) / 2f;
        // A box too thin for the solver on either axis shrinks to its centre point, so size (5, 0)
        // tests one point and not a line.
        if (half.X < PolygonBuilder.MinimumExtent || half.Y < PolygonBuilder.MinimumExtent)
            return Point(center, mask, minDepth, maxDepth);
        Begin(mask, minDepth, maxDepth);
        _box.Vertices = PolygonTools.CreateRectangle(half.X, half.Y);
        _shape = _box;
        _shapeTransform = new AetherTransform(center.ToAether(), angleDegrees * (MathF.PI / 180f));
        CollectShape();
        _found.Sort(ByDepth);
        return _found;
    }

    /// <summary>Every collider along the ray, one hit each, nearest first. A zero length or direction is a point query.</summary>
    public List<RaycastHit2D> Ray(NVector2 origin, NVector2 direction, float distance, int mask, float minDepth, float maxDepth)
    {
        // Begin empties only _found, so the hit list is cleared here.
        _hits.Clear();
        // Normalizing a zero vector would give NaN, so it stays zero and leads to a point query.
        var dir = direction.LengthSquared() > 0 ? NVector2.Normalize(direction) : NVector2.Zero;
        // NaN counts as zero, a negative length also ends up as a point query, and infinity is cut
        // to the maximum so that the end point stays finite.
        float length = float.IsNaN(distance) ? 0 : Math.Min(distance, MaxRayLength);
        bool pointOnly = length <= 0 || dir == NVector2.Zero;
        if (pointOnly || _owner.QueriesStartInColliders)
        {
            Begin(mask, minDepth, maxDepth);
            CollectPoint(origin);
            // There is no surface crossing at the start, so the normal is taken as pointing back
            // along the ray.
            foreach (var c in _found) _hits.Add(new RaycastHit2D(c, origin, -dir, 0f, 0f));
        }
        if (!pointOnly)
        {
            // Empties _found again, which stays empty during the cast; repeated colliders are
            // recognized through _hits instead.
            Begin(mask, minDepth, maxDepth);
            _rayDirection = dir;
            _rayLength = length;
            _owner.World.RayCast(_rayCandidate, origin.ToAether(), (origin + dir * length).ToAether());
        }
        _found.Clear();
        _hits.Sort(ByDistance);
        return _hits;
    }

    private void Begin(int mask, float minDepth, float maxDepth)
    {
        // Transforms may have moved since the last step, so the world is brought up to date before
        // searching.
        _owner.SyncAll();
        _found.Clear();
        _mask = mask;
        // NaN leaves that side of the depth range open.
        _minDepth = float.IsNaN(minDepth) ? float.NegativeInfinity : minDepth;
        _maxDepth = float.IsNaN(maxDepth) ? float.PositiveInfinity : maxDepth;
    }

    private void CollectPoint(NVector2 point)
    {
        _point = point.ToAether();
        // The broad phase takes a box, so the point is widened by a tiny margin; TestPoint makes
        // the exact decision.
        var box = new AABB(_point - new AetherVector2(nkast.Aether.Physics2D.Settings.Epsilon), _point + new AetherVector2(nkast.Aether.Physics2D.Settings.Epsilon));
        _owner.World.QueryAABB(_pointCandidate, ref box);
    }

    private void CollectShape()
    {
        // The box encloses the shape as placed and turned in the world, so it can offer fixtures
        // the shape misses.
        _shape!.ComputeAABB(out AABB box, ref _shapeTransform, 0);
        _owner.World.QueryAABB(_shapeCandidate, ref box);
        _shape = null;
    }

    private bool Accepts(Fixture fixture, out Collider2D collider)
    {
        collider = null!;
        // A collider built from several convex pieces is offered once per fixture; this keeps it
        // to a single entry.
        if (fixture.Tag is not Collider2D c || _found.Contains(c)) return false;
        if (!_owner.QueriesHitTriggers && c.IsTrigger) return false;
        // Each layer is one bit: layer 3 is bit value 8, so a mask of 9 accepts layers 0 and 3.
        if ((_mask & (1 << c.SceneObject.Layer)) == 0) return false;
        float depth = c.Depth;
        // Both ends of the range are included.
        if (depth < _minDepth || depth > _maxDepth) return false;
        collider = c;
        return true;
    }

    private bool OnPointCandidate(Fixture fixture)
    {
        if (Accepts(fixture, out var c) && fixture.TestPoint(ref _point)) _found.Add(c);
        // Returning true asks the library for the next candidate; false would end the search
        // early.
        return true;
    }

    private bool OnShapeCandidate(Fixture fixture)
    {
        if (!Accepts(fixture, out var c)) return true;
        // Fixture shapes are stored in body space, so the overlap test needs the body's transform
        // as well as the query's own.
        fixture.Body.GetTransform(out AetherTransform bodyTransform);
        if (Collision.TestOverlap(_shape!, 0, fixture.Shape, 0, ref _shapeTransform, ref bodyTransform)) _found.Add(c);
        return true;
    }

    /// <summary>
    /// The library offers fixtures in no distance order. Returning -1 skips the fixture, while 1
    /// continues at full length; returning the fraction would shorten the ray and lose colliders
    /// farther away.
    /// </summary>
    private float OnRayCandidate(Fixture fixture, AetherVector2 point, AetherVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c) return -1;
        // Looked up before filtering, since a collider already in the list has passed the filter.
        int existing = IndexOfHit(c);
        if (existing >= 0)
        {
            // A collider made of several pieces keeps its nearest piece; one that holds the start keeps distance 0.
            if (fraction * _rayLength < _hits[existing].Distance)
                _hits[existing] = Hit(c, point, normal, fraction);
            return 1;
        }
        if (!Accepts(fixture, out _)) return -1;
        _hits.Add(Hit(c, point, normal, fraction));
        return 1;
    }

    /// <summary>
    /// The direction has unit length, so fraction times ray length is the distance: 0.25 of 40 is
    /// 10.
    /// </summary>
    private RaycastHit2D Hit(Collider2D c, AetherVector2 point, AetherVector2 normal, float fraction) =>
        new(c, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, fraction);

    private int IndexOfHit(Collider2D c)
    {
        for (int i = 0; i < _hits.Count; i++)
            if (_hits[i].Collider == c) return i;
        return -1;
    }

    private static int CompareDepth(Collider2D a, Collider2D b)
    {
        int byDepth = a.Depth.CompareTo(b.Depth);
        // List sorting is not stable, so the id settles ties and keeps the order repeatable.
        return byDepth != 0 ? byDepth : a.Id.CompareTo(b.Id);
    }

    private static int CompareHits(RaycastHit2D a, RaycastHit2D b)
    {
        int byDistance = a.Distance.CompareTo(b.Distance);
        // Colliders that hold the ray's start share distance 0 and are ordered by depth here.
        return byDistance != 0 ? byDistance : CompareDepth(a.Collider!, b.Collider!);
    }
}
