using System.Numerics;
using Lumo.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Lumo.Engine.Physics2D;

/// <summary>
/// A collider made of one or more closed outlines (paths) in the object's local space. Outlines may be
/// concave; an outline with fewer than three points, or one that encloses no area, gets no shape and a warning.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[][] _paths =
    [
        [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)],
    ];
    private int _pathsVersion;
    private int _warnedVersion = -1;

    /// <summary>Points of the first path; setting them makes it the only path.</summary>
    public Vector2[] Points
    {
        get => _paths.Length > 0 ? (Vector2[])_paths[0].Clone() : [];
        set
        {
            _paths = [CopyOf(value)];
            PathsChanged();
        }
    }

    public int PathCount
    {
        get => _paths.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A path count cannot be negative.");
            var resized = new Vector2[value][];
            for (int i = 0; i < value; i++) resized[i] = i < _paths.Length ? _paths[i] : [];
            _paths = resized;
            PathsChanged();
        }
    }

    /// <summary>Number of points over all paths.</summary>
    public int TotalPointCount => _paths.Sum(p => p.Length);

    public Vector2[] GetPath(int index)
    {
        CheckIndex(index);
        return (Vector2[])_paths[index].Clone();
    }

    public void SetPath(int index, Vector2[] points)
    {
        CheckIndex(index);
        _paths[index] = CopyOf(points);
        PathsChanged();
    }

    internal override void BuildShapes(Matrix3x2 toBody, List<Shape> shapes)
    {
        var local = new Vector2[0];
        for (int i = 0; i < _paths.Length; i++)
        {
            var path = _paths[i];
            if (local.Length != path.Length) local = new Vector2[path.Length];
            for (int k = 0; k < path.Length; k++) local[k] = path[k] + Offset;
            var problem = PolygonBuilder.Outline(local, toBody, shapes);
            // Moving the object rebuilds the shape; the warning is worth one line per change of the paths.
            if (problem != null && _warnedVersion != _pathsVersion)
                Debug.LogWarning($"PolygonCollider2D on '{Name}': path {i} has no shape because {problem}.");
        }
        _warnedVersion = _pathsVersion;
    }

    private void PathsChanged()
    {
        _pathsVersion++;
        MarkShapeChanged();
    }

    private void CheckIndex(int index)
    {
        if (index < 0 || index >= _paths.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"PolygonCollider2D on '{Name}' has {_paths.Length} path(s).");
    }

    private static Vector2[] CopyOf(Vector2[]? points) => points == null ? [] : (Vector2[])points.Clone();
}
