/*
 * Checks Transform's conversions between world and local space, reparenting, and the Euler angle
 * conventions, on small hierarchies whose results can be worked out by hand. Near compares vectors
 * by distance, since rotations leave small float errors.
 */
using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Core;

public class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_and_local_spaces_follow_the_parent_chain()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 0, 0);

        // Scale, then rotation, then translation: (1,0,0) doubles to (2,0,0), turns by 90 degrees
        // to (0,2,0) and moves to (10,2,0).
        Near(new Vector3(10, 2, 0), child.Position);
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.Position));
        Near(new Vector3(0, 1, 0), child.Right);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        child.Position = new Vector3(10, 4, 0);
        // The reverse path: the offset (0,4,0) turns back to (4,0,0) and halves to (2,0,0).
        Near(new Vector3(2, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(5, 5, 0);
        var b = new SceneObject("b").Transform;
        b.Position = new Vector3(1, 2, 3);
        b.SetParent(a, true);
        Near(new Vector3(1, 2, 3), b.Position);
        // World position minus the parent's: 1 - 5, 2 - 5 and 3 - 0.
        Near(new Vector3(-4, -3, 3), b.LocalPosition);
        // Refused because b is already a child of a, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 0, 270)]
    [InlineData(45, 180, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new SceneObject("e").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var back = Euler.ToQuaternion(t.EulerAngles);
        // Compares rotations and not angles, as different angles can describe one rotation. The
        // absolute value is needed because q and -q are the same turn.
        Assert.True(MathF.Abs(Quaternion.Dot(back, t.Rotation)) > 0.9999f, $"{t.EulerAngles}");
    }

    [Fact]
    public void Euler_rotation_applies_z_then_x_then_y()
    {
        var q = Euler.ToQuaternion(90, 90, 0);
        // x-turn first sends forward (+z) to down (-y); the y-turn then leaves it there.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        // The x-turn leaves +x alone, and the y-turn then sends it to -z.
        Near(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, q));
    }
}
