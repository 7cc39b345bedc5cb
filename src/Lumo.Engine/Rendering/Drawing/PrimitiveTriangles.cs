using System.Runtime.CompilerServices;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>The triangles a primitive mode makes of a vertex list, as vertex indices in drawing order.</summary>
internal static class PrimitiveTriangles
{
    public static int Count(PrimitiveMode mode, int vertices) => mode switch
    {
        PrimitiveMode.Triangles => vertices / 3,
        PrimitiveMode.TriangleStrip => Math.Max(vertices - 2, 0),
        PrimitiveMode.Quads => vertices / 4 * 2,
        _ => 0,
    };

    /// <summary>
    /// The corners of triangle <paramref name="t"/>: every other triangle of a strip is flipped back so the
    /// strip keeps one winding; a quad splits along its first diagonal into (0, 1, 2) and (0, 2, 3).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (int A, int B, int C) Corners(PrimitiveMode mode, int t) => mode switch
    {
        PrimitiveMode.TriangleStrip => (t & 1) == 0 ? (t, t + 1, t + 2) : (t + 1, t, t + 2),
        PrimitiveMode.Quads => (t & 1) == 0 ? (t / 2 * 4, t / 2 * 4 + 1, t / 2 * 4 + 2) : (t / 2 * 4, t / 2 * 4 + 2, t / 2 * 4 + 3),
        _ => (3 * t, 3 * t + 1, 3 * t + 2),
    };
}
