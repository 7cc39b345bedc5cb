/*
 * Mirrors scene components into an Aether world and copies simulated motion back, using version
 * stamps on transforms to skip what has not changed. Adding a collider or joint only registers it
 * and marks it stale; SyncAll later creates its fixtures or native joint, while a rigidbody gets
 * its native body as soon as it is added. A collider hangs its fixtures on the body of the nearest
 * simulated rigidbody at or above it, or on a static body of its own when there is none. FixedStep
 * starts with SyncAll, then steps, writes poses back and only then runs callbacks, after its loops
 * over the registered components have ended.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Lumo.Engine.Physics2D;

/// <summary>
/// The runtime's 2D physics: one simulation world holding the enabled colliders, rigid bodies and joints.
/// Each fixed step it brings shapes in line with their transforms, steps the world, writes moved bodies back
/// to their transforms, breaks overloaded joints and delivers the collision, trigger and joint callbacks.
/// </summary>
public sealed class PhysicsWorld2D : IEngineService, IFixedStep, IDisposable
{
    /// <summary>
    /// Applied to world units, radians and matrix entries alike. It absorbs float round-off, so a
    /// pose that went to the simulation and came back does not count as a change.
    /// </summary>
    private const float PoseTolerance = 1e-5f;

    private readonly World _world = new(AetherVector2.Zero);
    /// <summary>
    /// Immovable partner for joints that have no connected body, which pins them to the world.
    /// </summary>
    private readonly Body _ground;
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Joint2D> _joints = new();
    /// <summary>
    /// Joints that gave way during the current step, parked here so that their callbacks run after
    /// the walk over _joints and after the contact callbacks.
    /// </summary>
    private readonly List<Joint2D> _broken = new();
    /// <summary>
    /// Scratch list for Rebuild, empty between calls.
    /// </summary>
    private readonly List<Shape> _shapeBuffer = new();
    private readonly ContactTracker2D _contacts;
    /// <summary>
    /// Set when a rigidbody is added or removed, because that can change which body a collider
    /// belongs to without its transform changing. SyncCollider then skips its early exit.
    /// </summary>
    private bool _attachmentsChanged;

    public PhysicsWorld2D()
    {
        _ground = _world.CreateBody(AetherVector2.Zero, 0, BodyType.Static);
        _contacts = new ContactTracker2D(this);
        Queries = new QueryRunner2D(this);
    }

    /// <summary>The world of the running engine (created on first use).</summary>
    public static PhysicsWorld2D Current => EngineRuntime.Current.Services.Get<PhysicsWorld2D>();

    /// <summary>Acceleration applied to every dynamic body, scaled by its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Whether queries report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether ray casts report the colliders their start point lies in (at distance 0).</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    public int ColliderCount => _colliders.Count;

    internal World World => _world;
    internal IReadOnlyList<Collider2D> Colliders => _colliders;
    internal QueryRunner2D Queries { get; }

    public void FixedStep(float fixedDeltaTime)
    {
        // The step length is a divisor in BeforeStep and CheckJoints, so zero must not get past
        // this point.
        if (fixedDeltaTime <= 0) return;
        SyncAll();
        foreach (var rb in _bodies) BeforeStep(rb, fixedDeltaTime);
        _world.Step(fixedDeltaTime);
        foreach (var rb in _bodies) AfterStep(rb);
        CheckJoints(fixedDeltaTime);
        // Runs after the poses are written back, so contact handlers see transforms as they are
        // after the step. Handlers may add or remove components here because no loop over the
        // registered lists is running.
        _contacts.Collect();
        _contacts.Deliver();
        DeliverJointBreaks();
    }

    public void Dispose()
    {
        _world.Clear();
        _colliders.Clear();
        _bodies.Clear();
        _joints.Clear();
    }

    internal void Add(Collider2D collider)
    {
        if (_colliders.Contains(collider)) return;
        _colliders.Add(collider);
        // The stale stamp and dirty flag make the next sync find a body and build the fixtures;
        // adding the same collider twice is ignored above.
        collider.SyncedVersion = -1;
        collider.ShapeDirty = true;
    }

    internal void Remove(Collider2D collider)
    {
        if (!_colliders.Remove(collider)) return;
        Detach(collider);
        // Only the collider's private static body goes with it; a rigidbody's body is shared with
        // other colliders and stays.
        if (collider.OwnBody != null)
        {
            WakeTouching(collider.OwnBody);
            _world.Remove(collider.OwnBody);
            collider.OwnBody = null;
        }
    }

    internal void Add(Rigidbody2D rb)
    {
        if (_bodies.Contains(rb)) return;
        var pose = PoseOf(rb.Transform.LocalToWorldMatrix);
        rb.Configure(_world.CreateBody(pose.Position.ToAether(), pose.Angle, Rigidbody2D.ToAether(rb.BodyType)));
        // The body was just created at this pose, so stamping the version spares a needless
        // teleport in SyncPose.
        rb.SyncedVersion = rb.Transform.Version;
        _bodies.Add(rb);
        _attachmentsChanged = true;
    }

    internal void Remove(Rigidbody2D rb)
    {
        if (!_bodies.Remove(rb)) return;
        // Fixtures go while rb.Body is still set, since detaching wakes touching bodies and
        // recomputes mass through it. The detached colliders stay registered and look for another
        // body at the next sync.
        foreach (var c in _colliders)
            if (c.Rigidbody == rb) Detach(c);
        // Only the native joint is dropped. The component stays in _joints marked for rebuild, so
        // it is recreated once its bodies are simulated again.
        foreach (var j in _joints)
            if (j.Native != null && (j.Native.BodyA == rb.Body || j.Native.BodyB == rb.Body)) DropNative(j);
        _world.Remove(rb.Body!);
        // Release reads the final velocities from the body before it lets go of the reference, so
        // this has to come before anything clears rb.Body.
        rb.Release();
        _attachmentsChanged = true;
    }

    internal void Add(Joint2D joint)
    {
        if (_joints.Contains(joint)) return;
        _joints.Add(joint);
        // Nothing native is made yet, as the bodies it links may not exist; SyncJoint retries
        // until they do.
        joint.NeedsRebuild = true;
    }

    internal void Remove(Joint2D joint)
    {
        if (!_joints.Remove(joint)) return;
        DropNative(joint);
    }

    /// <summary>Brings every collider, body and joint in line with the scene before a step or a query.</summary>
    internal void SyncAll()
    {
        // Bodies go first because a collider's frame is measured against its body's pose. If a
        // moved object's colliders were synced before its body, their frames would appear to have
        // shifted and the fixtures would be rebuilt for nothing.
        foreach (var rb in _bodies) SyncPose(rb);
        foreach (var c in _colliders) SyncCollider(c);
        foreach (var j in _joints) SyncJoint(j);
        _attachmentsChanged = false;
    }

    /// <summary>Brings one collider in line with its transform (for its own properties and queries).</summary>
    internal void Sync(Collider2D collider)
    {
        // Places the currently attached body first, for the same reason as in SyncAll.
        // _attachmentsChanged stays set, so the other colliders still get their recheck at the
        // next SyncAll.
        if (collider.Rigidbody is { } rb) SyncPose(rb);
        SyncCollider(collider);
    }

    /// <summary>
    /// Unions the world boxes of the collider's fixtures. Without fixtures, for example for a
    /// degenerate outline, the result is a zero-size box at the transform's position.
    /// </summary>
    internal Bounds BoundsOf(Collider2D collider)
    {
        if (collider.Fixtures.Count == 0) return new Bounds(collider.Transform.Position, Vector3.Zero);
        var body = collider.Body!;
        body.GetTransform(out AetherTransform xf);
        AABB total = default;
        // The first box replaces the default one; combining with the default would stretch the
        // result to include the world origin.
        bool first = true;
        foreach (var f in collider.Fixtures)
        {
            f.Shape.ComputeAABB(out AABB box, ref xf, 0);
            if (f.Shape is PolygonShape polygon)
            {
                // Polygons carry a thin collision skin; the bounds describe the outline itself.
                var skin = new AetherVector2(polygon.Radius);
                box = new AABB(box.LowerBound + skin, box.UpperBound - skin);
            }
            if (first) { total = box; first = false; }
            else total.Combine(ref box);
        }
        // The simulation has no depth, so the bounds are flat at the transform's z.
        float z = collider.Transform.Position.Z;
        var b = new Bounds();
        b.SetMinMax(new Vector3(total.LowerBound.X, total.LowerBound.Y, z), new Vector3(total.UpperBound.X, total.UpperBound.Y, z));
        return b;
    }

    /// <summary>A transform's 2D pose: its world x, y and its angle about z in radians.</summary>
    internal static (Vector2 Position, float Angle) PoseOf(Matrix4x4 localToWorld) =>
        (new Vector2(localToWorld.M41, localToWorld.M42), MathF.Atan2(localToWorld.M12, localToWorld.M11));

    /// <summary>
    /// Keeps the x and y parts of the matrix, including scale and shear, and drops whatever
    /// concerns z.
    /// </summary>
    private static Matrix3x2 Affine(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>
    /// System.Numerics multiplies row vectors, so the left factor applies first: rotate about the
    /// origin, then move.
    /// </summary>
    private static Matrix3x2 PoseMatrix(Vector2 position, float angle) =>
        Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(position);

    /// <summary>
    /// Teleports the body when its transform was changed from outside. WriteBack stamps the version
    /// after its own writes, so simulated motion does not come back through here.
    /// </summary>
    private void SyncPose(Rigidbody2D rb)
    {
        var t = rb.Transform;
        if (rb.Body == null || rb.SyncedVersion == t.Version) return;
        var pose = PoseOf(t.LocalToWorldMatrix);
        rb.Body.SetTransform(pose.Position.ToAether(), pose.Angle);
        rb.Body.Awake = true;
        rb.SyncedVersion = t.Version;
    }

    /// <summary>
    /// Finds the body the collider belongs to, works out its shape frame relative to that body and
    /// rebuilds the fixtures only if something relevant differs.
    /// </summary>
    private void SyncCollider(Collider2D c)
    {
        var t = c.Transform;
        if (!_attachmentsChanged && !c.ShapeDirty && c.SyncedVersion == t.Version) return;

        var rb = FindRigidbody(c);
        if (rb != c.Rigidbody)
        {
            // Must run before the new rigidbody is assigned, because it removes the fixtures from
            // the old body and updates the old rigidbody's mass.
            Detach(c);
            c.Rigidbody = rb;
        }

        var localToWorld = Affine(t.LocalToWorldMatrix);
        Body body;
        Matrix3x2 bodyPose;
        if (rb != null)
        {
            // The collider has come under a rigidbody, so its static body is no longer needed; its
            // fixtures were already removed by Detach above.
            if (c.OwnBody != null)
            {
                _world.Remove(c.OwnBody);
                c.OwnBody = null;
            }
            body = rb.Body!;
            bodyPose = PoseMatrix(body.Position.ToNumerics(), body.Rotation);
        }
        else
        {
            var pose = PoseOf(t.LocalToWorldMatrix);
            if (c.OwnBody == null)
            {
                c.OwnBody = _world.CreateBody(pose.Position.ToAether(), pose.Angle, BodyType.Static);
                c.OwnBody.Tag = c;
            }
            else if (!Near(c.OwnBody.Position.ToNumerics(), pose.Position) || MathF.Abs(c.OwnBody.Rotation - pose.Angle) > PoseTolerance)
            {
                c.OwnBody.SetTransform(pose.Position.ToAether(), pose.Angle);
            }
            body = c.OwnBody;
            bodyPose = PoseMatrix(body.Position.ToNumerics(), body.Rotation);
        }

        Matrix3x2.Invert(bodyPose, out var toBodySpace);
        // Local space to world, then to body space. With an unrotated body at (3, 2) and an
        // unrotated collider at (5, 2), the frame's translation is (2, 0); scale stays in the
        // frame because body poses carry none.
        var frame = localToWorld * toBodySpace;
        // When simulation moves a body, its colliders' versions change but their frames stay
        // within tolerance, so the fixtures survive. Scaling the object or shifting a child
        // collider changes the frame and forces a rebuild.
        if (c.ShapeDirty || c.Body != body || !Near(frame, c.ShapeFrame)) Rebuild(c, body, frame);
        c.SyncedVersion = t.Version;
    }

    private static Rigidbody2D? FindRigidbody(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody2D>();
            // A rigidbody without a native body, such as a disabled one, is passed over and the
            // search goes on to the parents.
            if (rb != null && rb.Body != null) return rb;
        }
        return null;
    }

    private void Rebuild(Collider2D c, Body body, Matrix3x2 frame)
    {
        // Needs c.Body to be the old body still, so it comes before the assignment below.
        DestroyFixtures(c);
        c.Body = body;
        c.ShapeFrame = frame;
        c.ShapeDirty = false;
        _shapeBuffer.Clear();
        c.BuildShapes(frame, _shapeBuffer);
        foreach (var shape in _shapeBuffer)
        {
            // A collider may yield several convex pieces, each its own fixture. The tag leads
            // contacts and queries back to the one collider.
            var f = body.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            c.Fixtures.Add(f);
        }
        _shapeBuffer.Clear();
        if (c.Rigidbody != null)
        {
            // Mass data derives from the body's whole set of shapes, so it is refreshed once after
            // the last fixture is in place.
            c.Rigidbody.ApplyMass();
            body.Awake = true;
        }
    }

    /// <summary>
    /// Returns the collider to its unbuilt state but leaves OwnBody alone; callers remove that body
    /// themselves.
    /// </summary>
    private void Detach(Collider2D c)
    {
        DestroyFixtures(c);
        c.Rigidbody = null;
        c.Body = null;
        c.ShapeDirty = true;
        c.SyncedVersion = -1;
    }

    private static void DestroyFixtures(Collider2D c)
    {
        if (c.Fixtures.Count == 0) return;
        // Must come before the fixtures are removed, because removing them also destroys the
        // contacts this walks.
        if (c.Body != null) WakeTouching(c.Body);
        foreach (var f in c.Fixtures) f.Body?.Remove(f);
        c.Fixtures.Clear();
        c.Rigidbody?.ApplyMass();
    }

    /// <summary>Bodies resting on a shape that goes away must wake up, or they would hang in the air.</summary>
    private static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next) edge.Other.Awake = true;
    }

    private void SyncJoint(Joint2D j)
    {
        // A broken joint is not rebuilt, even though dropping its native part marks it for
        // rebuild.
        if (j.IsBroken || (j.Native != null && !j.NeedsRebuild)) return;
        DropNative(j);
        var own = j.AttachedRigidbody?.Body;
        // Leaves Native null, so the next sync tries again.
        if (own == null) return;
        Body other;
        if (j.ConnectedBody == null) other = _ground;
        else if (j.ConnectedBody.Body != null) other = j.ConnectedBody.Body;
        else return; // the connected body is not simulated yet; try again next time
        var (ownAnchor, otherAnchor) = j.WorldAnchors();
        var native = j.CreateNative(own, other, ownAnchor.ToAether(), otherAnchor.ToAether());
        // Set before the joint is added, since the library checks it at that moment to refilter
        // existing contacts between the two bodies.
        native.CollideConnected = j.EnableCollision;
        native.Tag = j;
        _world.Add(native);
        j.Native = native;
        j.NeedsRebuild = false;
    }

    private void DropNative(Joint2D j)
    {
        if (j.Native == null) return;
        _world.Remove(j.Native);
        j.Native = null;
        j.NeedsRebuild = true;
    }

    private void BeforeStep(Rigidbody2D rb, float dt)
    {
        var body = rb.Body!;
        // Saved before a pending move overwrites the velocity, so that AfterStep can restore it.
        rb.VelocityBeforeStep = body.LinearVelocity.ToNumerics();
        // Resting bodies sleep; pushing them with gravity every step would keep them awake for ever.
        if (rb.BodyType == RigidbodyType2D.Dynamic && body.Enabled && body.Awake && rb.GravityScale != 0 && Gravity != Vector2.Zero)
        {
            // Multiplying by mass makes the acceleration independent of it: mass 3 with scale 2
            // gets -58.86 on y, which is 2 × -9.81 per unit of mass.
            var force = (Gravity * (rb.GravityScale * body.Mass)).ToAether();
            body.ApplyForce(ref force);
        }
        if (rb.PendingPosition is { } target)
        {
            // Moving by velocity for one step lets the move push what is in the way; the exact target is set after.
            body.LinearVelocity = ((target - body.Position.ToNumerics()) / dt).ToAether();
            body.Awake = true;
        }
        if (rb.PendingRotation is { } angle)
        {
            // The difference is not wrapped, so going from 350 to 10 degrees turns back through
            // 340. A quarter turn in 0.02 s needs about 78.5 radians per second.
            body.AngularVelocity = (angle * (MathF.PI / 180f) - body.Rotation) / dt;
            body.Awake = true;
        }
    }

    private void AfterStep(Rigidbody2D rb)
    {
        var body = rb.Body!;
        if (rb.PendingPosition != null || rb.PendingRotation != null)
        {
            // Whichever of position and angle was not requested keeps the value the step produced.
            var position = rb.PendingPosition ?? body.Position.ToNumerics();
            float angle = rb.PendingRotation is { } deg ? deg * (MathF.PI / 180f) : body.Rotation;
            body.SetTransform(position.ToAether(), angle);
            // The velocity used for the move was only a means to get there; leaving it would fling
            // the body onward. Spin is set to zero instead of being restored.
            if (rb.PendingPosition != null) body.LinearVelocity = rb.VelocityBeforeStep.ToAether();
            if (rb.PendingRotation != null) body.AngularVelocity = 0;
            rb.PendingPosition = null;
            rb.PendingRotation = null;
        }
        if (rb.BodyType == RigidbodyType2D.Static || !body.Enabled) return;
        WriteBack(rb, body);
    }

    private static void WriteBack(Rigidbody2D rb, Body body)
    {
        var t = rb.Transform;
        var pose = PoseOf(t.LocalToWorldMatrix);
        var position = body.Position.ToNumerics();
        // Body angles keep counting past a full turn while PoseOf stays within half a turn either
        // way. Extra whole turns do no harm: 370 against 8 degrees gives 362, which rotates by 2.
        float turn = body.Rotation - pose.Angle;
        bool moved = !Near(position, pose.Position);
        bool turned = MathF.Abs(turn) > PoseTolerance;
        if (moved) t.Position = new Vector3(position, t.Position.Z);
        // Multiplying on the left turns about the world z axis, which preserves any tilt about x
        // or y.
        if (turned) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn) * t.Rotation;
        rb.SyncedVersion = t.Version;
    }

    private void CheckJoints(float dt)
    {
        // Joints store impulses; dividing by the step length gives forces, so an impulse of 2 over
        // 0.02 s reads as 100.
        float invDt = 1f / dt;
        foreach (var j in _joints)
        {
            if (j.Native == null) continue;
            var force = j.Native.GetReactionForce(invDt).ToNumerics();
            float torque = j.Native.GetReactionTorque(invDt);
            j.ReactionForce = force;
            j.ReactionTorque = torque;
            if (force.Length() > j.BreakForce || MathF.Abs(torque) > j.BreakTorque)
            {
                j.IsBroken = true;
                DropNative(j);
                _broken.Add(j);
            }
        }
    }

    private void DeliverJointBreaks()
    {
        if (_broken.Count == 0) return;
        foreach (var j in _broken)
        {
            // A handler of an earlier joint in this list may already have destroyed this one.
            if (j.IsDestroyed) continue;
            CallbackDispatch2D.JointBreak(j);
            EngineObject.Destroy(j);
        }
        _broken.Clear();
    }

    /// <summary>
    /// Compares per axis, so a diagonal gap of up to about 1.41e-5 still counts as near.
    /// </summary>
    private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= PoseTolerance && MathF.Abs(a.Y - b.Y) <= PoseTolerance;

    private static bool Near(Matrix3x2 a, Matrix3x2 b) =>
        MathF.Abs(a.M11 - b.M11) <= PoseTolerance && MathF.Abs(a.M12 - b.M12) <= PoseTolerance
        && MathF.Abs(a.M21 - b.M21) <= PoseTolerance && MathF.Abs(a.M22 - b.M22) <= PoseTolerance
        && MathF.Abs(a.M31 - b.M31) <= PoseTolerance && MathF.Abs(a.M32 - b.M32) <= PoseTolerance;
}
