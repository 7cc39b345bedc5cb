using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>Triangles with positions, texture coordinates and vertex colours (kept as 8-bit channels, as the GPU takes them).</summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color32[] _colors = Array.Empty<Color32>();
    private int[] _triangles = Array.Empty<int>();

    /// <summary>Grows on every change, so colliders and backends rebuild only when needed.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Editing an element of the returned array leaves the mesh alone; assign the array back to
    /// apply it and raise Version. Null counts as empty.
    /// </summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set { _vertices = (Vector3[])(value ?? Array.Empty<Vector3>()).Clone(); Changed(); }
    }

    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = (Vector2[])(value ?? Array.Empty<Vector2>()).Clone(); Changed(); }
    }

    /// <summary>The vertex colours; channels are stored in 8 bits, so they read back rounded and clamped to 0..1.</summary>
    public Color[] Colors
    {
        get => Array.ConvertAll(_colors, c => (Color)c);
        set { _colors = Array.ConvertAll(value ?? Array.Empty<Color>(), c => (Color32)c); Changed(); }
    }

    /// <summary>Vertex indices, three per triangle. Every index must name an existing vertex.</summary>
    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            // All checks run before the store, so a rejected array leaves the old triangles and
            // Version untouched. With 4 vertices, 0,1,2,2,3,0 passes and an index of 4 throws.
            var t = value ?? Array.Empty<int>();
            if (t.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': {t.Length} triangle indices is not a multiple of 3.", nameof(value));
            foreach (int i in t)
                if (i < 0 || i >= _vertices.Length)
                    throw new ArgumentException($"Mesh '{Name}': triangle index {i} is out of range (the mesh has {_vertices.Length} vertices).", nameof(value));
            _triangles = (int[])t.Clone();
            Changed();
        }
    }

    public int VertexCount => _vertices.Length;

    /// <summary>Copies positions in without allocating when the count is unchanged (meshes rewritten every frame).</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (_vertices.Length != vertices.Length) _vertices = new Vector3[vertices.Length];
        vertices.CopyTo(_vertices);
        Changed();
    }

    /// <summary>Copies 8-bit vertex colours in without allocating when the count is unchanged.</summary>
    public void SetColors(ReadOnlySpan<Color32> colors)
    {
        if (_colors.Length != colors.Length) _colors = new Color32[colors.Length];
        colors.CopyTo(_colors);
        Changed();
    }

    /// <summary>Read-only views without copying, for renderers and colliders.</summary>
    public ReadOnlySpan<Vector3> VertexData => _vertices;
    public ReadOnlySpan<Vector2> UvData => _uv;
    public ReadOnlySpan<Color32> ColorData => _colors;
    public ReadOnlySpan<int> TriangleData => _triangles;

    public Bounds Bounds { get; set; }

    /// <summary>Marks the mesh as changing every frame (a hint for backends).</summary>
    public void MarkDynamic() => IsDynamic = true;

    public bool IsDynamic { get; private set; }

    public void RecalculateBounds()
    {
        // Without vertices there is no first point to start from, so the bounds become the default
        // value.
        if (_vertices.Length == 0) { Bounds = default; return; }
        // Starts from a real vertex, not zero, so the origin is not drawn in: (2,1,0) and (5,3,0)
        // give exactly those corners.
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        Bounds = b;
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color32>();
        _triangles = Array.Empty<int>();
        Changed();
    }

    /// <summary>
    /// Setters replace whole arrays before calling this, so a span taken earlier still shows the
    /// old data.
    /// </summary>
    private void Changed() => Version++;
}
