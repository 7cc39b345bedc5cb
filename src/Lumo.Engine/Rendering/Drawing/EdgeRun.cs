namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// One edge of a triangle, walked down its rows: which pixel steps k of a row lie on its inner
/// side (value + step × k >= 0). The bound is a floor division; it is carried from row to row as a
/// quotient and remainder, so a row costs additions instead of a 64-bit division per edge.
/// </summary>
internal struct EdgeRun
{
    private readonly long _step;
    private readonly long _rowStep;
    private readonly long _divisor;
    private readonly long _rowQuotient;
    private readonly long _rowRemainder;
    private long _value;
    private long _quotient;
    private long _remainder;

    /// <param name="value">The edge function at the first pixel of the first row, bias included.</param>
    /// <param name="step">Its change from one pixel to the next.</param>
    /// <param name="rowStep">Its change from one row to the next.</param>
    public EdgeRun(long value, long step, long rowStep)
    {
        _step = step;
        _rowStep = rowStep;
        _value = value;
        _divisor = Math.Abs(step);
        _quotient = _remainder = _rowQuotient = _rowRemainder = 0;
        if (step == 0) return;
        _quotient = FloorDivide(value, _divisor, out _remainder);
        _rowQuotient = FloorDivide(rowStep, _divisor, out _rowRemainder);
    }

    /// <summary>Narrows [first, last] to the steps inside this edge on the current row; false when none is left.</summary>
    public readonly bool Narrow(ref int first, ref int last)
    {
        if (_step > 0)
        {
            // value + step × k >= 0  <=>  k >= ceil(-value / step) = -floor(value / step)
            long k = -_quotient;
            if (k > first) first = (int)Math.Min(k, int.MaxValue);
        }
        else if (_step < 0)
        {
            // value - |step| × k >= 0  <=>  k <= floor(value / |step|)
            long k = _quotient;
            if (k < last) last = (int)Math.Max(k, -1);
        }
        else if (_value < 0)
        {
            return false;
        }
        return first <= last;
    }

    /// <summary>Moves to the next row.</summary>
    public void NextRow()
    {
        _value += _rowStep;
        if (_step == 0) return;
        _quotient += _rowQuotient;
        _remainder += _rowRemainder;
        if (_remainder >= _divisor)
        {
            _remainder -= _divisor;
            _quotient++;
        }
    }

    private static long FloorDivide(long n, long d, out long remainder)
    {
        long q = n / d;
        remainder = n - q * d;
        if (remainder < 0)
        {
            q--;
            remainder += d;
        }
        return q;
    }
}
