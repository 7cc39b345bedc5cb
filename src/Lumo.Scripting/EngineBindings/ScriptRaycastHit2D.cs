/*
 * Wraps the engine's 2D ray and line queries for scripts. Each public method passes its arguments
 * unchanged to the Physics2D method of the same name, then hands the result to Of for one hit or
 * All for several. Those two are the callers of the private constructor and let through only hits
 * with a collider, so an instance has a collider from the start. Physics2DBindings registers the
 * class and its four queries.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics2D;

namespace Lumo.Scripting.EngineBindings;

/// <summary>
/// A 2D ray hit as scripts hold it. The engine's hit is a struct holding a collider, which cannot travel by
/// value, so scripts get this object instead, and nil where the ray hits nothing.
/// </summary>
public sealed class ScriptRaycastHit2D
{
    /// <summary>
    /// Copies the hit's values once, so later movement in the scene does not change Point, Normal
    /// or Distance. The null-forgiving mark on Collider holds because Of and All test it before
    /// calling.
    /// </summary>
    private ScriptRaycastHit2D(RaycastHit2D hit)
    {
        Collider = hit.Collider!;
        Point = hit.Point;
        Normal = hit.Normal;
        Distance = hit.Distance;
        Fraction = hit.Fraction;
    }

    public Collider2D Collider { get; }
    public Vector2 Point { get; }
    public Vector2 Normal { get; }
    public float Distance { get; }
    public float Fraction { get; }
    /// <summary>
    /// Read through the collider on each access, not stored with the hit, so it gives the
    /// transform's current state.
    /// </summary>
    public Transform Transform => Collider.Transform;

    public static ScriptRaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = Physics2D.DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity) =>
        Of(Physics2D.Raycast(origin, direction, distance, layerMask, minDepth, maxDepth));

    public static ScriptRaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = Physics2D.DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity) =>
        All(Physics2D.RaycastAll(origin, direction, distance, layerMask, minDepth, maxDepth));

    public static ScriptRaycastHit2D? Linecast(Vector2 start, Vector2 end, int layerMask = Physics2D.DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity) =>
        Of(Physics2D.Linecast(start, end, layerMask, minDepth, maxDepth));

    public static ScriptRaycastHit2D[] LinecastAll(Vector2 start, Vector2 end, int layerMask = Physics2D.DefaultRaycastLayers,
        float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity) =>
        All(Physics2D.LinecastAll(start, end, layerMask, minDepth, maxDepth));

    /// <summary>
    /// The engine reports a miss as a hit without a collider, since a struct cannot be null; that
    /// becomes null here, and nil in the script.
    /// </summary>
    private static ScriptRaycastHit2D? Of(RaycastHit2D hit) => hit.Collider == null ? null : new ScriptRaycastHit2D(hit);

    /// <summary>
    /// Keeps the engine's order. When nothing is hit the result is an empty array, not null, so
    /// scripts can loop over it without a check.
    /// </summary>
    private static ScriptRaycastHit2D[] All(RaycastHit2D[] hits) => hits.Where(h => h.Collider != null).Select(h => new ScriptRaycastHit2D(h)).ToArray();
}
