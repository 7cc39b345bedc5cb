using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Physics3D;

/// <summary>
/// A collider made of a mesh's triangles, in the object's local space. Rays hit both faces of a triangle;
/// the reported normal faces the ray. The mesh is read again whenever its <see cref="Mesh.Version"/> changes.
/// </summary>
public sealed class MeshCollider : Collider
{
    private const float ParallelEpsilon = 1e-9f;

    private Mesh? _sharedMesh;
    private Mesh? _cachedMesh;
    private int _cachedVersion = -1;
    private Bounds _localBounds;

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set { _sharedMesh = value; _cachedMesh = null; }
    }

    public override Bounds Bounds
    {
        get
        {
            if (!Refresh()) return new Bounds(Transform.Position, Vector3.Zero);
            return WorldBounds.Of(_localBounds.Center, _localBounds.Size, Transform.LocalToWorldMatrix);
        }
    }

    internal override bool IntersectRay(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!Refresh()) return false;
        var mesh = _cachedMesh!;
        var toLocal = Transform.WorldToLocalMatrix;
        // An affine map keeps the ray parameter, so the t found in local space is the world distance.
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        if (_localBounds.IntersectRay(origin, direction) is not { } entry || entry > maxDistance) return false;

        var vertices = mesh.VertexData;
        var triangles = mesh.TriangleData;
        float best = maxDistance;
        int bestTriangle = -1;
        float bestU = 0, bestV = 0;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            if (Intersect(origin, direction, vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]],
                    out float t, out float u, out float v) && t <= best)
            {
                best = t;
                bestTriangle = i / 3;
                bestU = u;
                bestV = v;
            }
        }
        if (bestTriangle < 0) return false;

        int first = bestTriangle * 3;
        int i0 = triangles[first], i1 = triangles[first + 1], i2 = triangles[first + 2];
        var barycentric = new Vector3(1f - bestU - bestV, bestU, bestV);
        var uvs = mesh.UvData;
        var uv = uvs.Length == vertices.Length
            ? uvs[i0] * barycentric.X + uvs[i1] * barycentric.Y + uvs[i2] * barycentric.Z
            : Vector2.Zero;

        var toWorld = Transform.LocalToWorldMatrix;
        var w0 = Vector3.Transform(vertices[i0], toWorld);
        var normal = Vector3.Cross(Vector3.Transform(vertices[i1], toWorld) - w0, Vector3.Transform(vertices[i2], toWorld) - w0);
        normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : -ray.Direction;
        if (Vector3.Dot(normal, ray.Direction) > 0) normal = -normal;

        hit = new RaycastHit(this, ray.GetPoint(best), normal, best, bestTriangle, barycentric, uv);
        return true;
    }

    /// <summary>Two-sided ray/triangle test (Moller-Trumbore); u and v weigh the second and third vertex.</summary>
    private static bool Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c,
        out float t, out float u, out float v)
    {
        t = u = v = 0;
        var ab = b - a;
        var ac = c - a;
        var p = Vector3.Cross(direction, ac);
        float det = Vector3.Dot(ab, p);
        if (MathF.Abs(det) < ParallelEpsilon) return false;
        float inv = 1f / det;
        var s = origin - a;
        u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, ab);
        v = Vector3.Dot(direction, q) * inv;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(ac, q) * inv;
        return t >= 0;
    }

    /// <summary>Takes the mesh's local bounds again after it changed; false when there is nothing to hit.</summary>
    private bool Refresh()
    {
        var mesh = _sharedMesh;
        if (mesh == null || mesh.IsDestroyed || mesh.TriangleData.Length < 3) return false;
        if (_cachedMesh == mesh && _cachedVersion == mesh.Version) return true;
        var vertices = mesh.VertexData;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        // Flat meshes (a quad) have no thickness; a sliver keeps the box test from missing them.
        var pad = new Vector3(1e-5f);
        _localBounds = new Bounds();
        _localBounds.SetMinMax(min - pad, max + pad);
        _cachedMesh = mesh;
        _cachedVersion = mesh.Version;
        return true;
    }
}
