namespace Lumo.Engine.Physics2D;

/// <summary>Two colliders that touch (or overlap, for triggers), followed from step to step.</summary>
internal sealed class ContactPair2D
{
    public ContactPair2D(Collider2D a, Collider2D b)
    {
        A = a;
        B = b;
        ForA = new Collision2D(a, b);
        ForB = new Collision2D(b, a);
    }

    /// <summary>The collider with the lower id.</summary>
    public Collider2D A { get; }
    public Collider2D B { get; }

    /// <summary>The record handed to A's components, and the one handed to B's.</summary>
    public Collision2D ForA { get; }
    public Collision2D ForB { get; }

    public Rigidbody2D? RigidbodyA { get; set; }
    public Rigidbody2D? RigidbodyB { get; set; }
    public int LastStep { get; set; } = -1;
    public bool IsNew { get; set; } = true;

    public static long KeyOf(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}
