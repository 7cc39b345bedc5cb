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
    /// <summary>A sprite's rectangle around its pivot, mirrored as the renderer says, in world space.</summary>
    public static void Sprite(SpriteRenderer renderer, Sprite sprite, in Matrix4x4 world, uint texture)
    {
        var size = renderer.Size;
        var min = -sprite.NormalizedPivot * size;
        var max = min + size;
        var uv = sprite.UvRect;
        float u0 = uv.XMin, u1 = uv.XMax, v0 = uv.YMin, v1 = uv.YMax;
        if (renderer.FlipX) { min.X = -min.X; max.X = -max.X; }
        if (renderer.FlipY) { min.Y = -min.Y; max.Y = -max.Y; }
        var c = (Color32)renderer.Color;
        Quad(world, min, max, u0, v0, u1, v1, c, texture);
    }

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
        var vertices = mesh.VertexData;
        var uvs = mesh.UvData;
        var colors = mesh.ColorData;
        var triangles = mesh.TriangleData;
        Rlgl.Begin(DrawMode.Quads);
        // After Begin: a change of mode resets the draw to rlgl's default texture.
        Rlgl.SetTexture(texture);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            // A triangle naming a vertex that is gone is skipped whole, so the quad grid stays intact.
            if ((uint)triangles[i] >= (uint)vertices.Length || (uint)triangles[i + 1] >= (uint)vertices.Length
                || (uint)triangles[i + 2] >= (uint)vertices.Length) continue;
            for (int k = 0; k < 4; k++)
            {
                int index = triangles[i + Math.Min(k, 2)];
                var c = colors.Length == vertices.Length ? colors[index] : new Color32(255, 255, 255, 255);
                var uv = uvs.Length == vertices.Length ? uvs[index] : Vector2.Zero;
                var p = Vector3.Transform(vertices[index], world);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
        }
        Rlgl.End();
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
                var v = colors[index];
                Rlgl.Color4ub(Multiply(v.R, c.R), Multiply(v.G, c.G), Multiply(v.B, c.B), Multiply(v.A, c.A));
                Vertex(world, p.X, p.Y, uv.X, uv.Y);
            }
        }
        Rlgl.End();
    }

    /// <summary>The product of two 8-bit channels, rounded, as the GPU multiplies normalised colours.</summary>
    private static byte Multiply(byte a, byte b) => (byte)((a * b + 127) / 255);

    private static void Vertex(in Matrix4x4 world, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
