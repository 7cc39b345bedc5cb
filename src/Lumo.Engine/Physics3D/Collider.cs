using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Physics3D;

/// <summary>
/// A 3D shape on a scene object that ray casts can hit while it is enabled; it follows the object's world
/// matrix. Overlapping colliders raise trigger and collision events (<see cref="OverlapTracker3D"/>).
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Triggers are skipped by ray casts when <see cref="Physics.QueriesHitTriggers"/> is off.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Makes sure the overlap tracker runs once any 3D collider is enabled.</summary>
    protected internal override void OnEnable() => _ = OverlapTracker3D.Current;

    /// <summary>The world-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The nearest hit of the ray on this collider within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (ray.Direction == System.Numerics.Vector3.Zero || !(maxDistance >= 0)) return false;
        return IntersectRay(ray, maxDistance, out hit);
    }

    /// <summary>Finds the nearest hit of a ray with a unit direction, at most <paramref name="maxDistance"/> away.</summary>
    internal abstract bool IntersectRay(Ray ray, float maxDistance, out RaycastHit hit);
}
