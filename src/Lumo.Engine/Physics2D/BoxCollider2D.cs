using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Lumo.Engine.Physics2D;

/// <summary>A rectangle collider of <see cref="Size"/> centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Full width and height in the object's local units (scaled by the transform).</summary>
    public Vector2 Size
    {
        get => _size;
        set { _size = value; MarkShapeChanged(); }
    }

    internal override void BuildShapes(Matrix3x2 toBody, List<Shape> shapes)
    {
        var h = _size / 2f;
        Span<Vector2> corners =
        [
            Offset + new Vector2(-h.X, -h.Y),
            Offset + new Vector2(h.X, -h.Y),
            Offset + new Vector2(h.X, h.Y),
            Offset + new Vector2(-h.X, h.Y),
        ];
        var shape = PolygonBuilder.Convex(corners, toBody);
        if (shape != null) shapes.Add(shape);
    }
}
