using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Shell.Widgets;

/// <summary>
/// An image cut to a polygon: a regular one of <see cref="sides"/> corners inside the rect (turned by
/// <see cref="rotation"/> degrees, the first corner at the top), or the given <see cref="points"/> as fractions
/// of the rect (0,0 bottom-left, 1,1 top-right), which must be convex or star-shaped around their centre.
/// </summary>
public sealed class PolygonImage : ShapedImage
{
    public static new readonly string[] ScriptAccess = { "sides", "rotation", "points" };

    public int sides = 6;
    public float rotation;
    public Vector2[]? points;

    private readonly List<Vector2> _outline = new();

    protected override int ShapeKey()
    {
        var hash = new HashCode();
        hash.Add(sides);
        hash.Add(rotation);
        if (points != null) foreach (var p in points) hash.Add(p);
        return hash.ToHashCode();
    }

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
    {
        _outline.Clear();
        if (points is { Length: >= 3 })
        {
            var centre = Vector2.Zero;
            foreach (var p in points)
            {
                var at = rect.Min + p * rect.Size;
                _outline.Add(at);
                centre += at;
            }
            AddFan(mesh, rect, centre / points.Length, _outline);
            return;
        }
        if (points is { Length: > 0 })
            Log.Warn(Name, $"has {points.Length} points: a polygon needs 3 or more. It draws a regular polygon of {Math.Max(sides, 3)} sides instead.");
        int n = sides;
        if (n < 3)
        {
            Log.Warn(Name, $"has {sides} sides: a polygon needs 3 or more. It draws a triangle.");
            n = 3;
        }
        n = Math.Min(n, 256);
        var half = rect.Size / 2;
        for (int i = 0; i < n; i++)
        {
            float a = (90f + rotation + 360f * i / n) * MathF.PI / 180f;
            _outline.Add(rect.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * half);
        }
        AddFan(mesh, rect, rect.Center, _outline);
    }
}
