using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.UI;

/// <summary>
/// A graphic's triangles in its rect's own space, with texture coordinates and vertex colours (white
/// unless given); drawn with the vertex colour times the graphic's colour.
/// </summary>
public sealed class UIMesh
{
    private readonly List<Vector2> _positions = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _indices = new();

    public IReadOnlyList<Vector2> Positions => _positions;
    public IReadOnlyList<Vector2> Uvs => _uvs;

    /// <summary>One colour per vertex.</summary>
    public IReadOnlyList<Color32> Colors => _colors;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Indices => _indices;

    public int VertexCount => _positions.Count;

    public void Clear()
    {
        _positions.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    public int AddVertex(Vector2 position, Vector2 uv) => AddVertex(position, uv, new Color32(255, 255, 255, 255));

    public int AddVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        _positions.Add(position);
        _uvs.Add(uv);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    /// <summary>Replaces one vertex's colour (mesh modifiers tint what a graphic built).</summary>
    public void SetColor(int index, Color32 color) => _colors[index] = color;

    /// <summary>Moves one vertex (mesh modifiers bend what a graphic built).</summary>
    public void SetPosition(int index, Vector2 position) => _positions[index] = position;

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds a rectangle as two triangles, with the texture rectangle stretched over it.</summary>
    public void AddQuad(Rect position, Rect uv)
    {
        int a = AddVertex(position.Min, uv.Min);
        int b = AddVertex(new Vector2(position.XMin, position.YMax), new Vector2(uv.XMin, uv.YMax));
        int c = AddVertex(position.Max, uv.Max);
        int d = AddVertex(new Vector2(position.XMax, position.YMin), new Vector2(uv.XMax, uv.YMin));
        AddTriangle(a, b, c);
        AddTriangle(c, d, a);
    }

    /// <summary>The covered area (triangles are not expected to overlap).</summary>
    public float Area
    {
        get
        {
            float sum = 0;
            for (int i = 0; i + 2 < _indices.Count; i += 3)
            {
                var a = _positions[_indices[i]];
                var b = _positions[_indices[i + 1]];
                var c = _positions[_indices[i + 2]];
                sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            }
            return sum;
        }
    }
}
