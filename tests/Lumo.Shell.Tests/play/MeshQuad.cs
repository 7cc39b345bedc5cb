using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics3D;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Tests.Play;

/// <summary>A 0.32 x 0.32 quad with a mesh collider, uv (0, 0) at its bottom left, seen by <see cref="PaintFixtures.PixelCamera"/>.</summary>
internal static class MeshQuad
{
    private const float Half = 0.16f;

    public static Mesh Mesh()
    {
        var mesh = new Mesh
        {
            Vertices = [new(-Half, -Half, 0), new(Half, -Half, 0), new(Half, Half, 0), new(-Half, Half, 0)],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        };
        mesh.Triangles = [0, 2, 1, 0, 3, 2];
        return mesh;
    }

    public static MeshCollider Collider(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var collider = obj.AddComponent<MeshCollider>();
        collider.SharedMesh = Mesh();
        return collider;
    }

    /// <summary>The screen point over texture coordinate (u, v) of a quad at the origin.</summary>
    public static Vector3 ScreenAt(float u, float v) => new(50 + (u - 0.5f) * 32, 50 + (v - 0.5f) * 32, 10);
}
