/*
 * Turns the physics world's state after a step into Enter, Stay and Exit callbacks. Collect
 * advances the step number, marks the pairs touching now through Touch, then has BuildEvents
 * compare those marks with the stored pairs and queue events. Deliver later sends the queue to
 * both sides of each pair and empties it. Collisions and triggers go through the same steps but
 * keep separate dictionaries, so a pair's history in one does not affect the other.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Lumo.Engine.Physics2D;

/// <summary>
/// Finds after each step which collider pairs touch and which trigger pairs overlap, compares with the
/// step before, and hands out Enter, Stay and Exit calls. Solid contacts come from the simulation;
/// trigger overlaps are tested here, so that a kinematic body entering a static trigger counts too.
/// </summary>
internal sealed class ContactTracker2D
{
    private readonly PhysicsWorld2D _owner;
    private readonly Dictionary<long, ContactPair2D> _collisions = new();
    private readonly Dictionary<long, ContactPair2D> _triggers = new();
    private readonly List<(ContactPair2D Pair, CallbackKind2D Kind)> _collisionEvents = new();
    private readonly List<(ContactPair2D Pair, CallbackKind2D Kind)> _triggerEvents = new();
    /// <summary>
    /// Kept in a field because passing the method itself to each query would allocate a new
    /// delegate.
    /// </summary>
    private readonly QueryReportFixtureDelegate _triggerCandidate;
    private int _step;
    /// <summary>
    /// The scan fields carry the collider, fixture and transform being tested from CollectTriggers
    /// into OnTriggerCandidate, whose signature only has room for the candidate.
    /// </summary>
    private Collider2D? _scanCollider;
    private Fixture? _scanFixture;
    private AetherTransform _scanTransform;

    public ContactTracker2D(PhysicsWorld2D owner)
    {
        _owner = owner;
        _triggerCandidate = OnTriggerCandidate;
    }

    public void Collect()
    {
        _step++;
        CollectCollisions();
        CollectTriggers();
        BuildEvents(_collisions, _collisionEvents);
        BuildEvents(_triggers, _triggerEvents);
    }

    /// <summary>
    /// Handlers run while these lists are enumerated, so Collect must not be called from one:
    /// adding to a list during its foreach throws.
    /// </summary>
    public void Deliver()
    {
        foreach (var (pair, kind) in _collisionEvents)
        {
            CallbackDispatch2D.Collision(pair.A, pair.RigidbodyA, pair.ForA, kind);
            CallbackDispatch2D.Collision(pair.B, pair.RigidbodyB, pair.ForB, kind);
        }
        foreach (var (pair, kind) in _triggerEvents)
        {
            CallbackDispatch2D.Trigger(pair.A, pair.RigidbodyA, pair.B, kind);
            CallbackDispatch2D.Trigger(pair.B, pair.RigidbodyB, pair.A, kind);
        }
        _collisionEvents.Clear();
        _triggerEvents.Clear();
    }

    private void CollectCollisions()
    {
        var head = _owner.World.ContactList;
        // The contact list is a ring whose head holds no contact, so the walk starts after it and
        // ends on returning to it.
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa.IsSensor || fb.IsSensor) continue;
            if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) continue;
            var pair = Touch(_collisions, a, b);
            c.GetWorldManifold(out AetherVector2 normal, out FixedArray2<AetherVector2> points);
            // The library's normal points from fixture A to fixture B; the pair orders its colliders by id.
            var aToB = (pair.A == a ? normal : -normal).ToNumerics();
            for (int i = 0; i < c.Manifold.PointCount; i++)
            {
                var point = points[i].ToNumerics();
                // Each receiver's normal points from the other collider towards its own. If
                // fixture A's collider has id 7 and fixture B's id 3, pair.A is collider 3, so the
                // library's normal is flipped before use.
                pair.ForA.AddContact(new ContactPoint2D(point, -aToB, pair.B, pair.A));
                pair.ForB.AddContact(new ContactPoint2D(point, aToB, pair.A, pair.B));
            }
        }
    }

    private void CollectTriggers()
    {
        var world = _owner.World;
        foreach (var c in _owner.Colliders)
        {
            if (!c.IsTrigger || c.Fixtures.Count == 0 || c.Body is not { Enabled: true } body) continue;
            body.GetTransform(out _scanTransform);
            _scanCollider = c;
            foreach (var f in c.Fixtures)
            {
                _scanFixture = f;
                f.Shape.ComputeAABB(out AABB box, ref _scanTransform, 0);
                world.QueryAABB(_triggerCandidate, ref box);
            }
        }
        _scanCollider = null;
        _scanFixture = null;
    }

    private bool OnTriggerCandidate(Fixture candidate)
    {
        var own = _scanCollider!;
        var fixture = _scanFixture!;
        if (candidate.Tag is not Collider2D other || other == own || candidate.Body == fixture.Body) return true;
        // At least one side needs a non-static rigidbody; two colliders without one never form a
        // trigger pair.
        if (!Moves(own.Rigidbody) && !Moves(other.Rigidbody)) return true;
        candidate.Body.GetTransform(out AetherTransform candidateTransform);
        // The query only compares bounding boxes, so the exact shapes are tested here. Returning
        // true on every path keeps the query going to the next candidate.
        if (Collision.TestOverlap(fixture.Shape, 0, candidate.Shape, 0, ref _scanTransform, ref candidateTransform))
            Touch(_triggers, own, other);
        return true;
    }

    private static bool Moves(Rigidbody2D? rb) => rb != null && rb.BodyType != RigidbodyType2D.Static;

    /// <summary>
    /// Finds or creates the pair, lower id first, so either argument order gives the same one. Only
    /// the first touch in a step refills the records; further fixtures of the same pair add their
    /// contacts to them, and two triggers that find each other count once.
    /// </summary>
    private ContactPair2D Touch(Dictionary<long, ContactPair2D> pairs, Collider2D a, Collider2D b)
    {
        long key = ContactPair2D.KeyOf(a, b);
        if (!pairs.TryGetValue(key, out var pair))
        {
            pair = a.Id < b.Id ? new ContactPair2D(a, b) : new ContactPair2D(b, a);
            pairs[key] = pair;
        }
        if (pair.LastStep != _step)
        {
            pair.LastStep = _step;
            pair.RigidbodyA = pair.A.Rigidbody;
            pair.RigidbodyB = pair.B.Rigidbody;
            var va = pair.RigidbodyA?.VelocityBeforeStep ?? Vector2.Zero;
            var vb = pair.RigidbodyB?.VelocityBeforeStep ?? Vector2.Zero;
            // A missing rigidbody counts as zero velocity. With va (3, 0) and vb (1, 0), A's
            // record gets (2, 0) and B's (-2, 0).
            Fill(pair.ForA, pair.RigidbodyA, pair.RigidbodyB, va - vb);
            Fill(pair.ForB, pair.RigidbodyB, pair.RigidbodyA, vb - va);
        }
        return pair;
    }

    private static void Fill(Collision2D record, Rigidbody2D? own, Rigidbody2D? other, Vector2 relativeVelocity)
    {
        record.ClearContacts();
        record.OtherRigidbody = own;
        record.Rigidbody = other;
        record.RelativeVelocity = relativeVelocity;
    }

    private void BuildEvents(Dictionary<long, ContactPair2D> pairs, List<(ContactPair2D, CallbackKind2D)> events)
    {
        foreach (var (key, pair) in pairs)
        {
            if (pair.LastStep == _step)
            {
                events.Add((pair, pair.IsNew ? CallbackKind2D.Enter : CallbackKind2D.Stay));
                pair.IsNew = false;
            }
            else
            {
                pair.ForA.ClearContacts();
                pair.ForB.ClearContacts();
                events.Add((pair, CallbackKind2D.Exit));
                // Removal during enumeration is allowed by Dictionary on modern .NET. A later
                // touch then creates a fresh pair, which reports Enter again.
                pairs.Remove(key);
            }
        }
    }
}
