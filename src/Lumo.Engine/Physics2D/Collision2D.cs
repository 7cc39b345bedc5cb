using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Physics2D;

/// <summary>
/// What a collision callback receives, seen from the receiver: <see cref="OtherCollider"/> is the receiver's
/// own collider and <see cref="Collider"/> the one it touches. The record is reused for the same pair from
/// step to step: copy what you need to keep.
/// </summary>
public sealed class Collision2D
{
    private readonly List<ContactPoint2D> _contacts = new(2);

    internal Collision2D(Collider2D own, Collider2D other)
    {
        OtherCollider = own;
        Collider = other;
    }

    /// <summary>The collider that was hit (not the receiver's).</summary>
    public Collider2D Collider { get; }

    /// <summary>The receiver's own collider.</summary>
    public Collider2D OtherCollider { get; }

    /// <summary>The rigid body of the collider that was hit, if it has one.</summary>
    public Rigidbody2D? Rigidbody { get; internal set; }

    /// <summary>The rigid body of the receiver's collider, if it has one.</summary>
    public Rigidbody2D? OtherRigidbody { get; internal set; }

    public Transform Transform => Collider.Transform;

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>Velocity of the receiver's body relative to the other body, taken just before the step.</summary>
    public Vector2 RelativeVelocity { get; internal set; }

    /// <summary>Touching points of this step (none on exit).</summary>
    public IReadOnlyList<ContactPoint2D> Contacts => _contacts;

    public int ContactCount => _contacts.Count;

    public ContactPoint2D GetContact(int index) => _contacts[index];

    internal void ClearContacts() => _contacts.Clear();

    internal void AddContact(ContactPoint2D contact) => _contacts.Add(contact);
}
