/*
 * Registers the math value types so that scripts can build them, read their parts and use
 * operators on them. Constructors() and Operators() bring in what the C# type itself offers, and
 * the lambdas add what it lacks or names differently, such as magnitude or a number on the left of
 * a product. Getters whose delegate takes no argument act as constants of the class (Vector3.up),
 * and those taking the value read from an instance (v.magnitude). The interpolation lambdas clamp
 * their factor to 0..1.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>
/// Vectors, quaternions, colours and rectangles, bound by value: `Vector3(1, 2, 3)` makes a userdata that
/// holds its own copy; `v.x = 5` changes that copy; reading `t.position` gives a fresh copy each time.
/// </summary>
internal static class MathBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        // For (3, 4), magnitude is 5, sqrMagnitude is 25 without the square root, and normalized
        // is (0.6, 0.8). The zero vector is returned as it is, because Vector2.Normalize would
        // divide by zero and give NaN. The extra __mul takes the number first, so 2 * v works as
        // well as v * 2; it receives a double and narrows it to float. Lerp stops at the end
        // points: a factor of 1.5 gives b.
        registry.Bind<Vector2>("Vector2", Naming).Constructors().Operators()
            .Property("X", "x").Property("Y", "y")
            .Getter("magnitude", (Func<Vector2, float>)(v => v.Length()))
            .Getter("sqrMagnitude", (Func<Vector2, float>)(v => v.LengthSquared()))
            .Getter("normalized", (Func<Vector2, Vector2>)(v => v == Vector2.Zero ? v : Vector2.Normalize(v)))
            .Getter("zero", (Func<Vector2>)(() => Vector2.Zero)).Getter("one", (Func<Vector2>)(() => Vector2.One))
            .Getter("up", (Func<Vector2>)(() => Vector2.UnitY)).Getter("right", (Func<Vector2>)(() => Vector2.UnitX))
            .Metamethod("__mul", (Func<double, Vector2, Vector2>)((s, v) => v * (float)s))
            .Function("Dot", (Func<Vector2, Vector2, float>)Vector2.Dot)
            .Function("Distance", (Func<Vector2, Vector2, float>)Vector2.Distance)
            .Function("Lerp", (Func<Vector2, Vector2, float, Vector2>)((a, b, t) => Vector2.Lerp(a, b, Math.Clamp(t, 0f, 1f))))
            .Function("Min", (Func<Vector2, Vector2, Vector2>)Vector2.Min)
            .Function("Max", (Func<Vector2, Vector2, Vector2>)Vector2.Max);

        // Same rules as for Vector2, with the axis names fixed here: right is +X, up is +Y and
        // forward is +Z, and left, down and back are their negatives. Changing one of these signs
        // would turn the directions that scripts rely on.
        registry.Bind<Vector3>("Vector3", Naming).Constructors().Operators()
            .Property("X", "x").Property("Y", "y").Property("Z", "z")
            .Getter("magnitude", (Func<Vector3, float>)(v => v.Length()))
            .Getter("sqrMagnitude", (Func<Vector3, float>)(v => v.LengthSquared()))
            .Getter("normalized", (Func<Vector3, Vector3>)(v => v == Vector3.Zero ? v : Vector3.Normalize(v)))
            .Getter("zero", (Func<Vector3>)(() => Vector3.Zero)).Getter("one", (Func<Vector3>)(() => Vector3.One))
            .Getter("up", (Func<Vector3>)(() => Vector3.UnitY)).Getter("down", (Func<Vector3>)(() => -Vector3.UnitY))
            .Getter("right", (Func<Vector3>)(() => Vector3.UnitX)).Getter("left", (Func<Vector3>)(() => -Vector3.UnitX))
            .Getter("forward", (Func<Vector3>)(() => Vector3.UnitZ)).Getter("back", (Func<Vector3>)(() => -Vector3.UnitZ))
            .Metamethod("__mul", (Func<double, Vector3, Vector3>)((s, v) => v * (float)s))
            .Function("Dot", (Func<Vector3, Vector3, float>)Vector3.Dot)
            .Function("Cross", (Func<Vector3, Vector3, Vector3>)Vector3.Cross)
            .Function("Distance", (Func<Vector3, Vector3, float>)Vector3.Distance)
            .Function("Lerp", (Func<Vector3, Vector3, float, Vector3>)((a, b, t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f))))
            .Function("Min", (Func<Vector3, Vector3, Vector3>)Vector3.Min)
            .Function("Max", (Func<Vector3, Vector3, Vector3>)Vector3.Max);

        // The length takes in w as well, so (1, 1, 1, 1) has magnitude 2.
        registry.Bind<Vector4>("Vector4", Naming).Constructors().Operators()
            .Property("X", "x").Property("Y", "y").Property("Z", "z").Property("W", "w")
            .Getter("magnitude", (Func<Vector4, float>)(v => v.Length()))
            .Getter("zero", (Func<Vector4>)(() => Vector4.Zero)).Getter("one", (Func<Vector4>)(() => Vector4.One))
            .Function("Dot", (Func<Vector4, Vector4, float>)Vector4.Dot)
            .Function("Lerp", (Func<Vector4, Vector4, float, Vector4>)((a, b, t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f))));

        // The added __mul rotates a vector, written q * v in scripts, while Vector3.Transform
        // wants the vector first, so the arguments swap. AngleAxis takes degrees and converts
        // them: 90 becomes about 1.5708 radians. It normalizes the axis because
        // CreateFromAxisAngle expects unit length, so the axis may have any length but zero. As an
        // example, AngleAxis(90, up) * forward gives about (1, 0, 0), which is right.
        registry.Bind<Quaternion>("Quaternion", Naming).Constructors().Operators()
            .Property("X", "x").Property("Y", "y").Property("Z", "z").Property("W", "w")
            .Getter("identity", (Func<Quaternion>)(() => Quaternion.Identity))
            .Getter("eulerAngles", (Func<Quaternion, Vector3>)Euler.FromQuaternion)
            .Metamethod("__mul", (Func<Quaternion, Vector3, Vector3>)((q, v) => Vector3.Transform(v, q)))
            .Function("Euler", (Func<float, float, float, Quaternion>)Euler.ToQuaternion)
            .Function("AngleAxis", (Func<float, Vector3, Quaternion>)((degrees, axis) =>
                Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f)))
            .Function("Inverse", (Func<Quaternion, Quaternion>)Quaternion.Inverse)
            .Function("Slerp", (Func<Quaternion, Quaternion, float, Quaternion>)((a, b, t) => Quaternion.Slerp(a, b, Math.Clamp(t, 0f, 1f))))
            .Function("Dot", (Func<Quaternion, Quaternion, float>)Quaternion.Dot);

        // The named colours, Grayscale and Lerp are taken from the Color type by name, with no
        // lambda in between, so their behaviour is defined there.
        registry.Bind<Color>("Color", Naming).Constructors().Operators()
            .Property("R", "r").Property("G", "g").Property("B", "b").Property("A", "a")
            .Properties("White", "Black", "Clear", "Red", "Green", "Blue", "Yellow", "Gray")
            .Property("Grayscale")
            .Method("Lerp");

        // The derived edges and corners, like the three methods, are also taken from Rect by name.
        registry.Bind<Rect>("Rect", Naming).Constructors().Operators()
            .Property("X", "x").Property("Y", "y").Property("Width", "width").Property("Height", "height")
            .Properties("XMin", "YMin", "XMax", "YMax", "Position", "Size", "Center", "Min", "Max")
            .Methods("Contains", "Overlaps", "MinMaxRect");
    }
}
