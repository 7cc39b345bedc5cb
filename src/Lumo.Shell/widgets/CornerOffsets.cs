using System.Numerics;

namespace Lumo.Shell.Widgets;

/// <summary>
/// Where a point of a rectangle goes when its four corners are offset and its edges skewed: the offsets
/// blend across the rectangle, so the inside bends smoothly with the corners (a grid of such points
/// keeps a picture from folding along one diagonal).
/// </summary>
internal readonly struct CornerOffsets
{
    private readonly Vector2 _min, _size, _bottomLeft, _topLeft, _topRight, _bottomRight, _skew;

    /// <param name="skewDegrees">x leans the vertical edges (the top moves right), y leans the horizontal edges (the right side moves up).</param>
    public CornerOffsets(Vector2 min, Vector2 size, Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 skewDegrees)
    {
        _min = min;
        _size = size;
        _bottomLeft = bottomLeft;
        _topLeft = topLeft;
        _topRight = topRight;
        _bottomRight = bottomRight;
        _skew = new Vector2(MathF.Tan(Clamp(skewDegrees.X) * MathF.PI / 180f), MathF.Tan(Clamp(skewDegrees.Y) * MathF.PI / 180f));
    }

    private static float Clamp(float degrees) => float.IsFinite(degrees) ? Math.Clamp(degrees, -80f, 80f) : 0;

    /// <summary>The point at fractions (u, v) of the rectangle, from its bottom-left corner.</summary>
    public Vector2 At(float u, float v)
    {
        var offset = Vector2.Lerp(Vector2.Lerp(_bottomLeft, _bottomRight, u), Vector2.Lerp(_topLeft, _topRight, u), v);
        var plain = _min + new Vector2(u, v) * _size;
        var centred = new Vector2(u - 0.5f, v - 0.5f) * _size;
        return plain + offset + new Vector2(centred.Y * _skew.X, centred.X * _skew.Y);
    }
}
