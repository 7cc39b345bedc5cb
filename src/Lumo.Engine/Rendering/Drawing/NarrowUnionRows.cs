using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Marks a triangle's runs in a union whose box is at most <see cref="MaxWords"/> × 64 pixels wide, eight rows at
/// a time: each edge's bound on a row is the floor of its value over its step, the exact floor the row-by-row
/// walk carries, found as the floor of the value plus a half times the step's reciprocal (see <see cref="Edge"/>);
/// each row's run becomes each word's bits by two shifts. The same bits as the walk, with no branch per row.
/// </summary>
internal static class NarrowUnionRows
{
    /// <summary>
    /// Below this an edge value plus a half, times a reciprocal, lands in the same whole unit as the value over the
    /// step, and the value converts to a double exactly.
    /// </summary>
    public const long MaxValue = 1L << 50;

    /// <summary>The widest box marked here, in 64-pixel words; wider ones are marked row by row.</summary>
    public const int MaxWords = 4;

    /// <summary>Whether this machine has the 512-bit integer and double operations used (and wide loops may use them).</summary>
    public static bool IsSupported => RenderPass.WidestVectors && Avx512F.IsSupported && Avx512DQ.IsSupported;

    /// <summary>
    /// Marks the triangle's rows in <paramref name="bits"/> (planes of <paramref name="boxRows"/> words, one per 64 columns
    /// of the box, with at least seven words to spare after the last); false, marking nothing, when its edge values
    /// are too large for this path.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Mark(in TriangleEdges t, Span<ulong> bits, int words, int boxRows, int i0, int j0)
    {
        int rows = t.J1 - t.J0;
        long lastRowOffset = rows + 7L;
        long valueA = t.EA + t.BiasA, valueB = t.EB + t.BiasB, valueC = t.EC + t.BiasC;
        if (!Fits(valueA, t.StepAX, t.StepAY, lastRowOffset) || !Fits(valueB, t.StepBX, t.StepBY, lastRowOffset) || !Fits(valueC, t.StepCX, t.StepCY, lastRowOffset))
            return false;

        // An edge along a row (no step across it) holds on whole rows or on none: it narrows the rows marked, not the runs.
        int rowFrom = 0, rowTo = rows;
        if ((t.StepAX == 0 || t.StepBX == 0 || t.StepCX == 0)
            && !(KeepRows(valueA, t.StepAX, t.StepAY, ref rowFrom, ref rowTo) && KeepRows(valueB, t.StepBX, t.StepBY, ref rowFrom, ref rowTo)
                && KeepRows(valueC, t.StepCX, t.StepCY, ref rowFrom, ref rowTo)))
            return true;

        var a = new EdgeTerms(valueA + t.StepAY * rowFrom, t.StepAX, t.StepAY);
        var b = new EdgeTerms(valueB + t.StepBY * rowFrom, t.StepBX, t.StepBY);
        var c = new EdgeTerms(valueC + t.StepCY * rowFrom, t.StepCX, t.StepCY);
        MarkRows(a, b, c, rowTo - rowFrom, t.I1 - t.I0 - 1, t.I0 - i0, ref Unsafe.Add(ref MemoryMarshal.GetReference(bits), t.J0 - j0 + rowFrom), words, boxRows);
        return true;
    }

