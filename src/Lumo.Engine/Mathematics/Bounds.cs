/*
 * Stores a box as centre and half size and derives the corners Min and Max on each read.
 * Encapsulate rebuilds the box through SetMinMax, which turns corners back into the stored form;
 * the containment, overlap and ray tests read the corners and change nothing. A default value is a
 * zero-size box at the origin, so growing it keeps the origin inside.
 */
using System.Numerics;

namespace Lumo.Engine.Mathematics;

/// <summary>An axis-aligned box given by its centre and half size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size / 2f;
    }

    public Vector3 Size { readonly get => Extents * 2f; set => Extents = value / 2f; }
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        // Extents must be set first because the centre is computed from it: min 2 and max 6 give
        // extent 2, then centre 4.
        Extents = (max - min) / 2f;
        Center = min + Extents;
    }

    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.Min);
        Encapsulate(other.Max);
    }

    public readonly bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>
    /// The comparisons are inclusive, so boxes that share just a face, edge or corner count as
    /// intersecting.
    /// </summary>
    public readonly bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y
        && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>Distance along the ray to the box, or null when the ray misses it.</summary>
    public readonly float? IntersectRay(Vector3 origin, Vector3 direction)
    {
        // Narrows the range of t in which the ray lies between both faces on each axis. The result
        // counts in lengths of direction: from x = -5 towards a face at x = -1, direction (1,0,0)
        // gives 4 and (2,0,0) gives 2.
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = Min[axis], hi = Max[axis];
            // A ray nearly parallel to these faces never crosses them usefully, and dividing by d
            // could give infinity or NaN, so the origin itself must lie between them.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return null;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            // A negative d reaches the high face first; swapping keeps t1 as the entry and t2 as
            // the exit.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        if (tMax < 0) return null;
        // With the origin inside the box tMin is negative, so the distance becomes 0.
        return MathF.Max(tMin, 0);
    }

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public readonly bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);
    public override readonly string ToString() => $"Center: {Center}, Extents: {Extents}";
}
