using System.Numerics;

namespace Lumo.Engine.Physics2D;

/// <summary>One point where two colliders touch; the normal points from the other collider towards the receiver's.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal, Collider2D Collider, Collider2D OtherCollider);
