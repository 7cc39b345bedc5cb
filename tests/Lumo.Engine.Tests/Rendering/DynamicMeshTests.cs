using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Rendering;

/// <summary>Meshes rewritten every frame: the span setters copy in place, and colours keep 8 bits a channel.</summary>
public sealed class DynamicMeshTests
{
    [Fact]
    public void SpanSettersCopyInPlaceWithoutAllocatingAndCountAsAChange()
    {
        var mesh = new Mesh();
        var vertices = new Vector3[64];
        var colors = new Color32[64];
        mesh.SetVertices(vertices);
        mesh.SetColors(colors);
        vertices[5] = new Vector3(1, 2, 3);
        colors[5] = new Color32(10, 20, 30, 40);
        int version = mesh.Version;
        long before = GC.GetAllocatedBytesForCurrentThread();
        mesh.SetVertices(vertices);
        mesh.SetColors(colors);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(mesh.Version > version);
        Assert.Equal(new Vector3(1, 2, 3), mesh.VertexData[5]);
        Assert.Equal(new Color32(10, 20, 30, 40), mesh.ColorData[5]);
        // The mesh keeps its own copy: later writes to the caller's array do not leak in.
        vertices[5] = Vector3.Zero;
        Assert.Equal(new Vector3(1, 2, 3), mesh.VertexData[5]);
        mesh.SetVertices(new Vector3[3]);
        Assert.Equal(3, mesh.VertexCount);
    }

    [Fact]
    public void FloatColoursAreStoredRoundedAndClamped()
    {
        var mesh = new Mesh { Colors = new[] { new Color(0.5f, 1.5f, -1f, 0.2f) } };
        Assert.Equal(new Color32(128, 255, 0, 51), mesh.ColorData[0]);
        Assert.Equal((Color)new Color32(128, 255, 0, 51), mesh.Colors[0]);
    }
}
