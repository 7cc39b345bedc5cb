using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Shell.Widgets;

/// <summary>
/// An image with rounded corners: <see cref="radius"/> in canvas units for all four, or
/// <see cref="cornerRadii"/> for each (x bottom-left, y top-left, z top-right, w bottom-right), used when
/// any of them is above 0. Radii too large for the rect shrink together so the corners still meet.
/// </summary>
public sealed class RoundedImage : ShapedImage
{
    public static new readonly string[] ScriptAccess = { "radius", "cornerRadii", "cornerSegments" };

    public float radius = 16f;
    public Vector4 cornerRadii;

    /// <summary>Straight pieces each corner's quarter circle is made of.</summary>
    public int cornerSegments = 8;

    private readonly List<Vector2> _outline = new();

    protected override int ShapeKey() => HashCode.Combine(radius, cornerRadii, cornerSegments);

    /// <summary>The radii drawn, after negative ones are refused and oversized ones shrunk to fit.</summary>
    public Vector4 EffectiveRadii(Rect rect)
    {
        var r = cornerRadii.X > 0 || cornerRadii.Y > 0 || cornerRadii.Z > 0 || cornerRadii.W > 0 ? cornerRadii : new Vector4(radius);
        if (r.X < 0 || r.Y < 0 || r.Z < 0 || r.W < 0 || !float.IsFinite(r.X + r.Y + r.Z + r.W))
        {
            Log.Warn(Name, $"has a corner radius below 0 or not a number ({r}): those corners are square. Use radii of 0 or more.");
            r = Vector4.Max(Vector4.Zero, new Vector4(Finite(r.X), Finite(r.Y), Finite(r.Z), Finite(r.W)));
        }
        // Each side must hold the two corners at its ends.
        float fit = 1f;
        fit = Fit(fit, r.X + r.Y, rect.Height);
        fit = Fit(fit, r.Z + r.W, rect.Height);
        fit = Fit(fit, r.Y + r.Z, rect.Width);
        fit = Fit(fit, r.W + r.X, rect.Width);
        return r * fit;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0;

    private static float Fit(float fit, float needed, float side) => needed > side && needed > 0 ? MathF.Min(fit, MathF.Max(side, 0) / needed) : fit;

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
    {
        var r = EffectiveRadii(rect);
        int segments = Math.Clamp(cornerSegments, 1, 64);
        _outline.Clear();
        // Counter-clockwise from the bottom-left corner, each corner's arc a quarter turn.
        Corner(new Vector2(rect.XMin + r.X, rect.YMin + r.X), r.X, 180, segments);
        Corner(new Vector2(rect.XMax - r.W, rect.YMin + r.W), r.W, 270, segments);
        Corner(new Vector2(rect.XMax - r.Z, rect.YMax - r.Z), r.Z, 0, segments);
        Corner(new Vector2(rect.XMin + r.Y, rect.YMax - r.Y), r.Y, 90, segments);
        AddFan(mesh, rect, rect.Center, _outline);
    }

    private void Corner(Vector2 centre, float r, float startDegrees, int segments)
    {
        if (r <= 0)
        {
            _outline.Add(centre);
            return;
        }
        for (int i = 0; i <= segments; i++)
        {
            float a = (startDegrees + 90f * i / segments) * MathF.PI / 180f;
            _outline.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
    }
}
