using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Physics3D;

/// <summary>What one side of a 3D collision learns about the other: its collider and object, and where they meet.</summary>
public sealed class Collision
{
    internal Collision(Collider other, Vector3 point)
    {
        Collider = other;
        Point = point;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public SceneObject GameObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>A point where the two shapes overlap (the middle of the overlap of their world boxes).</summary>
    public Vector3 Point { get; }

    /// <summary>Colliders move only as their transforms are set, with no bodies to give them speed.</summary>
    public Vector3 RelativeVelocity => Vector3.Zero;
}
