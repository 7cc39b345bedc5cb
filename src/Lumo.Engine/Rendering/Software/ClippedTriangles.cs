using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering.Drawing;

namespace Lumo.Engine.Rendering.Software;

/// <summary>
/// Collects one draw's triangles for a software pass: each is cut to the view volume (-w..w on every
/// axis, as the GPU cuts it), so what the camera cannot see is dropped and what crosses the edge of its
/// pixel rectangle is cut there, then laid out in the pass's pixels.
/// </summary>
internal sealed class ClippedTriangles
{
    // A triangle cut by six planes has at most nine corners.
    private const int MaxCorners = 3 + 6;

    private readonly ClipVertex[] _polygon = new ClipVertex[MaxCorners];
    private readonly ClipVertex[] _cut = new ClipVertex[MaxCorners];
    private DrawVertex[] _vertices = new DrawVertex[96];
    private int _count;

    public ViewportMapping Mapping { get; private set; }

    /// <summary>The triangles collected since <see cref="Begin"/>, three vertices each.</summary>
    public ReadOnlySpan<DrawVertex> Vertices => new(_vertices, 0, _count);

    /// <summary>The box around the collected triangles in the pass's terms (empty when there are none).</summary>
    public Rect Bounds
    {
        get
        {
            if (_count == 0) return default;
            Vector2 min = _vertices[0].Position, max = min;
            for (int i = 1; i < _count; i++)
            {
                min = Vector2.Min(min, _vertices[i].Position);
                max = Vector2.Max(max, _vertices[i].Position);
            }
            return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>Starts a draw onto <paramref name="mapping"/>, forgetting the last one's triangles.</summary>
    public void Begin(in ViewportMapping mapping)
    {
        Mapping = mapping;
        _count = 0;
    }

    public void Add(in ClipVertex a, in ClipVertex b, in ClipVertex c)
    {
        if (Inside(a) && Inside(b) && Inside(c))
        {
            Emit(a);
            Emit(b);
            Emit(c);
            return;
        }
        _polygon[0] = a;
        _polygon[1] = b;
        _polygon[2] = c;
        int corners = 3;
        for (int plane = 0; plane < 6 && corners >= 3; plane++) corners = Cut(plane, corners);
        // Fanned from the first corner, which keeps the triangle's winding for culling.
        for (int i = 1; i + 1 < corners; i++)
        {
            // Only a corner shrunk to the eye's point has no w left; such a sliver covers nothing.
            if (_polygon[0].Position.W <= 0 || _polygon[i].Position.W <= 0 || _polygon[i + 1].Position.W <= 0) continue;
            Emit(_polygon[0]);
            Emit(_polygon[i]);
            Emit(_polygon[i + 1]);
        }
    }

    /// <summary>Keeps the part of the polygon on the inner side of one plane (Sutherland-Hodgman); answers its corner count.</summary>
    private int Cut(int plane, int corners)
    {
        int kept = 0;
        for (int i = 0; i < corners; i++)
        {
            var from = _polygon[i];
            var to = _polygon[(i + 1) % corners];
            float dFrom = Distance(from, plane), dTo = Distance(to, plane);
            if (dFrom >= 0) _cut[kept++] = from;
            if ((dFrom >= 0) != (dTo >= 0)) _cut[kept++] = ClipVertex.Lerp(from, to, dFrom / (dFrom - dTo));
        }
        Array.Copy(_cut, _polygon, kept);
        return kept;
    }

    /// <summary>How far inside plane 0..5 (left, right, bottom, top, near, far) a vertex lies; negative outside.</summary>
    private static float Distance(in ClipVertex v, int plane)
    {
        var p = v.Position;
        return plane switch
        {
            0 => p.W + p.X,
            1 => p.W - p.X,
            2 => p.W + p.Y,
            3 => p.W - p.Y,
            4 => p.W + p.Z,
            _ => p.W - p.Z,
        };
    }

    private static bool Inside(in ClipVertex v)
    {
        var p = v.Position;
        return p.W > 0 && MathF.Abs(p.X) <= p.W && MathF.Abs(p.Y) <= p.W && MathF.Abs(p.Z) <= p.W;
    }

    private void Emit(in ClipVertex v)
    {
        if (_count == _vertices.Length) Array.Resize(ref _vertices, _count * 2);
        _vertices[_count++] = new DrawVertex(Mapping.ToPass(v.Position), v.Uv, v.Color);
    }
}
