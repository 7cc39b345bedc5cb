using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Physics3D;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's local space (turned and scaled with it).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds => WorldBounds.Of(Center, Size, Transform.LocalToWorldMatrix);

    internal override bool IntersectRay(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toLocal = Transform.WorldToLocalMatrix;
        // An affine map keeps the ray parameter, so distances found in local space are world distances.
        var origin = Vector3.Transform(ray.Origin, toLocal) - Center;
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = Vector3.Abs(Size) / 2f;

        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        int nearAxis = -1;
        float nearSign = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], h = half[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            float sign = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > near) { near = t1; nearAxis = axis; nearSign = sign; }
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        // A ray that starts inside the box does not hit it from within.
        if (nearAxis < 0 || near < 0 || near > maxDistance) return false;

        var localNormal = Vector3.Zero;
        localNormal[nearAxis] = nearSign;
        var normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal)));
        hit = new RaycastHit(this, ray.GetPoint(near), normal, near, -1, Vector3.Zero, Vector2.Zero);
        return true;
    }
}
