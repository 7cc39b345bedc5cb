using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Marks a triangle's runs in a union whose box is at most <see cref="MaxWords"/> × 64 pixels wide, eight rows at
/// a time: each edge's bound on a row is the floor of its value over its step, found from the value times the
/// step's reciprocal and put right by its remainder, the exact floor the row-by-row walk carries; each row's
/// run becomes each word's bits by two shifts. The same bits as the walk, with no branch per row.
/// </summary>
internal static class NarrowUnionRows
{
    // Below this an edge value and its product with a reciprocal stay exact enough that the floor found is off
    // by one at most, which the remainder puts right, and the value converts to a double exactly.
    private const long MaxValue = 1L << 50;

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

        var lanes = Vector512.Create(0d, 1, 2, 3, 4, 5, 6, 7);
        var a = new Edge(valueA + t.StepAY * rowFrom, t.StepAX, t.StepAY, lanes);
        var b = new Edge(valueB + t.StepBY * rowFrom, t.StepBX, t.StepBY, lanes);
        var c = new Edge(valueC + t.StepCY * rowFrom, t.StepCX, t.StepCY, lanes);

        var lastStep = Vector512.Create((double)(t.I1 - t.I0 - 1));
        var none = Vector512.Create(-1d);
        var offset = Vector512.Create((long)(t.I0 - i0));
        var all = Vector512.Create(ulong.MaxValue);
        var sixtyThree = Vector512.Create(63L);
        ref ulong start = ref Unsafe.Add(ref MemoryMarshal.GetReference(bits), t.J0 - j0 + rowFrom);
        int marked = rowTo - rowFrom;
        for (int r = 0; r < marked; r += 8)
        {
            // Lanes past the last row get an empty run, which clears their words.
            var first = Vector512<double>.Zero;
            var last = Vector512.ConditionalSelect(Vector512.LessThan(lanes, Vector512.Create((double)(marked - r))), lastStep, none);
            a.Narrow(ref first, ref last);
            b.Narrow(ref first, ref last);
            c.Narrow(ref first, ref last);
            // Box columns of the run's ends; a run that ends before it starts gives words with no bit set.
            var from = Avx512DQ.ConvertToVector512Int64WithTruncation(first) + offset;
            var to = Avx512DQ.ConvertToVector512Int64WithTruncation(last) + offset;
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
        return true;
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
    /// One edge, eight rows at a time: its value at the first pixel of each row, and the pixels k of a row inside
    /// it, those with value + step × k >= 0. Every number is a whole number below 2^52, which a double holds
    /// exactly, so the values, the products of quotient and divisor and the remainders are exact; only the
    /// quotient from the reciprocal may be one off, and the remainder says which way.
    /// </summary>
    private struct Edge
    {
        private Vector512<double> _value;
        private readonly Vector512<double> _rowStep;
        private readonly Vector512<double> _divisor;
        private readonly Vector512<double> _reciprocal;
        private readonly bool _rising;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Edge(long value, long step, long rowStep, Vector512<double> lanes)
        {
            double divisor = Math.Abs(step);
            // An edge with no step across the row bounds no run (its rows were kept already): as a rising edge its
            // quotient over a divisor of 0 comes out 1 on every kept row, and -1 leaves the run as it is.
            _rising = step >= 0;
            _divisor = Vector512.Create(divisor);
            _reciprocal = Vector512.Create(step == 0 ? 0 : 1.0 / divisor);
            _rowStep = Vector512.Create(8d * rowStep);
            _value = Avx512F.FusedMultiplyAdd(lanes, Vector512.Create((double)rowStep), Vector512.Create((double)value));
        }

        /// <summary>Narrows the eight rows' runs to this edge's inside and moves on to the next eight rows.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Narrow(ref Vector512<double> first, ref Vector512<double> last)
        {
            var value = _value;
            _value = value + _rowStep;
            var quotient = Avx512F.RoundScale(value * _reciprocal, 1);
            var remainder = Avx512F.FusedMultiplyAddNegated(quotient, _divisor, value);
            quotient = Vector512.ConditionalSelect(Vector512.LessThan(remainder, Vector512<double>.Zero), quotient - Vector512<double>.One, quotient);
            quotient = Vector512.ConditionalSelect(Vector512.GreaterThanOrEqual(remainder, _divisor), quotient + Vector512<double>.One, quotient);
            // A rising step keeps k >= -floor(value / step), a falling one k <= floor(value / |step|).
            if (_rising) first = Avx512F.Max(first, -quotient);
            else last = Avx512F.Min(last, quotient);
        }
    }
}
