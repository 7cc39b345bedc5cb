using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Shell.Widgets;

/// <summary>
/// Colours a UI graphic beside it with a gradient of two or more <see cref="colors"/>, evenly spaced,
/// across it horizontally, vertically or at <see cref="angle"/> degrees, through the mesh's vertex
/// colours: the graphic's triangles are cut where an inner colour lies so each colour shows exactly
/// there. The colours multiply the graphic's own (white shows them as they are).
/// </summary>
[RequireComponent(typeof(Graphic))]
public sealed class UIGradient : Behaviour, IMeshModifier
{
    public static readonly string[] ScriptAccess = { "colors", "direction", "angle", "Direction" };

    public enum Direction
    {
        /// <summary>The first colour at the left.</summary>
        Horizontal = 0,

        /// <summary>The first colour at the bottom.</summary>
        Vertical = 1,

        /// <summary>The first colour where <see cref="angle"/> (counter-clockwise from the right) points away from.</summary>
        Angle = 2,
    }

    public Color[]? colors = { Color.White, Color.Black };
    public Direction direction;
    public float angle;

    private readonly WidgetLog _log = new(nameof(UIGradient));
    private readonly List<Vector2> _positions = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color32> _tints = new();
    private readonly List<int> _triangles = new();
    private int _appliedKey;

    protected override void OnEnable() => GetComponent<Graphic>()?.SetVerticesDirty();

    protected override void OnDisable() => GetComponent<Graphic>()?.SetVerticesDirty();

    protected override void LateUpdate()
    {
        var hash = new HashCode();
        hash.Add(direction);
        hash.Add(angle);
        if (colors != null) foreach (var c in colors) hash.Add(c);
        int key = hash.ToHashCode();
        if (key == _appliedKey) return;
        _appliedKey = key;
        GetComponent<Graphic>()?.SetVerticesDirty();
    }

    private Vector2 Axis => direction switch
    {
        Direction.Vertical => Vector2.UnitY,
        Direction.Angle => new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f)),
        _ => Vector2.UnitX,
    };

    public void ModifyMesh(UIMesh mesh, Rect rect)
    {
        if (colors is not { Length: >= 2 })
        {
            _log.Warn(Name, $"has {colors?.Length ?? 0} colours: a gradient needs two or more. The graphic keeps its own colours.");
            return;
        }
        if (mesh.VertexCount == 0) return;
        var axis = Axis;
        // Where along the axis the graphic starts and ends, from its rect's corners.
        float from = float.MaxValue, to = float.MinValue;
        foreach (var corner in new[] { rect.Min, rect.Max, new Vector2(rect.XMin, rect.YMax), new Vector2(rect.XMax, rect.YMin) })
        {
            float d = Vector2.Dot(corner, axis);
            from = MathF.Min(from, d);
            to = MathF.Max(to, d);
        }
        float span = MathF.Max(to - from, 1e-6f);
        Copy(mesh);
        for (int stop = 1; stop < colors.Length - 1; stop++) Cut(axis, from + span * stop / (colors.Length - 1));
        mesh.Clear();
        for (int i = 0; i < _positions.Count; i++)
        {
            float t = (Vector2.Dot(_positions[i], axis) - from) / span;
            mesh.AddVertex(_positions[i], _uvs[i], Multiply(_tints[i], Sample(t)));
        }
        for (int i = 0; i + 2 < _triangles.Count; i += 3) mesh.AddTriangle(_triangles[i], _triangles[i + 1], _triangles[i + 2]);
    }

    private Color Sample(float t)
    {
        var c = colors!;
        float scaled = Math.Clamp(t, 0, 1) * (c.Length - 1);
        int i = Math.Min((int)scaled, c.Length - 2);
        return Color.Lerp(c[i], c[i + 1], scaled - i);
    }

    private static Color32 Multiply(Color32 a, Color b) => (Color)a * b;

    private void Copy(UIMesh mesh)
    {
        _positions.Clear(); _uvs.Clear(); _tints.Clear(); _triangles.Clear();
        _positions.AddRange(mesh.Positions);
        _uvs.AddRange(mesh.Uvs);
        _tints.AddRange(mesh.Colors);
        _triangles.AddRange(mesh.Indices);
    }

    /// <summary>Splits every triangle that the line at <paramref name="at"/> along the axis crosses, so the line's colour lands on vertices.</summary>
    private void Cut(Vector2 axis, float at)
    {
        int count = _triangles.Count;
        for (int t = 0; t + 2 < count; t += 3)
        {
            // Rotate the corners so that one stands alone on its side of the line, or on it.
            for (int turn = 0; turn < 3; turn++)
            {
                int a = _triangles[t + turn], b = _triangles[t + (turn + 1) % 3], c = _triangles[t + (turn + 2) % 3];
                float da = Vector2.Dot(_positions[a], axis) - at, db = Vector2.Dot(_positions[b], axis) - at, dc = Vector2.Dot(_positions[c], axis) - at;
                if (MathF.Abs(da) < 1e-4f && db * dc < 0)
                {
                    // The corner lies on the line and the far edge crosses it: two triangles meeting there.
                    int bc = Between(b, c, db / (db - dc));
                    _triangles[t] = a; _triangles[t + 1] = b; _triangles[t + 2] = bc;
                    _triangles.Add(a); _triangles.Add(bc); _triangles.Add(c);
                    break;
                }
                if (!(da * db < 0 && da * dc < 0)) continue;
                int ab = Between(a, b, da / (da - db));
                int ac = Between(a, c, da / (da - dc));
                _triangles[t] = a; _triangles[t + 1] = ab; _triangles[t + 2] = ac;
                _triangles.Add(ab); _triangles.Add(b); _triangles.Add(c);
                _triangles.Add(c); _triangles.Add(ac); _triangles.Add(ab);
                break;
            }
        }
    }

    private int Between(int a, int b, float f)
    {
        _positions.Add(Vector2.Lerp(_positions[a], _positions[b], f));
        _uvs.Add(Vector2.Lerp(_uvs[a], _uvs[b], f));
        _tints.Add(Color.Lerp(_tints[a], _tints[b], f));
        return _positions.Count - 1;
    }
}
