/*
 * Builds two vertex-coloured meshes from scratch, a flat pinwheel and a cube, taking their hues
 * from Rainbow. Both methods collect vertices, colours and triangle indices in lists, then copy
 * them into a new Mesh and compute its bounds last, once the vertices are in place. Vertices are
 * not shared between blades or faces, because each corner carries the colour of its own blade or
 * face.
 */
using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Desktop.Gallery;

/// <summary>Meshes with vertex colours for the gallery.</summary>
internal static class Shapes
{
    /// <summary>A flat pinwheel of <paramref name="blades"/> rainbow blades around the origin.</summary>
    public static Mesh Pinwheel(float radius, int blades)
    {
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        for (int i = 0; i < blades; i++)
        {
            // A blade fills the first half of its sector and leaves the rest open: with 8 blades,
            // blade 1 runs from 45 to 67.5 degrees.
            float a0 = i * MathF.Tau / blades, a1 = (i + 0.5f) * MathF.Tau / blades;
            var c = Rainbow.At(i / (float)blades);
            var tip = c;
            tip.A = 0.9f;
            int v = vertices.Count;
            vertices.Add(Vector3.Zero);
            vertices.Add(new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0) * radius);
            vertices.Add(new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0) * radius * 0.75f);
            colors.Add(Color.White);
            colors.Add(c);
            colors.Add(tip);
            triangles.AddRange([v, v + 1, v + 2]);
        }
        var mesh = new Mesh { Name = "pinwheel", Vertices = vertices.ToArray(), Colors = colors.ToArray(), Uv = new Vector2[vertices.Count] };
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A cube with one colour per face, outward-facing triangles.</summary>
    public static Mesh ColourCube(float size)
    {
        float h = size / 2;
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        for (int f = 0; f < normals.Length; f++)
        {
            var n = normals[f];
            // The helper axis must not be parallel to the normal, or the cross product below would
            // be zero and the face would collapse, so the two Y faces use X instead.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var color = Rainbow.At(f / 6f);
            int start = vertices.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                vertices.Add((n + u * su + v * sv) * h);
                colors.Add(color);
            }
            // The corners run counter-clockwise seen from outside, since u cross v gives n back;
            // reversing the order would turn the face inwards.
            triangles.AddRange([start, start + 1, start + 2, start + 2, start + 3, start]);
        }
        var mesh = new Mesh { Name = "cube", Vertices = vertices.ToArray(), Colors = colors.ToArray(), Uv = new Vector2[vertices.Count] };
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
