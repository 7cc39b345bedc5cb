using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Shell.Widgets;

/// <summary>
/// A 2D affine matrix: x' = a x + c y + tx, y' = b x + d y + ty. <see cref="Translate"/>, <see cref="Rotate"/>
/// and <see cref="Scale"/> give a new matrix that does this one first and then the step, so a chain reads
/// in the order the steps happen. Angles are in degrees, counter-clockwise.
/// </summary>
public sealed class Matrix2D
{
    public static readonly string[] ScriptAccess =
    {
        ".ctor", "a", "b", "c", "d", "tx", "ty", "determinant",
        "Identity", "Translation", "Rotation", "Scaling",
        "Translate", "Rotate", "Scale", "Multiply", "Invert", "TransformPoint", "TransformVector",
    };

    public float a = 1, b, c, d = 1, tx, ty;

    public Matrix2D() { }

    public Matrix2D(float a, float b, float c, float d, float tx, float ty)
    {
        this.a = a; this.b = b; this.c = c; this.d = d; this.tx = tx; this.ty = ty;
    }

    public float determinant => a * d - b * c;

    public static Matrix2D Identity() => new();

    public static Matrix2D Translation(float x, float y) => new(1, 0, 0, 1, x, y);

    public static Matrix2D Rotation(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        return new Matrix2D(cos, sin, -sin, cos, 0, 0);
    }

    public static Matrix2D Scaling(float x, float y) => new(x, 0, 0, y, 0, 0);

    /// <summary>This matrix, then a move by (x, y).</summary>
    public Matrix2D Translate(float x, float y) => Translation(x, y).Multiply(this);

    /// <summary>This matrix, then a turn about the origin.</summary>
    public Matrix2D Rotate(float degrees) => Rotation(degrees).Multiply(this);

    /// <summary>This matrix, then a scale about the origin.</summary>
    public Matrix2D Scale(float x, float y) => Scaling(x, y).Multiply(this);

    /// <summary>The product this × other: <paramref name="other"/> is applied first, then this.</summary>
    public Matrix2D Multiply(Matrix2D? other)
    {
        if (other == null)
        {
            Debug.LogWarning($"{nameof(Matrix2D)}>>> Multiply was given nil: it answers a copy of the matrix.");
            return new Matrix2D(a, b, c, d, tx, ty);
        }
        return new Matrix2D(
            a * other.a + c * other.b,
            b * other.a + d * other.b,
            a * other.c + c * other.d,
            b * other.c + d * other.d,
            a * other.tx + c * other.ty + tx,
            b * other.tx + d * other.ty + ty);
    }

    /// <summary>The matrix that undoes this one; a matrix that flattens the plane (determinant 0) has none, and gives the identity with a warning.</summary>
    public Matrix2D Invert()
    {
        float det = determinant;
        if (MathF.Abs(det) < 1e-12f || float.IsNaN(det))
        {
            Debug.LogWarning($"{nameof(Matrix2D)}>>> {this} flattens the plane (determinant {det}) and cannot be inverted: it answers the identity. Check for a scale of 0.");
            return Identity();
        }
        float ia = d / det, ib = -b / det, ic = -c / det, id = a / det;
        return new Matrix2D(ia, ib, ic, id, -(ia * tx + ic * ty), -(ib * tx + id * ty));
    }

    public Vector2 TransformPoint(Vector2 p) => new(a * p.X + c * p.Y + tx, b * p.X + d * p.Y + ty);

    /// <summary>A direction or offset: turned and scaled, not moved.</summary>
    public Vector2 TransformVector(Vector2 v) => new(a * v.X + c * v.Y, b * v.X + d * v.Y);

    public override string ToString() => $"Matrix2D({a:g4}, {b:g4}, {c:g4}, {d:g4}, {tx:g4}, {ty:g4})";
}
