/*
 * Checks that a mesh copies vertices and colours into its own storage, so edits to the caller's
 * arrays reach it only through another set call, which also advances the version.
 */
using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Rendering;

public class MeshDataTests : EngineTest
{
    [Fact]
    public void Set_vertices_and_colours_copy_in_and_count_as_a_change()
    {
        var mesh = new Mesh();
        var vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var colors = new[] { Color.White, Color.White, Color.White };
        mesh.SetVertices(vertices);
        mesh.SetColors(colors);
        // Read after the first pair of sets, so the later comparison counts only the second pair.
        int version = mesh.Version;

        // Rebuilt in place, as a mesh animated every frame is.
        vertices[1] = new Vector3(5, 0, 0);
        colors[2] = new Color(1, 0, 0, 1);
        Assert.Equal(Vector3.UnitX, mesh.VertexData[1]);
        Assert.Equal(Color.White, mesh.ColorData[2]);
        mesh.SetVertices(vertices);
        mesh.SetColors(colors);
        Assert.Equal(new Vector3(5, 0, 0), mesh.VertexData[1]);
        Assert.Equal(new Color(1, 0, 0, 1), mesh.ColorData[2]);
        // Exactly one step per setter call: one for the vertices, one for the colours.
        Assert.Equal(version + 2, mesh.Version);

        // A different count takes the new length.
        mesh.SetVertices(vertices.AsSpan(0, 2));
        // Three vertices were stored before, so a setter that only overwrote the front would still
        // report 3.
        Assert.Equal(2, mesh.VertexCount);
    }
}
