using System.Numerics;

namespace Lumo.Engine.Physics2D;

/// <summary>
/// The 2D physics queries and settings of the running engine. Every query takes a layer mask and a depth range
/// (the colliders' world z, inclusive) and sees colliders where their transforms are now. Results come nearest
/// the viewer first: rays by distance, then by depth (lower z first), then by creation order.
/// </summary>
public static class Physics2D
{
    /// <summary>Layer 2, "Ignore Raycast".</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast": the default mask of the queries.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int AllLayers = -1;

    private static PhysicsWorld2D World => PhysicsWorld2D.Current;

    /// <summary>Acceleration of dynamic bodies, world units per second squared (default 0, -9.81).</summary>
    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether queries report trigger colliders (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Whether ray casts report, at distance 0, the colliders their start lies in (default true).</summary>
    public static bool QueriesStartInColliders
    {
        get => World.QueriesStartInColliders;
        set => World.QueriesStartInColliders = value;
    }

    /// <summary>The nearest collider containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity) =>
        First(World.Queries.Point(point, layerMask, minDepth, maxDepth));

    /// <summary>Every collider containing the point.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity) =>
        World.Queries.Point(point, layerMask, minDepth, maxDepth).ToArray();

    /// <summary>Fills <paramref name="results"/> with the colliders containing the point; returns how many it wrote.</summary>
    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity) =>
        CopyInto(World.Queries.Point(point, layerMask, minDepth, maxDepth), results);

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity) =>
        First(World.Queries.Circle(point, radius, layerMask, minDepth, maxDepth));

    /// <summary>Every collider overlapping the circle.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity) =>
        World.Queries.Circle(point, radius, layerMask, minDepth, maxDepth).ToArray();

    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity) =>
        First(World.Queries.Box(point, size, angle, layerMask, minDepth, maxDepth));

    /// <summary>Every collider overlapping the box of full size <paramref name="size"/> turned by <paramref name="angle"/> degrees.</summary>
    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity) =>
        World.Queries.Box(point, size, angle, layerMask, minDepth, maxDepth).ToArray();

    /// <summary>The nearest hit along the ray (default: unbounded), or a hit without collider. Length 0 is a point query.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        var hits = World.Queries.Ray(origin, direction, distance, layerMask, minDepth, maxDepth);
        return hits.Count > 0 ? hits[0] : default;
    }

    /// <summary>Every collider along the ray, one hit each, nearest first. Length 0 is a point query.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity) =>
        World.Queries.Ray(origin, direction, distance, layerMask, minDepth, maxDepth).ToArray();

    /// <summary>The nearest hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity) =>
        Raycast(start, end - start, Vector2.Distance(start, end), layerMask, minDepth, maxDepth);

    /// <summary>Every hit on the segment from <paramref name="start"/> to <paramref name="end"/>, nearest first.</summary>
    public static RaycastHit2D[] LinecastAll(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity) =>
        RaycastAll(start, end - start, Vector2.Distance(start, end), layerMask, minDepth, maxDepth);

    private static Collider2D? First(List<Collider2D> found) => found.Count > 0 ? found[0] : null;

    private static int CopyInto(List<Collider2D> found, Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = Math.Min(found.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = found[i];
        return n;
    }
}
