using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Marks a draw's triangles in a narrow union (see <see cref="NarrowUnionRows"/>), setting eight triangles up at
/// once: the same area, winding, culling, box, edge functions, top-left biases and steps as
/// <see cref="TriangleEdges"/>, lane by lane in 64-bit integers. A triangle with an edge along a row, or with
/// edge values too large for the eight-row marking, is set up by <see cref="TriangleEdges"/> and marked on its own.
/// </summary>
internal static unsafe class TriangleBatch
{
    /// <summary>
    /// Marks every triangle of the draw; <paramref name="xs"/> and <paramref name="ys"/> hold each vertex's snapped x
    /// and y, with eight entries to spare after the last vertex's.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mark(PrimitiveMode mode, int count, ReadOnlySpan<long> xs, ReadOnlySpan<long> ys, CullMode cull, int width, int height,
        Span<ulong> bits, int words, int boxRows, int i0, int j0)
    {
        var points = stackalloc long[6 * 8];
        var lanes = stackalloc long[Set.Fields * 8];
        var terms = stackalloc double[Terms.Fields * 8];
        ref ulong box = ref MemoryMarshal.GetReference(bits);
        ref long x = ref MemoryMarshal.GetReference(xs);
        ref long y = ref MemoryMarshal.GetReference(ys);
        // A strip's triangle t has corners t, t + 1 and t + 2, the first two swapped on odd t: read eight at a time.
        var odd = Vector512.Create(0, -1, 0, -1, 0, -1, 0, -1L);
        for (int t0 = 0; t0 < count; t0 += 8)
        {
            int n = Math.Min(8, count - t0);
            int marked;
            if (mode == PrimitiveMode.TriangleStrip)
            {
                var x0 = Vector512.LoadUnsafe(ref x, (nuint)t0);
                var x1 = Vector512.LoadUnsafe(ref x, (nuint)t0 + 1);
                var y0 = Vector512.LoadUnsafe(ref y, (nuint)t0);
                var y1 = Vector512.LoadUnsafe(ref y, (nuint)t0 + 1);
                marked = SetUp(Vector512.ConditionalSelect(odd, x1, x0), Vector512.ConditionalSelect(odd, y1, y0),
                    Vector512.ConditionalSelect(odd, x0, x1), Vector512.ConditionalSelect(odd, y0, y1),
                    Vector512.LoadUnsafe(ref x, (nuint)t0 + 2), Vector512.LoadUnsafe(ref y, (nuint)t0 + 2), cull, width, height, lanes, terms);
            }
            else
            {
                for (int l = 0; l < 8; l++)
                {
                    // Lanes past the last triangle repeat the first one and are not marked.
                    var (a, b, c) = PrimitiveTriangles.Corners(mode, t0 + (l < n ? l : 0));
                    points[l] = xs[a];
                    points[8 + l] = ys[a];
                    points[16 + l] = xs[b];
                    points[24 + l] = ys[b];
                    points[32 + l] = xs[c];
                    points[40 + l] = ys[c];
                }
                marked = SetUp(Vector512.Load(points), Vector512.Load(points + 8), Vector512.Load(points + 16), Vector512.Load(points + 24),
                    Vector512.Load(points + 32), Vector512.Load(points + 40), cull, width, height, lanes, terms);
            }
            marked &= (1 << n) - 1;
            for (int l = 0; l < n; l++)
            {
                // The lane's fields lie eight apart.
                long* set = lanes + l;
                if ((marked >> l & 1) != 0)
                {
                    double* edges = terms + l;
                    ref ulong start = ref Unsafe.Add(ref box, (int)set[Set.J0 * 8] - j0);
                    NarrowUnionRows.MarkRows(Terms.Edge(edges, 0), Terms.Edge(edges, 1), Terms.Edge(edges, 2),
                        (int)set[Set.Rows * 8], (int)set[Set.LastStep * 8], (int)set[Set.I0 * 8] - i0, ref start, words, boxRows);
                }
                else if ((set[Set.Alone * 8] & 1) != 0)
                {
                    var (a, b, c) = PrimitiveTriangles.Corners(mode, t0 + l);
                    if (TriangleEdges.TryCreate(xs[a], ys[a], xs[b], ys[b], xs[c], ys[c], cull, width, height, out var triangle)
                        && !NarrowUnionRows.Mark(triangle, bits, words, boxRows, i0, j0))
                        CoverageUnion.Mark(triangle, bits, boxRows, i0, j0);
                }
            }
        }
    }

    // Sets up eight triangles; the answer has a bit for each one marked from the terms, while the lanes' Alone
    // field says which others must be set up on their own (the rest cover no pixel centre or are culled).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int SetUp(Vector512<long> ax, Vector512<long> ay, Vector512<long> bx, Vector512<long> by, Vector512<long> cx, Vector512<long> cy,
        CullMode cull, int width, int height, long* lanes, double* terms)
    {
        var area = Avx512DQ.MultiplyLow(bx - ax, cy - ay) - Avx512DQ.MultiplyLow(by - ay, cx - ax);
        // With y growing downwards, a positive area winds clockwise as seen: a front face. Back faces turn round.
        var front = Vector512.GreaterThan(area, Vector512<long>.Zero);
        var shown = ~Vector512.Equals(area, Vector512<long>.Zero);
        if (cull == CullMode.Back) shown &= front;
        else if (cull == CullMode.Front) shown &= ~front;
        (bx, cx) = (Vector512.ConditionalSelect(front, bx, cx), Vector512.ConditionalSelect(front, cx, bx));
        (by, cy) = (Vector512.ConditionalSelect(front, by, cy), Vector512.ConditionalSelect(front, cy, by));

        var i0 = Avx512F.Max(FirstCentreAtOrAfter(Avx512F.Min(ax, Avx512F.Min(bx, cx))), Vector512<long>.Zero);
        var i1 = Avx512F.Min(LastCentreAtOrBefore(Avx512F.Max(ax, Avx512F.Max(bx, cx))) + Vector512<long>.One, Vector512.Create((long)width));
        var j0 = Avx512F.Max(FirstCentreAtOrAfter(Avx512F.Min(ay, Avx512F.Min(by, cy))), Vector512<long>.Zero);
        var j1 = Avx512F.Min(LastCentreAtOrBefore(Avx512F.Max(ay, Avx512F.Max(by, cy))) + Vector512<long>.One, Vector512.Create((long)height));
        shown &= Vector512.LessThan(i0, i1) & Vector512.LessThan(j0, j1);

        var px = Avx512F.ShiftLeftLogical(i0, 8) + Vector512.Create(Rasterizer.HalfSubPixels);
        var py = Avx512F.ShiftLeftLogical(j0, 8) + Vector512.Create(Rasterizer.HalfSubPixels);
        var rows = j1 - j0;
        var fits = shown;
        fits &= EdgeTerms(bx, by, cx, cy, px, py, rows, terms, 0);
        fits &= EdgeTerms(cx, cy, ax, ay, px, py, rows, terms, 1);
        fits &= EdgeTerms(ax, ay, bx, by, px, py, rows, terms, 2);

        i0.Store(lanes + Set.I0 * 8);
        j0.Store(lanes + Set.J0 * 8);
        rows.Store(lanes + Set.Rows * 8);
        (i1 - i0 - Vector512<long>.One).Store(lanes + Set.LastStep * 8);
        Vector512.AndNot(shown, fits).Store(lanes + Set.Alone * 8);
        return (int)fits.ExtractMostSignificantBits();
    }

    // One edge's terms for the eight lanes, stored at edge e; all-ones lanes where it suits the eight-row marking:
    // a step across the row, and values small enough over the rows marked and seven more.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<long> EdgeTerms(Vector512<long> x0, Vector512<long> y0, Vector512<long> x1, Vector512<long> y1,
        Vector512<long> px, Vector512<long> py, Vector512<long> rows, double* terms, int e)
    {
        var value = Avx512DQ.MultiplyLow(x1 - x0, py - y0) - Avx512DQ.MultiplyLow(y1 - y0, px - x0);
        // For a clockwise-as-seen triangle in y-down space: a left edge runs upwards, a top edge runs to the right;
        // a centre on any other edge is outside.
        var topLeft = Vector512.LessThan(y1, y0) | (Vector512.Equals(y1, y0) & Vector512.GreaterThan(x1, x0));
        value += Vector512.AndNot(Vector512.Create(-1L), topLeft);
        var step = Avx512F.ShiftLeftLogical(y0 - y1, 8);
        var rowStep = Avx512F.ShiftLeftLogical(x1 - x0, 8);
        var lastValue = value + Avx512DQ.MultiplyLow(rowStep, rows + Vector512.Create(7L));
        var limit = Vector512.Create(NarrowUnionRows.MaxValue);
        var fits = Within(value, limit) & Within(lastValue, limit) & Within(step, limit) & ~Vector512.Equals(step, Vector512<long>.Zero);

        // As EdgeTerms keeps them: value + 0.5 and the row step, turned round for a rising step.
        var rising = Vector512.GreaterThanOrEqual(step, Vector512<long>.Zero);
        var turn = rising.AsDouble() & Vector512.Create(-0d);
        (Avx512DQ.ConvertToVector512Double(value) + Vector512.Create(0.5) ^ turn).Store(terms + (Terms.Value * 3 + e) * 8);
        (Avx512DQ.ConvertToVector512Double(rowStep) ^ turn).Store(terms + (Terms.RowStep * 3 + e) * 8);
        (Vector512<double>.One / Avx512DQ.ConvertToVector512Double(Avx512F.Abs(step))).Store(terms + (Terms.Reciprocal * 3 + e) * 8);
        rising.Store((long*)(terms + (Terms.Rising * 3 + e) * 8));
        return fits;
    }

    private static Vector512<long> Within(Vector512<long> value, Vector512<long> limit) =>
        Vector512.LessThan(value, limit) & Vector512.GreaterThan(value, -limit);

    private static Vector512<long> FirstCentreAtOrAfter(Vector512<long> edge) =>
        Avx512F.ShiftRightArithmetic(edge + Vector512.Create(Rasterizer.SubPixels - 1 - Rasterizer.HalfSubPixels), 8);

    private static Vector512<long> LastCentreAtOrBefore(Vector512<long> edge) =>
        Avx512F.ShiftRightArithmetic(edge - Vector512.Create(Rasterizer.HalfSubPixels), 8);

    // The integer fields kept for each of the eight lanes.
    private static class Set
    {
        public const int I0 = 0, J0 = 1, Rows = 2, LastStep = 3, Alone = 4, Fields = 5;
    }

    // The edge terms kept for each edge of each of the eight lanes.
    private static class Terms
    {
        public const int Value = 0, RowStep = 1, Reciprocal = 2, Rising = 3, Fields = 4 * 3;

        // Edge e of the lane whose terms start at the pointer.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static EdgeTerms Edge(double* lane, int e) => new(
            lane[(Value * 3 + e) * 8], lane[(RowStep * 3 + e) * 8], lane[(Reciprocal * 3 + e) * 8], ((long*)lane)[(Rising * 3 + e) * 8] != 0);
    }
}
