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
    /// Marks the triangle's rows in <paramref name="bits"/> (planes of <paramref name="rows"/> words, one per 64 columns
    /// of the box, with at least seven words to spare after the last); false, marking nothing, when its edge values
    /// are too large for this path.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Mark(in TriangleEdges t, Span<ulong> bits, int words, int boxRows, int i0, int j0)
    {
        int rows = t.J1 - t.J0;
        var a = new Bound(t.EA + t.BiasA, t.StepAX, t.StepAY, rows);
        var b = new Bound(t.EB + t.BiasB, t.StepBX, t.StepBY, rows);
        var c = new Bound(t.EC + t.BiasC, t.StepCX, t.StepCY, rows);
        if (!a.Fits || !b.Fits || !c.Fits) return false;

        var row = Vector512.Create(0d, 1, 2, 3, 4, 5, 6, 7);
        var eight = Vector512.Create(8d);
        var rowCount = Vector512.Create((double)rows);
        var lastStep = Vector512.Create((double)(t.I1 - t.I0 - 1));
        var offset = Vector512.Create((double)(t.I0 - i0));
        var all = Vector512.Create(ulong.MaxValue);
        var sixtyThree = Vector512.Create(63L);
        ref ulong start = ref Unsafe.Add(ref MemoryMarshal.GetReference(bits), t.J0 - j0);
        for (int r = 0; r < rows; r += 8)
        {
            var first = Vector512<double>.Zero;
            var last = lastStep;
            // Lanes past the triangle's last row mark nothing.
            var empty = Vector512.GreaterThanOrEqual(row, rowCount);
            a.Narrow(ref first, ref last, ref empty);
            b.Narrow(ref first, ref last, ref empty);
            c.Narrow(ref first, ref last, ref empty);
            empty |= Vector512.GreaterThan(first, last);
            // Box columns of the run's ends; empty lanes may hold anything and are cleared below.
            var from = Vector512.ConvertToInt64(Vector512.Max(Vector512.Min(offset + first, Vector512.Create(64d * words)), Vector512<double>.Zero));
            var to = Vector512.ConvertToInt64(Vector512.Max(Vector512.Min(offset + last, Vector512.Create(64d * words)), Vector512.Create(-1d)));
            for (int k = 0; k < words; k++)
            {
                // The run's ends inside this plane's 64 columns: a shift of 64 or more clears a word, which a run
                // starting past the plane or ending before it needs.
                var head = Vector512.Max(from - Vector512.Create(64L * k), Vector512<long>.Zero).AsUInt64();
                var tail = (sixtyThree - Vector512.Min(to - Vector512.Create(64L * k), sixtyThree)).AsUInt64();
                var word = Avx512F.ShiftLeftLogicalVariable(all, head) & Avx512F.ShiftRightLogicalVariable(all, tail);
                word = Vector512.AndNot(word, empty.AsUInt64());
                ref ulong at = ref Unsafe.Add(ref start, k * boxRows + r);
                (Vector512.LoadUnsafe(ref at) | word).StoreUnsafe(ref at);
            }
            row += eight;
        }
        return true;
    }

    /// <summary>
    /// One edge, eight rows at a time: its value at the first pixel of each row (value + row × rowStep), and the
    /// pixels k of a row inside it, those with value + step × k >= 0. Every number is a whole number below 2^52,
    /// which a double holds exactly, so the values, the products of quotient and divisor and the remainders are
    /// exact; only the quotient from the reciprocal may be one off, and the remainder says which way.
    /// </summary>
    private struct Bound
    {
        private readonly Vector512<double> _rowStep;
        private readonly Vector512<double> _divisor;
        private readonly Vector512<double> _reciprocal;
        private readonly int _sign;
        private Vector512<double> _value;

        public Bound(long value, long step, long rowStep, int rows)
        {
            long divisor = Math.Abs(step);
            long lastValue = value + rowStep * (rows + 7L);
            Fits = Math.Abs(value) < MaxValue && Math.Abs(lastValue) < MaxValue && divisor < MaxValue;
            _sign = Math.Sign(step);
            _divisor = Vector512.Create((double)divisor);
            _reciprocal = Vector512.Create(step == 0 ? 0 : 1.0 / divisor);
            _rowStep = Vector512.Create(8d * rowStep);
            _value = Vector512.Create((double)value) + Vector512.Create(0d, 1, 2, 3, 4, 5, 6, 7) * Vector512.Create((double)rowStep);
        }

        public bool Fits { get; }

        /// <summary>Narrows the eight rows' runs to this edge's inside and moves on to the next eight rows.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Narrow(ref Vector512<double> first, ref Vector512<double> last, ref Vector512<double> empty)
        {
            var value = _value;
            _value += _rowStep;
            if (_sign == 0)
            {
                empty |= Vector512.LessThan(value, Vector512<double>.Zero);
                return;
            }
            var quotient = Vector512.Floor(value * _reciprocal);
            var remainder = value - quotient * _divisor;
            quotient = Vector512.ConditionalSelect(Vector512.LessThan(remainder, Vector512<double>.Zero), quotient - Vector512<double>.One, quotient);
            quotient = Vector512.ConditionalSelect(Vector512.GreaterThanOrEqual(remainder, _divisor), quotient + Vector512<double>.One, quotient);
            // A rising step keeps k >= -floor(value / step), a falling one k <= floor(value / |step|).
            if (_sign > 0) first = Vector512.Max(first, -quotient);
            else last = Vector512.Min(last, quotient);
        }
    }
}
