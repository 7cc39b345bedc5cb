/*
 * Reduces a collider to a sphere or a box in world space and tests two such shapes for overlap. Of
 * copies the collider's placement at the moment of the call, so a shape goes stale once the
 * transform moves; OverlapTracker3D builds the shapes anew each fixed step and then passes pairs
 * of them to Overlap. Overlap picks the sphere, mixed or box test by IsSphere. Spheres leave the
 * axes and Half at zero, and boxes leave Radius at zero, so IsSphere must be checked before either
 * set is read.
 */
using System.Numerics;

namespace Lumo.Engine.Physics3D;

/// <summary>
/// A collider's shape in the world for overlap tests: a sphere, or a box with its own axes (a turned box
/// collider, or the world box of a mesh collider).
/// </summary>
internal readonly struct OverlapShape
{
    private OverlapShape(Vector3 center, float radius, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half, bool isSphere)
    {
        Center = center;
        Radius = radius;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        Half = half;
        IsSphere = isSphere;
    }

    public Vector3 Center { get; }
    public float Radius { get; }
    public Vector3 AxisX { get; }
    public Vector3 AxisY { get; }
    public Vector3 AxisZ { get; }
    public Vector3 Half { get; }
    public bool IsSphere { get; }

    public static OverlapShape Of(Collider collider) => collider switch
    {
        SphereCollider s => new OverlapShape(s.WorldCenter, s.WorldRadius, default, default, default, default, true),
        BoxCollider b => Box(b),
        _ => AxisAligned(collider.Bounds),
    };

    private static OverlapShape Box(BoxCollider box)
    {
        var m = box.Transform.LocalToWorldMatrix;
        var half = Vector3.Abs(box.Size) / 2f;
        // The matrix rows are the local axes carried into the world, so their lengths are the
        // scales. A size of 3 under a scale of 2 gives a half extent of 1.5 * 2 = 3.
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float lx = x.Length(), ly = y.Length(), lz = z.Length();
        return new OverlapShape(Vector3.Transform(box.Center, m), 0,
            Unit(x, lx, Vector3.UnitX), Unit(y, ly, Vector3.UnitY), Unit(z, lz, Vector3.UnitZ),
            new Vector3(half.X * lx, half.Y * ly, half.Z * lz), false);
    }

    private static OverlapShape AxisAligned(Mathematics.Bounds bounds) =>
        new(bounds.Center, 0, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, bounds.Extents, false);

    /// <summary>
    /// An axis scaled to zero has no direction; dividing by its length would spread NaN through the
    /// tests.
    /// </summary>
    private static Vector3 Unit(Vector3 axis, float length, Vector3 fallback) => length > 1e-12f ? axis / length : fallback;

    public Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    /// <summary>Whether the two shapes touch or overlap.</summary>
    public static bool Overlap(in OverlapShape a, in OverlapShape b)
    {
        if (a.IsSphere && b.IsSphere)
        {
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsSphere) return SphereBox(a, b);
        if (b.IsSphere) return SphereBox(b, a);
        return BoxBox(a, b);
    }

    private static bool SphereBox(in OverlapShape sphere, in OverlapShape box)
    {
        var d = sphere.Center - box.Center;
        var closest = box.Center;
        for (int i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            // With a half extent of 2, a centre 5 along the axis clamps to 2, leaving a gap of 3.
            // Math.Clamp throws when min exceeds max, so Half must not be negative.
            closest += Math.Clamp(Vector3.Dot(d, axis), -box.Half[i], box.Half[i]) * axis;
        }
        return Vector3.DistanceSquared(closest, sphere.Center) <= sphere.Radius * sphere.Radius;
    }

    /// <summary>Separating-axis test of two boxes: their 3 + 3 face axes and the 9 cross products of edges.</summary>
    private static bool BoxBox(in OverlapShape a, in OverlapShape b)
    {
        var t = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            if (Separates(a.Axis(i), t, a, b)) return false;
            if (Separates(b.Axis(i), t, a, b)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // The cross product needs no normalizing: the distance and both reaches grow alike
                // with its length.
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                // Parallel edges give no axis of their own; the face axes covered that case.
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separates(axis, t, a, b)) return false;
            }
        return true;
    }

    /// <summary>
    /// The small tolerance lets boxes that just touch count as overlapping despite rounding.
    /// </summary>
    private static bool Separates(Vector3 axis, Vector3 t, in OverlapShape a, in OverlapShape b) =>
        MathF.Abs(Vector3.Dot(t, axis)) > Reach(a, axis) + Reach(b, axis) + 1e-6f;

    /// <summary>
    /// Half the width of the box's shadow on the axis: a unit-half cube turned 45 degrees about Z
    /// reaches about 1.414 along X.
    /// </summary>
    private static float Reach(in OverlapShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))
        + box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))
        + box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));
}
