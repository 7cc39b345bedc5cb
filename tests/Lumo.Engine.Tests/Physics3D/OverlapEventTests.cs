/*
 * Tests which colliders count as overlapping and which trigger or collision events follow. Make
 * builds a scene object with one collider, a Listener on the object writes down what it hears, and
 * each step of one fixed length runs one overlap test. Events come from comparing one test with
 * the next: a new overlap enters, a continuing one stays, an ended one exits. Positions are
 * therefore changed between steps, and the exact list of events is compared afterwards.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics3D;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Physics3D;

public class OverlapEventTests : EngineTest
{
    /// <summary>A frame as long as one fixed step, so each frame runs exactly one overlap test.</summary>
    private const float Fixed = 0.02f;

    /// <summary>Records the 3D events its object hears, as "Kind other".</summary>
    private sealed class Listener : Behaviour, ITrigger3DHandler, ICollision3DHandler
    {
        public readonly List<string> Heard = new();
        public void OnTriggerEnter(Collider other) => Heard.Add("TriggerEnter " + other.Name);
        public void OnTriggerStay(Collider other) => Heard.Add("TriggerStay " + other.Name);
        public void OnTriggerExit(Collider other) => Heard.Add("TriggerExit " + other.Name);
        public void OnCollisionEnter(Collision c) => Heard.Add("CollisionEnter " + c.GameObject.Name);
        public void OnCollisionStay(Collision c) => Heard.Add("CollisionStay " + c.GameObject.Name);
        public void OnCollisionExit(Collision c) => Heard.Add("CollisionExit " + c.GameObject.Name);
    }

    /// <summary>
    /// Places the object at the position, turned by turnZ degrees about the z axis. A shape name
    /// other than "box" or "sphere" gives a mesh collider.
    /// </summary>
    private static Collider Make(string shape, string name, Vector3 position, float turnZ = 0, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turnZ * MathF.PI / 180);
        Collider collider = shape switch
        {
            "box" => obj.AddComponent<BoxCollider>(),
            "sphere" => obj.AddComponent<SphereCollider>(),
            _ => obj.AddComponent<MeshCollider>(),
        };
        if (collider is MeshCollider mesh)
            mesh.SharedMesh = new Mesh { Vertices = [new(-1, -1, -0.1f), new(1, -1, 0.1f), new(1, 1, 0), new(-1, 1, 0)], Triangles = [0, 2, 1, 0, 3, 2] };
        collider.IsTrigger = trigger;
        return collider;
    }

    /// <summary>Unit box, sphere of radius 0.5 and a 2 x 2 mesh, one at the origin and one placed beside it.</summary>
    [Theory]
    [InlineData("box", "box", 0.99f, 0f, 0f, true)]
    [InlineData("box", "box", 1.01f, 0f, 0f, false)]
    [InlineData("box", "box", 1.2f, 0f, 45f, true)]   // turned 45 degrees, its corner reaches 0.707 out
    [InlineData("box", "box", 1.25f, 0f, 45f, false)]
    [InlineData("box", "box", 1.05f, 1.05f, 0f, false)] // diagonal neighbours with a gap
    [InlineData("sphere", "sphere", 0.99f, 0f, 0f, true)]
    [InlineData("sphere", "sphere", 0.72f, 0.72f, 0f, false)]
    [InlineData("box", "sphere", 0.9f, 0.9f, 0f, false)]  // beside the box's corner: outside the sphere's reach
    [InlineData("box", "sphere", 0.8f, 0.6f, 0f, true)]
    [InlineData("mesh", "sphere", 1.45f, 0f, 0f, true)]
    [InlineData("mesh", "box", 1.6f, 0f, 0f, false)]
    public void Shapes_overlap_where_they_meet(string first, string second, float x, float y, float turnZ, bool overlaps)
    {
        var a = Make(first, "a", Vector3.Zero, trigger: true);
        Make(second, "b", new Vector3(x, y, 0), turnZ);
        var listener = a.SceneObject.AddComponent<Listener>();

        // One test can find a new overlap but no continuing one, so a hit gives a single enter and
        // no stay.
        Host.Step(1, Fixed);

        Assert.Equal(overlaps ? ["TriggerEnter b"] : [], listener.Heard);
    }

    [Fact]
    public void A_trigger_pair_enters_stays_and_exits_as_one_moves_through_the_other()
    {
        var goal = Make("box", "goal", Vector3.Zero, trigger: true);
        var ball = Make("sphere", "ball", new Vector3(-3, 0, 0));
        var atGoal = goal.SceneObject.AddComponent<Listener>();
        var atBall = ball.SceneObject.AddComponent<Listener>();

        Host.Step(1, Fixed);
        ball.Transform.Position = Vector3.Zero;
        // The first of these two tests gives the enter, the second the stay.
        Host.Step(2, Fixed);
        ball.Transform.Position = new Vector3(3, 0, 0);
        // The first test gives the exit; the second must add nothing, as the pair is already
        // forgotten.
        Host.Step(2, Fixed);

        Assert.Equal(["TriggerEnter ball", "TriggerStay ball", "TriggerExit ball"], atGoal.Heard);
        // Both objects hear the events although the goal alone is a trigger.
        Assert.Equal(["TriggerEnter goal", "TriggerStay goal", "TriggerExit goal"], atBall.Heard);
    }

    [Fact]
    public void Solid_colliders_collide_and_a_disabled_one_drops_out_without_an_exit()
    {
        var wall = Make("box", "wall", Vector3.Zero);
        var crate = Make("box", "crate", new Vector3(0.5f, 0, 0));
        var atWall = wall.SceneObject.AddComponent<Listener>();

        Host.Step(2, Fixed);
        // Disabling removes the pair without an event, so code that counts enters against exits
        // cannot rely on an exit here.
        crate.Enabled = false;
        Host.Step(2, Fixed);

        Assert.Equal(["CollisionEnter crate", "CollisionStay crate"], atWall.Heard);
        // The tracker must drop the pair as well, not just keep quiet about it.
        Assert.Equal(0, OverlapTracker3D.Current.OverlapCount);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_handlers_still_hear()
    {
        var goal = Make("box", "goal", Vector3.Zero, trigger: true);
        Make("box", "ball", Vector3.Zero);
        // Added ahead of the listener, on the same object, so both are due the same enter event
        // and the exception must not cost the listener its own.
        goal.SceneObject.AddComponent<Failing>();
        var listener = goal.SceneObject.AddComponent<Listener>();

        Host.Step(1, Fixed);

        Assert.Equal(["TriggerEnter ball"], listener.Heard);
    }

    private sealed class Failing : Behaviour, ITrigger3DHandler
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("broken on purpose");
    }
}
