using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Raylib_cs;
using Mesh = Lumo.Engine.Rendering.Mesh;

namespace Lumo.Engine.Desktop.Rendering;

/// <summary>Feeds transformed vertices into rlgl's batch: sprite quads, meshes, UI meshes and glyph quads.</summary>
internal static class GeometryWriter
{
    /// <summary>An axis-aligned rectangle in local space (min is the corner with texture coordinate (u0, v0)).</summary>
    /// <remarks>
    /// Everything goes into rlgl as quads, triangles as quads with a repeated corner: a batch that mixes
    /// primitives loses rlgl's four-vertex grid at the change and draws stray triangles.
    /// </remarks>
    public static void Quad(in Matrix4x4 world, Vector2 min, Vector2 max, float u0, float v0, float u1, float v1, Color32 c, uint texture)
    {
        Rlgl.Begin(DrawMode.Quads);
        // After Begin: a change of mode resets the draw to rlgl's default texture.
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(world, min.X, max.Y, u0, v1);
        Vertex(world, min.X, min.Y, u0, v0);
        Vertex(world, max.X, min.Y, u1, v0);
        Vertex(world, max.X, max.Y, u1, v1);
        Rlgl.End();
    }

    /// <summary>A mesh's triangles with its vertex colours (white where it has none).</summary>
    public static void Mesh(Mesh mesh, in Matrix4x4 world, uint texture)
    {
        var geometry = new MeshGeometry(mesh);
        Rlgl.Begin(DrawMode.Quads);
        // After Begin: a change of mode resets the draw to rlgl's default texture.
        Rlgl.SetTexture(texture);
        for (int t = 0; t < geometry.TriangleCount; t++)
        {
            // Skipping a broken triangle whole keeps the quad grid intact.
            if (!geometry.TryGetTriangle(t, out int a, out int b, out int c)) continue;
            MeshVertex(geometry, a, world);
            MeshVertex(geometry, b, world);
            MeshVertex(geometry, c, world);
            MeshVertex(geometry, c, world);
        }
        Rlgl.End();
    }

    private static void MeshVertex(in MeshGeometry geometry, int index, in Matrix4x4 world)
    {
        var c = geometry.Color(index);
        var uv = geometry.Uv(index);
        var p = Vector3.Transform(geometry.Position(index), world);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>A UI graphic's triangles in its rect's space, each vertex's colour times the graphic's colour.</summary>
    public static void UIMesh(UIMesh mesh, in Matrix4x4 world, Color32 c, uint texture)
    {
        var positions = mesh.Positions;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        Rlgl.Begin(DrawMode.Quads);
        // After Begin: a change of mode resets the draw to rlgl's default texture.
        Rlgl.SetTexture(texture);
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            for (int k = 0; k < 4; k++)
            {
                int index = indices[i + Math.Min(k, 2)];
                var p = positions[index];
                var uv = uvs[index];
                var v = colors[index] * c;
                Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                Vertex(world, p.X, p.Y, uv.X, uv.Y);
            }
        }
        Rlgl.End();
    }

    internal static void Vertex(in Matrix4x4 world, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
