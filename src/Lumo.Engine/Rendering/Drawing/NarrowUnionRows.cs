using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Marks a triangle's runs in a union whose box is at most 64 pixels wide (one word a row), eight rows at a
/// time: each edge's bound on a row is the floor of its value over its step, found from the value times the
/// step's reciprocal and put right by its remainder, the exact floor the row-by-row walk carries; each row's
/// run becomes its word's bits by two shifts. The same bits as the walk, with no branch per row.
/// </summary>
internal static class NarrowUnionRows
{
    // Below this an edge value and its product with a reciprocal stay exact enough that the floor found is off
    // by one at most, which the remainder puts right, and the value converts to a double exactly.
    private const long MaxValue = 1L << 50;

    /// <summary>Whether this machine has the 512-bit integer and double operations used (and wide loops may use them).</summary>
    public static bool IsSupported => RenderPass.WidestVectors && Avx512F.IsSupported && Avx512DQ.IsSupported;

    /// <summary>
    /// Marks the triangle's rows in <paramref name="bits"/> (one word a row from the box's first row, with at least
    /// seven words to spare after the last); false, marking nothing, when its edge values are too large for this path.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Mark(in TriangleEdges t, Span<ulong> bits, int i0, int j0)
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
        var sixtyThree = Vector512.Create(63d);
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
            // Clamped so that the shifts stay inside a word; empty lanes are cleared after.
            var from = Vector512.ConvertToUInt64(Vector512.Min(offset + first, sixtyThree));
            var to = Vector512.ConvertToUInt64(Vector512.Max(offset + last, Vector512<double>.Zero));
            var word = Avx512F.ShiftLeftLogicalVariable(all, from) & Avx512F.ShiftRightLogicalVariable(all, Vector512.Create(63UL) - to);
            word = Vector512.AndNot(word, empty.AsUInt64());
            ref ulong at = ref Unsafe.Add(ref start, r);
            (Vector512.LoadUnsafe(ref at) | word).StoreUnsafe(ref at);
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
