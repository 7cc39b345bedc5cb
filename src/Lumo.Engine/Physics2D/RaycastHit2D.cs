using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Physics2D;

/// <summary>Where a 2D ray met a collider. A default value (no collider) means nothing was hit; it converts to false.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public Transform? Transform => Collider?.Transform;

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
