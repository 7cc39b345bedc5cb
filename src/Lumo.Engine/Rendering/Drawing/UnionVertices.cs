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
    /// Fills <paramref name="corners"/> (x then y of each vertex, in 1/256 pixels) with the positions scaled onto the
    /// target and snapped, and gives the box of all of them.
    /// </summary>
    public static void Snap(ReadOnlySpan<DrawVertex> vertices, float scaleX, float scaleY, Span<long> corners,
        out long minX, out long maxX, out long minY, out long maxY)
    {
        minX = minY = long.MaxValue;
        maxX = maxY = long.MinValue;
        int k = 0;
        if (NarrowUnionRows.IsSupported && vertices.Length >= 8)
        {
            var floats = MemoryMarshal.Cast<DrawVertex, float>(vertices);
            ref float start = ref MemoryMarshal.GetReference(floats);
            ref long into = ref MemoryMarshal.GetReference(corners);
            // Lanes hold x, y of eight vertices in turn, as the corners keep them.
            var scale = Vector512.Create(scaleX, scaleY, scaleX, scaleY, scaleX, scaleY, scaleX, scaleY, scaleX, scaleY, scaleX, scaleY, scaleX, scaleY, scaleX, scaleY);
            var pairs = Vector512.Create(0, 1, 8, 9, 16, 17, 24, 25, 0, 1, 8, 9, 16, 17, 24, 25);
            var low = Vector512.Create(long.MaxValue);
            var high = Vector512.Create(long.MinValue);
            for (; k + 8 <= vertices.Length; k += 8)
            {
                ref float at = ref Unsafe.Add(ref start, k * Floats);
                // Positions of vertices 0-3 in the low half, 4-7 in the high half.
                var front = Avx512F.PermuteVar16x32x2(Vector512.LoadUnsafe(ref at), pairs, Vector512.LoadUnsafe(ref at, 16));
                var back = Avx512F.PermuteVar16x32x2(Vector512.LoadUnsafe(ref at, 32), pairs, Vector512.LoadUnsafe(ref at, 48));
                var positions = Vector512.Create(front.GetLower(), back.GetLower());
                var snapped = SnapLanes(positions * scale);
                var lower = Avx512DQ.ConvertToVector512Int64(snapped.GetLower());
                var upper = Avx512DQ.ConvertToVector512Int64(snapped.GetUpper());
                lower.StoreUnsafe(ref into, (nuint)(2 * k));
                upper.StoreUnsafe(ref into, (nuint)(2 * k + 8));
                low = Avx512F.Min(low, Avx512F.Min(lower, upper));
                high = Avx512F.Max(high, Avx512F.Max(lower, upper));
            }
            for (int lane = 0; lane < 8; lane += 2)
            {
                minX = Math.Min(minX, low[lane]);
                minY = Math.Min(minY, low[lane + 1]);
                maxX = Math.Max(maxX, high[lane]);
                maxY = Math.Max(maxY, high[lane + 1]);
            }
        }
        for (; k < vertices.Length; k++)
        {
            long x = Rasterizer.Snap(vertices[k].Position.X * scaleX), y = Rasterizer.Snap(vertices[k].Position.Y * scaleY);
            corners[2 * k] = x;
            corners[2 * k + 1] = y;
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
