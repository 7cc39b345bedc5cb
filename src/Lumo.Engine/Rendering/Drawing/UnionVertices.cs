using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// What the union needs of a draw's vertices: whether they all carry the first one's texture coordinate and
/// colour, and every position snapped as the triangle loop snaps it, with the box around them. Eight vertices at
/// a time where the processor has 512-bit vectors, by the very float operations the one-vertex forms use.
/// </summary>
internal static class UnionVertices
{
    // A vertex as eight floats: position x and y, texture coordinate u and v, colour r, g, b and a.
    private const int Floats = 8;

    /// <summary>Whether every vertex's texture coordinate and colour equal the first vertex's, as floats compare.</summary>
    public static bool OneColour(ReadOnlySpan<DrawVertex> vertices)
    {
        var floats = MemoryMarshal.Cast<DrawVertex, float>(vertices);
        int k = 1;
        if (NarrowUnionRows.IsSupported && vertices.Length >= 3)
        {
            // Two vertices to a vector, the first one's twice; only the lanes after the positions count.
            var first = Vector256.LoadUnsafe(ref MemoryMarshal.GetReference(floats));
            var twice = Vector512.Create(first, first);
            const ulong positions = 0b00000011_00000011;
            ref float start = ref MemoryMarshal.GetReference(floats);
            for (; k + 2 <= vertices.Length; k += 2)
            {
                var same = Vector512.Equals(Vector512.LoadUnsafe(ref start, (nuint)(k * Floats)), twice).ExtractMostSignificantBits();
                if ((same | positions) != 0xFFFF) return false;
            }
        }
        var uv = vertices[0].Uv;
        var colour = vertices[0].Color;
        for (; k < vertices.Length; k++)
            if (vertices[k].Uv != uv || vertices[k].Color != colour) return false;
        return true;
    }

    /// <summary>
    /// Fills <paramref name="xs"/> and <paramref name="ys"/> (in 1/256 pixels) with the vertices' positions scaled onto
    /// the target and snapped, and gives the box of all of them.
    /// </summary>
    public static void Snap(ReadOnlySpan<DrawVertex> vertices, float scaleX, float scaleY, Span<long> xs, Span<long> ys,
        out long minX, out long maxX, out long minY, out long maxY)
    {
        minX = minY = long.MaxValue;
        maxX = maxY = long.MinValue;
        int k = 0;
        if (NarrowUnionRows.IsSupported && vertices.Length >= 8)
        {
            var floats = MemoryMarshal.Cast<DrawVertex, float>(vertices);
            ref float start = ref MemoryMarshal.GetReference(floats);
            ref long intoX = ref MemoryMarshal.GetReference(xs);
            ref long intoY = ref MemoryMarshal.GetReference(ys);
            // Lanes hold x, y of eight vertices in turn until they are snapped, then the eight x and the eight y.
            var scale = Vector512.Create(scaleX, scaleY, scaleX, scaleY, scaleX, scaleY, scaleX, scaleY, scaleX, scaleY, scaleX, scaleY, scaleX, scaleY, scaleX, scaleY);
            var pairs = Vector512.Create(0, 1, 8, 9, 16, 17, 24, 25, 0, 1, 8, 9, 16, 17, 24, 25);
            var apart = Vector512.Create(0, 2, 4, 6, 8, 10, 12, 14, 1, 3, 5, 7, 9, 11, 13, 15);
            var lowX = Vector512.Create(long.MaxValue);
            var lowY = lowX;
            var highX = Vector512.Create(long.MinValue);
            var highY = highX;
            for (; k + 8 <= vertices.Length; k += 8)
            {
                ref float at = ref Unsafe.Add(ref start, k * Floats);
                // Positions of vertices 0-3 in the low half, 4-7 in the high half.
                var front = Avx512F.PermuteVar16x32x2(Vector512.LoadUnsafe(ref at), pairs, Vector512.LoadUnsafe(ref at, 16));
                var back = Avx512F.PermuteVar16x32x2(Vector512.LoadUnsafe(ref at, 32), pairs, Vector512.LoadUnsafe(ref at, 48));
                var snapped = Avx512F.PermuteVar16x32(SnapLanes(Vector512.Create(front.GetLower(), back.GetLower()) * scale), apart);
                var x = Avx512DQ.ConvertToVector512Int64(snapped.GetLower());
                var y = Avx512DQ.ConvertToVector512Int64(snapped.GetUpper());
                x.StoreUnsafe(ref intoX, (nuint)k);
                y.StoreUnsafe(ref intoY, (nuint)k);
                lowX = Avx512F.Min(lowX, x);
                lowY = Avx512F.Min(lowY, y);
                highX = Avx512F.Max(highX, x);
                highY = Avx512F.Max(highY, y);
            }
            for (int lane = 0; lane < 8; lane++)
            {
                minX = Math.Min(minX, lowX[lane]);
                minY = Math.Min(minY, lowY[lane]);
                maxX = Math.Max(maxX, highX[lane]);
                maxY = Math.Max(maxY, highY[lane]);
            }
        }
        for (; k < vertices.Length; k++)
        {
            long x = Rasterizer.Snap(vertices[k].Position.X * scaleX), y = Rasterizer.Snap(vertices[k].Position.Y * scaleY);
            xs[k] = x;
            ys[k] = y;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }
    }

    // Rasterizer.Snap lane by lane: clamped to the coordinates it keeps, in 1/256 pixels, rounded to the nearest
    // (halves to even), a NaN snapped to 0 as its conversion makes it. Every result is a whole float below 2^29.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<float> SnapLanes(Vector512<float> value)
    {
        var limit = Vector512.Create(Rasterizer.MaxCoordinate);
        var clamped = Avx512F.Min(Avx512F.Max(value, -limit), limit) * Vector512.Create((float)Rasterizer.SubPixels);
        var rounded = Avx512F.RoundScale(clamped, 0);
        return Vector512.ConditionalSelect(Vector512.Equals(value, value), rounded, Vector512<float>.Zero);
    }
}
