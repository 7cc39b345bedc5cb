using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Engine.Rendering.Software;

/// <summary>Turns what renderers and graphics draw into triangles of clip-space vertices, with the corners and colours the window gives them.</summary>
internal static class ClipGeometry
{
    /// <summary>A sprite's quad as two triangles, tinted with the renderer's colour.</summary>
    public static void Sprite(ClippedTriangles into, in SpriteQuad quad, in Matrix4x4 world, Color color)
    {
        var tint = (Vector4)(Color)(Color32)color;
        var topLeft = Corner(into, world, quad.Min.X, quad.Max.Y, quad.U0, quad.V1, tint);
        var bottomLeft = Corner(into, world, quad.Min.X, quad.Min.Y, quad.U0, quad.V0, tint);
        var bottomRight = Corner(into, world, quad.Max.X, quad.Min.Y, quad.U1, quad.V0, tint);
        var topRight = Corner(into, world, quad.Max.X, quad.Max.Y, quad.U1, quad.V1, tint);
        into.Add(topLeft, bottomLeft, bottomRight);
        into.Add(topLeft, bottomRight, topRight);
    }

    /// <summary>A mesh's drawable triangles with their vertex colours and texture coordinates.</summary>
    public static void Mesh(ClippedTriangles into, Mesh mesh, in Matrix4x4 world)
    {
        var geometry = new MeshGeometry(mesh);
        for (int t = 0; t < geometry.TriangleCount; t++)
        {
            if (!geometry.TryGetTriangle(t, out int a, out int b, out int c)) continue;
            into.Add(MeshVertex(into, geometry, a, world), MeshVertex(into, geometry, b, world), MeshVertex(into, geometry, c, world));
        }
    }

    /// <summary>A UI graphic's triangles, each vertex's colour times the graphic's colour.</summary>
    public static void UIMesh(ClippedTriangles into, UIMesh mesh, in Matrix4x4 world, Color32 color)
    {
        var indices = mesh.Indices;
        for (int i = 0; i + 2 < indices.Count; i += 3)
            into.Add(UIVertex(into, mesh, indices[i], world, color), UIVertex(into, mesh, indices[i + 1], world, color),
                UIVertex(into, mesh, indices[i + 2], world, color));
    }

    private static ClipVertex Corner(ClippedTriangles into, in Matrix4x4 world, float x, float y, float u, float v, Vector4 color) =>
        new(into.Mapping.ToClip(Vector3.Transform(new Vector3(x, y, 0f), world)), new Vector2(u, v), color);

    private static ClipVertex MeshVertex(ClippedTriangles into, in MeshGeometry geometry, int index, in Matrix4x4 world) =>
        new(into.Mapping.ToClip(Vector3.Transform(geometry.Position(index), world)), geometry.Uv(index), (Color)geometry.Color(index));

    private static ClipVertex UIVertex(ClippedTriangles into, UIMesh mesh, int index, in Matrix4x4 world, Color32 color) =>
        new(into.Mapping.ToClip(Vector3.Transform(new Vector3(mesh.Positions[index], 0f), world)), mesh.Uvs[index], (Color)(mesh.Colors[index] * color));
}
