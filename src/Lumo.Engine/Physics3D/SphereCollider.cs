using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Physics3D;

/// <summary>A sphere around <see cref="Center"/>; its radius grows with the largest of the object's world scales.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    /// <summary>The sphere's centre in the world.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>The sphere's radius in the world.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius * 2f));

    internal override bool IntersectRay(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var center = WorldCenter;
        float radius = WorldRadius;
        var toCenter = ray.Origin - center;
        float c = toCenter.LengthSquared() - radius * radius;
        // A ray that starts inside the sphere does not hit it from within.
        if (c <= 0) return false;
        float b = Vector3.Dot(toCenter, ray.Direction);
        float discriminant = b * b - c;
        if (b > 0 || discriminant < 0) return false;
        float t = -b - MathF.Sqrt(discriminant);
        if (t > maxDistance) return false;
        var point = ray.GetPoint(t);
        hit = new RaycastHit(this, point, Vector3.Normalize(point - center), t, -1, Vector3.Zero, Vector2.Zero);
        return true;
    }
}