    /// <summary>
    /// Marks <paramref name="rows"/> rows from <paramref name="start"/> on: on each, the pixel steps 0 to
    /// <paramref name="lastStep"/> inside all three edges, <paramref name="offset"/> columns into the box.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void MarkRows(in EdgeTerms edgeA, in EdgeTerms edgeB, in EdgeTerms edgeC, int rows, int lastStep, int offset, ref ulong start, int words, int boxRows)
    {
        var lanes = Vector512.Create(0d, 1, 2, 3, 4, 5, 6, 7);
        var a = new Edge(edgeA, lanes);
        var b = new Edge(edgeB, lanes);
        var c = new Edge(edgeC, lanes);
        var widest = Vector512.Create((double)lastStep);
        var none = Vector512.Create(-1d);
        var columns = Vector512.Create((long)offset);
        var all = Vector512.Create(ulong.MaxValue);
        var sixtyThree = Vector512.Create(63L);
        for (int r = 0; r < rows; r += 8)
        {
            // Lanes past the last row get an empty run, which clears their words.
            var first = Vector512<double>.Zero;
            var last = Vector512.ConditionalSelect(Vector512.LessThan(lanes, Vector512.Create((double)(rows - r))), widest, none);
            a.Narrow(ref first, ref last);
            b.Narrow(ref first, ref last);
            c.Narrow(ref first, ref last);
            // Box columns of the run's ends; a run that ends before it starts gives words with no bit set.
            var from = Avx512DQ.ConvertToVector512Int64WithTruncation(first) + columns;
            var to = Avx512DQ.ConvertToVector512Int64WithTruncation(last) + columns;
            ref ulong at = ref Unsafe.Add(ref start, r);
            for (int k = 0; k < words; k++)
            {
                // The run's ends inside this plane's 64 columns: a shift of 64 or more clears a word, which a run
                // starting past the plane or ending before it needs.
                var head = Avx512F.Max(from, Vector512<long>.Zero).AsUInt64();
                var tail = (sixtyThree - Avx512F.Min(to, sixtyThree)).AsUInt64();
                var word = Avx512F.ShiftLeftLogicalVariable(all, head) & Avx512F.ShiftRightLogicalVariable(all, tail);
                ref ulong plane = ref Unsafe.Add(ref at, k * boxRows);
                (Vector512.LoadUnsafe(ref plane) | word).StoreUnsafe(ref plane);
                from -= Vector512.Create(64L);
                to -= Vector512.Create(64L);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Fits(long value, long step, long rowStep, long rows) =>
        Math.Abs(value) < MaxValue && Math.Abs(value + rowStep * rows) < MaxValue && Math.Abs(step) < MaxValue;

    // Keeps the rows r with value + rowStep × r >= 0 of an edge with no step along the row; false when none is left.
    private static bool KeepRows(long value, long step, long rowStep, ref int rowFrom, ref int rowTo)
    {
        if (step != 0) return rowFrom < rowTo;
        // r >= ceil(-value / rowStep) = -floor(value / rowStep) for a rising edge, r <= floor(value / |rowStep|) for a falling one.
        if (rowStep > 0) rowFrom = (int)Math.Clamp(-FloorDivide(value, rowStep), rowFrom, int.MaxValue);
        else if (rowStep < 0) rowTo = (int)Math.Clamp(FloorDivide(value, -rowStep) + 1, int.MinValue, rowTo);
        else if (value < 0) return false;
        return rowFrom < rowTo;
    }

    private static long FloorDivide(long n, long d)
    {
        long q = Math.DivRem(n, d, out long remainder);
        return remainder < 0 ? q - 1 : q;
    }

    /// <summary>
    /// One edge, eight rows at a time: for each row the bound it puts on the pixel steps k inside it (those with
    /// value + step × k >= 0), which is floor(value / |step|) for a falling step (k at most that) and
    /// -floor(value / step) = ceil(-value / step) for a rising one (k at least that).
    /// </summary>
    /// <remarks>
    /// The value, a whole number, lies a multiple of 1/|step| from every whole number, so value + 0.5 over |step|
    /// lies at least 0.5 / |step| inside the same unit as value / |step|. Its product with the rounded reciprocal
    /// is off by at most |value + 0.5| / |step| × 2^-52, which stays below that margin while |value| is below 2^50:
    /// the floor (or, with the signs turned, the ceiling) of the product is the exact bound, with no remainder to
    /// put right. A value below 2^50 plus a half is a double exactly.
    /// </remarks>
    private struct Edge
    {
        private Vector512<double> _value;
        private readonly Vector512<double> _rowStep;
        private readonly Vector512<double> _reciprocal;
        private readonly bool _rising;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Edge(in EdgeTerms terms, Vector512<double> lanes)
        {
            _rising = terms.Rising;
            _reciprocal = Vector512.Create(terms.Reciprocal);
            _rowStep = Vector512.Create(8 * terms.RowStep);
            _value = Avx512F.FusedMultiplyAdd(lanes, Vector512.Create(terms.RowStep), Vector512.Create(terms.Value));
        }

        /// <summary>Narrows the eight rows' runs to this edge's inside and moves on to the next eight rows.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Narrow(ref Vector512<double> first, ref Vector512<double> last)
        {
            var scaled = _value * _reciprocal;
            _value += _rowStep;
            if (_rising) first = Avx512F.Max(first, Avx512F.RoundScale(scaled, 2));
            else last = Avx512F.Min(last, Avx512F.RoundScale(scaled, 1));
        }
    }
}

/// <summary>
/// One edge of a triangle as the eight-row marking takes it: its value (bias included, a whole number below 2^50
/// over every row marked) plus a half at the first pixel of the first row marked and its change from row to row,
/// both negated for a rising step (one with value growing across the row, which bounds where a run starts), and
/// the reciprocal of the step's size. An edge with no step across a row counts as rising, with a reciprocal of 0,
/// and bounds nothing: the rows it excludes must already be left out.
/// </summary>
internal readonly struct EdgeTerms
{
    public readonly double Value, RowStep, Reciprocal;
    public readonly bool Rising;

    public EdgeTerms(long value, long step, long rowStep)
        : this(step >= 0 ? -(value + 0.5) : value + 0.5, step >= 0 ? -rowStep : rowStep, step == 0 ? 0 : 1.0 / Math.Abs(step), step >= 0)
    {
    }

    public EdgeTerms(double value, double rowStep, double reciprocal, bool rising)
    {
        Value = value;
        RowStep = rowStep;
        Reciprocal = reciprocal;
        Rising = rising;
    }
}
