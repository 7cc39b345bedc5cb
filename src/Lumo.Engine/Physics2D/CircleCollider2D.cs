using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Lumo.Engine.Physics2D;

/// <summary>A circle collider; its radius grows with the larger of the transform's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeChanged(); }
    }

    internal override void BuildShapes(Matrix3x2 toBody, List<Shape> shapes)
    {
        float radius = MathF.Abs(_radius) * MaxScale(toBody);
        if (radius < PolygonBuilder.MinimumExtent) return;
        shapes.Add(new CircleShape(radius, 1f) { Position = Vector2.Transform(Offset, toBody).ToAether() });
    }
}
