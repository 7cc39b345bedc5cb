/*
 * Steps the 2D simulation through Host.Step and checks the callbacks, positions and joint forces
 * that result. Ground and Crate build the common scene, and a Recorder attached to an object turns
 * each callback into a string naming the kind and the other party. A lasting contact repeats its
 * stay call, so tests pass the log through Collapse before comparing sequences, and use the raw
 * list where the number of calls matters. Expected positions follow from free fall over the number
 * of steps multiplied by Step.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics2D;

namespace Lumo.Engine.Tests.Physics2D;

// The engine's namespace and its query class share a name; inside Lumo.Engine.* the namespace wins.
using Physics2D = Lumo.Engine.Physics2D.Physics2D;

public class PhysicsCallbackTests : EngineTest
{
    /// <summary>
    /// Seconds per step, so 50 steps make one second of simulated time.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// All kinds of callback go into one list, which preserves their order relative to each other.
    /// The suffix is the name of the other collider, or the joint's type name for a break.
    /// </summary>
    private sealed class Recorder : Behaviour, ICollision2DHandler, ITrigger2DHandler, IJointBreak2DHandler
    {
        public readonly List<string> Calls = new();
        public readonly List<Collision2D> Collisions = new();
        /// <summary>
        /// These three are overwritten on every enter, so they describe the first contact only
        /// while there has been a single enter.
        /// </summary>
        public Vector2 FirstNormal;
        public Vector2 FirstRelativeVelocity;
        public int FirstContactCount;

        public void OnCollisionEnter2D(Collision2D c)
        {
            Calls.Add("CollisionEnter:" + c.Collider.Name);
            // Relies on an enter call carrying at least one contact; an empty contact list would
            // throw here.
            FirstNormal = c.Contacts[0].Normal;
            FirstRelativeVelocity = c.RelativeVelocity;
            FirstContactCount = c.ContactCount;
            Collisions.Add(c);
        }

        public void OnCollisionStay2D(Collision2D c) => Calls.Add("CollisionStay:" + c.Collider.Name);
        public void OnCollisionExit2D(Collision2D c) => Calls.Add("CollisionExit:" + c.Collider.Name);
        public void OnTriggerEnter2D(Collider2D other) => Calls.Add("TriggerEnter:" + other.Name);
        public void OnTriggerStay2D(Collider2D other) => Calls.Add("TriggerStay:" + other.Name);
        public void OnTriggerExit2D(Collider2D other) => Calls.Add("TriggerExit:" + other.Name);
        public void OnJointBreak2D(Joint2D joint) => Calls.Add("JointBreak:" + joint.GetType().Name);
    }

    /// <summary>Only the stay call, to show the others have defaults.</summary>
    private sealed class StayOnly : Behaviour, ICollision2DHandler
    {
        public int Stays;
        public void OnCollisionStay2D(Collision2D c) => Stays++;
    }

    private static SceneObject Ground()
    {
        // Has no rigid body, so it stays put. Centred on the origin with height 1, its top is at y
        // = 0.5.
        var ground = new SceneObject("ground");
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(10, 1);
        return ground;
    }

    private static SceneObject Crate(Vector3 position)
    {
        // With its body left at the defaults, the crate falls under gravity. It rests with its
        // centre at y = 1.
        var crate = new SceneObject("crate");
        crate.Transform.Position = position;
        crate.AddComponent<BoxCollider2D>();
        crate.AddComponent<Rigidbody2D>();
        return crate;
    }

    /// <summary>
    /// Folds only equal neighbours: enter, stay, stay, stay becomes enter, stay, but enter, stay,
    /// enter keeps all three, so a contact that was lost and regained would still show.
    /// </summary>
    private static IEnumerable<string> Collapse(IEnumerable<string> calls)
    {
        string? last = null;
        foreach (var c in calls)
        {
            if (c != last) yield return c;
            last = c;
        }
    }

    [Fact]
    public void A_falling_body_enters_stays_and_exits_in_order_on_both_sides()
    {
        var groundRecorder = Ground().AddComponent<Recorder>();
        var crate = Crate(new Vector3(0, 2, 0));
        var crateRecorder = crate.AddComponent<Recorder>();
        var stayOnly = crate.AddComponent<StayOnly>();

        // The crate's underside drops from 1.5 to 0.5, which takes about 0.45 of the 1.2 seconds.
        // That leaves over 30 steps for stay calls and gives an impact speed of about 4.4, beyond
        // the 3 checked below.
        Host.Step(60, Step);
        Assert.Equal(["CollisionEnter:ground", "CollisionStay:ground"], Collapse(crateRecorder.Calls));
        Assert.Equal(["CollisionEnter:crate", "CollisionStay:crate"], Collapse(groundRecorder.Calls));
        // Counted on the raw list, because Collapse would hide an enter that was repeated back to
        // back.
        Assert.Single(crateRecorder.Calls, "CollisionEnter:ground");
        Assert.True(stayOnly.Stays > 10);
        // The crate rests on the ground, half a unit above its top.
        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.05f);
        Assert.Equal(0f, crate.Transform.Position.Z);

        // Normals point towards the receiver; the crate came down at speed onto the still ground.
        Assert.True(crateRecorder.FirstNormal.Y > 0.99f);
        Assert.True(groundRecorder.FirstNormal.Y < -0.99f);
        Assert.True(crateRecorder.FirstContactCount >= 1);
        Assert.True(crateRecorder.FirstRelativeVelocity.Y < -3f);
        Assert.Equal(-crateRecorder.FirstRelativeVelocity, groundRecorder.FirstRelativeVelocity);
        // Collider and Rigidbody describe the other object, while OtherCollider and OtherRigidbody
        // describe the receiver. Rigidbody is null here because the ground has no body.
        var seenByCrate = crateRecorder.Collisions[0];
        Assert.Equal("crate", seenByCrate.OtherCollider.Name);
        Assert.Same(crate.GetComponent<Rigidbody2D>(), seenByCrate.OtherRigidbody);
        Assert.Null(seenByCrate.Rigidbody);

        crate.Transform.Position = new Vector3(20, 5, 0); // teleport away: the next step ends the contact
        Host.Step(3, Step);
        Assert.Equal("CollisionExit:ground", Collapse(crateRecorder.Calls).Last());
        Assert.Equal("CollisionExit:crate", Collapse(groundRecorder.Calls).Last());
        Assert.Single(crateRecorder.Calls, "CollisionExit:ground");
    }

    [Fact]
    public void Disabling_a_collider_ends_its_contacts_with_an_exit()
    {
        var ground = Ground();
        var crate = Crate(new Vector3(0, 1.2f, 0));
        var recorder = crate.AddComponent<Recorder>();
        // Two seconds let the crate drop the last 0.2 units, settle and fall asleep. The sleep
        // check matters: the exit and the fall below must then happen to a body that was at rest.
        Host.Step(100, Step);
        Assert.Contains("CollisionEnter:ground", recorder.Calls);
        Assert.False(crate.GetComponent<Rigidbody2D>()!.IsAwake, "a resting body falls asleep");
        ground.GetComponent<BoxCollider2D>()!.Enabled = false;
        Host.Step(1, Step);
        Assert.Equal("CollisionExit:ground", recorder.Calls.Last());
        // 0.8 seconds of free fall is about 3.1 units, enough to go from y = 1 to well below 0.
        Host.Step(40, Step);
        Assert.True(crate.Transform.Position.Y < 0, "without the ground the crate falls");
    }

    [Fact]
    public void A_kinematic_body_moved_through_a_static_trigger_enters_and_exits()
    {
        var zone = new SceneObject("zone");
        zone.AddComponent<CircleCollider2D>().IsTrigger = true;
        var zoneRecorder = zone.AddComponent<Recorder>();

        var mover = new SceneObject("mover");
        mover.Transform.Position = new Vector3(-3, 0, 0);
        mover.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        var body = mover.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        var moverRecorder = mover.AddComponent<Recorder>();

        // Thirty moves of 0.2 go from x = -3 to x = 3. Stepping after each one lets the mover pass
        // through the zone gradually; a single jump to the end would never overlap it.
        for (int i = 1; i <= 30; i++)
        {
            body.MovePosition(new Vector2(-3 + i * 0.2f, 0));
            Host.Step(Step);
        }
        Assert.Equal(3f, mover.Transform.Position.X, 3);
        Assert.Equal(["TriggerEnter:zone", "TriggerStay:zone", "TriggerExit:zone"], Collapse(moverRecorder.Calls));
        Assert.Equal(["TriggerEnter:mover", "TriggerStay:mover", "TriggerExit:mover"], Collapse(zoneRecorder.Calls));
    }

    [Fact]
    public void Two_static_colliders_overlapping_a_trigger_report_nothing()
    {
        // Both objects keep the default position and so overlap, but neither has a rigid body, and
        // such a pair must stay silent even though one is a trigger.
        var zone = new SceneObject("zone");
        zone.AddComponent<BoxCollider2D>().IsTrigger = true;
        var recorder = zone.AddComponent<Recorder>();
        new SceneObject("wall").AddComponent<BoxCollider2D>();
        Host.Step(5, Step);
        Assert.Empty(recorder.Calls);
    }

    /// <summary>
    /// A mass of 1 pulls with about 9.81, which lies between the two break forces.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(50f, false)]
    public void A_joint_breaks_when_the_hanging_weight_pulls_harder_than_its_break_force(float breakForce, bool breaks)
    {
        var weight = Crate(new Vector3(0, 5, 0));
        weight.GetComponent<Rigidbody2D>()!.Mass = 1f;
        // No connected body is set, so the joint holds the weight at its place in the world.
        var joint = weight.AddComponent<FixedJoint2D>();
        joint.BreakForce = breakForce;
        var recorder = weight.AddComponent<Recorder>();

        // In 0.2 seconds a free weight falls about 0.2 units, enough to tell it from a held one.
        Host.Step(10, Step);
        if (breaks)
        {
            // The whole log is compared, so a second break call would fail the test. Breaking also
            // destroys the joint component.
            Assert.Equal(["JointBreak:FixedJoint2D"], recorder.Calls);
            Assert.True(joint.IsDestroyed);
            Assert.True(weight.Transform.Position.Y < 4.9f, "a broken joint lets the weight fall");
        }
        else
        {
            Assert.Empty(recorder.Calls);
            Assert.False(joint.IsDestroyed);
            Assert.InRange(joint.ReactionForce.Length(), 9f, 10.6f); // it carries m * g
            Assert.InRange(weight.Transform.Position.Y, 4.95f, 5.05f);
        }
    }

    [Fact]
    public void A_distance_joint_to_another_body_keeps_its_length_until_pulled_apart()
    {
        var anchor = new SceneObject("anchor");
        anchor.Transform.Position = new Vector3(0, 5, 0);
        var anchorBody = anchor.AddComponent<Rigidbody2D>();
        anchorBody.BodyType = RigidbodyType2D.Static;
        // The ball starts level with the anchor and swings down like a pendulum, so the test
        // checks its distance to the anchor and not its position.
        var ball = Crate(new Vector3(2, 5, 0));
        var joint = ball.AddComponent<DistanceJoint2D>();
        joint.ConnectedBody = anchorBody;
        joint.BreakForce = 200f;
        var recorder = ball.AddComponent<Recorder>();

        Host.Step(50, Step);
        Assert.Equal(2f, Vector2.Distance(new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y), new Vector2(0, 5)), 1);
        Assert.Empty(recorder.Calls);

        // After one second the ball has swung to roughly below the anchor, so a downward impulse
        // pulls along the joint and overloads its limit of 200.
        ball.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(0, -1000f), ForceMode2D.Impulse);
        Host.Step(2, Step);
        Assert.Equal(["JointBreak:DistanceJoint2D"], recorder.Calls);
    }

    [Fact]
    public void Gravity_scale_and_world_gravity_drive_dynamic_bodies_only()
    {
        // The bodies stand 5 units apart so that they cannot touch and disturb each other's fall.
        var floating = Crate(new Vector3(0, 0, 0));
        floating.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        var heavy = Crate(new Vector3(5, 0, 0));
        heavy.GetComponent<Rigidbody2D>()!.GravityScale = 2f;
        var normal = Crate(new Vector3(10, 0, 0));
        var kinematic = Crate(new Vector3(15, 0, 0));
        kinematic.GetComponent<Rigidbody2D>()!.IsKinematic = true;

        Host.Step(25, Step); // half a second
        Assert.Equal(0f, floating.Transform.Position.Y, 3);
        Assert.Equal(0f, kinematic.Transform.Position.Y, 3);
        float fall = -normal.Transform.Position.Y;
        Assert.InRange(fall, 1.1f, 1.4f); // g t^2 / 2 = 1.23
        Assert.Equal(2f * fall, -heavy.Transform.Position.Y, 1);

        // The body is already falling at about 4.9, so it first sinks further. Over two seconds
        // the reversed pull adds about 19.6 upwards against 9.8 of drift, which ends well above 0.
        Physics2D.Gravity = new Vector2(0, 9.81f);
        Host.Step(100, Step);
        Assert.True(normal.Transform.Position.Y > 0, "reversed gravity lifts the body again");
    }

    [Fact]
    public void A_rigid_body_carries_the_colliders_of_its_children()
    {
        Ground();
        var cart = new SceneObject("cart");
        cart.Transform.Position = new Vector3(0, 3, 0);
        var body = cart.AddComponent<Rigidbody2D>();
        var wheel = new SceneObject("wheel");
        // Parented first, so that the local position puts the wheel one unit below the cart, at
        // world y = 2.
        wheel.Transform.SetParent(cart.Transform);
        wheel.Transform.LocalPosition = new Vector3(0, -1, 0);
        var collider = wheel.AddComponent<CircleCollider2D>();
        // The recorder sits on the cart, not on the wheel: contacts of a child's collider are
        // reported to the object that holds the body.
        var recorder = cart.AddComponent<Recorder>();

        Assert.Same(body, collider.AttachedRigidbody);
        Host.Step(80, Step);
        // The wheel (radius 0.5) rests on the ground top at 0.5, so the cart sits at 2.
        Assert.InRange(cart.Transform.Position.Y, 1.95f, 2.05f);
        Assert.Contains("CollisionEnter:ground", recorder.Calls);
    }
}
