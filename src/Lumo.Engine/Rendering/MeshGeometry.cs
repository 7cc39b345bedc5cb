using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>
/// A mesh's vertices as a renderer draws them: white where the mesh has no colours, (0, 0) where it
/// has no texture coordinates, and only the triangles whose three indices name existing vertices (the
/// vertices can be rewritten after the triangles were set).
/// </summary>
public readonly ref struct MeshGeometry
{
    private static readonly Color32 Unpainted = new(255, 255, 255, 255);

    private readonly ReadOnlySpan<Vector3> _positions;
    private readonly ReadOnlySpan<Vector2> _uvs;
    private readonly ReadOnlySpan<Color32> _colors;
    private readonly ReadOnlySpan<int> _triangles;

    public MeshGeometry(Mesh mesh)
    {
        _positions = mesh.VertexData;
        _uvs = mesh.UvData;
        _colors = mesh.ColorData;
        _triangles = mesh.TriangleData;
    }

    /// <summary>Triangle slots, drawable or not; see <see cref="TryGetTriangle"/>.</summary>
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>The vertex indices of triangle <paramref name="triangle"/>; false when one names a vertex that is gone, so the triangle is skipped whole.</summary>
    public bool TryGetTriangle(int triangle, out int a, out int b, out int c)
    {
        int first = triangle * 3;
        a = _triangles[first];
        b = _triangles[first + 1];
        c = _triangles[first + 2];
        uint count = (uint)_positions.Length;
        return (uint)a < count && (uint)b < count && (uint)c < count;
    }

    public Vector3 Position(int vertex) => _positions[vertex];

    public Vector2 Uv(int vertex) => _uvs.Length == _positions.Length ? _uvs[vertex] : Vector2.Zero;

    public Color32 Color(int vertex) => _colors.Length == _positions.Length ? _colors[vertex] : Unpainted;
}
