using System.Globalization;

namespace Lumo.Scripting.Json;

/// <summary>
/// Reads a number from NUL-terminated text the way C's strtod does, which is what lua-cjson's reader
/// is: an optional sign, then decimal digits with fraction and exponent, hexadecimal digits with a
/// fraction and a binary exponent ("0x6.ffp1" is 13.9921875), "inf", "infinity" or "nan". It takes the
/// longest prefix that forms a number. Whole numbers without fraction or exponent that fit come back as
/// integers, the rest as doubles.
/// </summary>
internal unsafe ref struct StrtodReader
{
    private readonly byte* _text;
    private readonly int _start;

    public StrtodReader(byte* text, int start)
    {
        _text = text;
        _start = start;
        End = start;
        Value = 0;
        Integer = 0;
        IsInteger = false;
    }

    /// <summary>Where the number ends (the first byte not read).</summary>
    public int End { get; private set; }
    public double Value { get; private set; }
    public long Integer { get; private set; }
    public bool IsInteger { get; private set; }

    /// <summary>Reads the number; false when no number starts here.</summary>
    public bool Read()
    {
        int p = _start;
        bool negative = false;
        if (_text[p] is (byte)'+' or (byte)'-') negative = _text[p++] == '-';
        if (Word(p, "infinity") || Word(p, "inf"))
        {
            Value = negative ? double.NegativeInfinity : double.PositiveInfinity;
            End = p + (Word(p, "infinity") ? 8 : 3);
            return true;
        }
        if (Word(p, "nan"))
        {
            Value = double.NaN;
            End = p + 3;
            return true;
        }
        if (_text[p] == '0' && (_text[p + 1] | 0x20) == 'x' && StartsHexDigits(p + 2)) return Hex(p + 2, negative);
        return Decimal(p, negative);
    }

    public static int HexValue(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };

    private static bool IsDigit(byte b) => (uint)(b - '0') <= 9;

    private bool Word(int at, string word)
    {
        for (int i = 0; i < word.Length; i++)
            if ((_text[at + i] | 0x20) != word[i]) return false;
        return true;
    }

    /// <summary>"0x" counts as hex only when a digit follows, directly or after the point; otherwise strtod reads the 0.</summary>
    private bool StartsHexDigits(int p) => HexValue(_text[p]) >= 0 || (_text[p] == '.' && HexValue(_text[p + 1]) >= 0);

    private bool Decimal(int p, bool negative)
    {
        int digitsStart = p;
        ulong whole = 0;
        int wholeDigits = 0;
        while (IsDigit(_text[p]))
        {
            if (wholeDigits < 19) whole = whole * 10 + (ulong)(_text[p] - '0');
            wholeDigits++;
            p++;
        }
        bool fraction = false;
        int fractionDigits = 0;
        if (_text[p] == '.')
        {
            int q = p + 1;
            while (IsDigit(_text[q])) q++;
            fractionDigits = q - p - 1;
            if (wholeDigits > 0 || fractionDigits > 0)
            {
                fraction = true;
                p = q;
            }
        }
        if (wholeDigits == 0 && fractionDigits == 0) return false;
        bool exponent = false;
        if ((_text[p] | 0x20) == 'e')
        {
            int q = p + 1;
            if (_text[q] is (byte)'+' or (byte)'-') q++;
            if (IsDigit(_text[q]))
            {
                while (IsDigit(_text[q])) q++;
                p = q;
                exponent = true;
            }
        }
        End = p;
        if (!fraction && !exponent && wholeDigits <= 18)
        {
            IsInteger = true;
            Integer = negative ? -(long)whole : (long)whole;
            return true;
        }
        if (fraction && !exponent && wholeDigits + fractionDigits <= MaxExactDigits)
        {
            Value = ExactDecimal(digitsStart, wholeDigits, fractionDigits, negative);
            return true;
        }
        var text = new ReadOnlySpan<byte>(_text + digitsStart, p - digitsStart);
        double value = double.Parse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture);
        if (!fraction && !exponent && ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong big)
            && big <= (negative ? 1UL << 63 : long.MaxValue))
        {
            IsInteger = true;
            Integer = negative ? (long)(0 - big) : (long)big;
            return true;
        }
        Value = negative ? -value : value;
        return true;
    }

    // Up to 15 digits the digits are an exact integer below 2^53 and the power of ten is exact too, so
    // one division, which rounds correctly, gives the same double as a full decimal conversion.
    private const int MaxExactDigits = 15;
    private static readonly double[] PowersOfTen = { 1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15 };

    private double ExactDecimal(int digitsStart, int wholeDigits, int fractionDigits, bool negative)
    {
        ulong digits = 0;
        int p = digitsStart;
        for (int i = 0; i < wholeDigits; i++) digits = digits * 10 + (ulong)(_text[p++] - '0');
        p++;
        for (int i = 0; i < fractionDigits; i++) digits = digits * 10 + (ulong)(_text[p++] - '0');
        double value = digits / PowersOfTen[fractionDigits];
        return negative ? -value : value;
    }

    /// <summary>Hex digits, an optional point and fraction, an optional binary exponent "p[+-]digits".</summary>
    private bool Hex(int p, bool negative)
    {
        // 60 bits of mantissa are kept exactly; any nonzero digit beyond them sets a sticky low bit so the
        // conversion to double still rounds as if it had seen them all.
        ulong mantissa = 0;
        long scale = 0;
        bool sticky = false, point = false, any = false;
        for (; ; p++)
        {
            byte c = _text[p];
            if (c == '.' && !point)
            {
                point = true;
                continue;
            }
            int d = HexValue(c);
            if (d < 0) break;
            any = true;
            if (mantissa >> 56 == 0) mantissa = mantissa * 16 + (ulong)d;
            else
            {
                sticky |= d != 0;
                scale += 4;
            }
            if (point) scale -= 4;
        }
        if (!any) return false;
        long binaryExponent = 0;
        bool exponent = false;
        if ((_text[p] | 0x20) == 'p')
        {
            int q = p + 1;
            bool negativeExponent = false;
            if (_text[q] is (byte)'+' or (byte)'-') negativeExponent = _text[q++] == '-';
            if (IsDigit(_text[q]))
            {
                while (IsDigit(_text[q]))
                {
                    if (binaryExponent < 100000) binaryExponent = binaryExponent * 10 + (_text[q] - '0');
                    q++;
                }
                if (negativeExponent) binaryExponent = -binaryExponent;
                p = q;
                exponent = true;
            }
        }
        End = p;
        if (!point && !exponent && !sticky && scale == 0 && mantissa <= long.MaxValue)
        {
            IsInteger = true;
            Integer = negative ? -(long)mantissa : (long)mantissa;
            return true;
        }
        if (sticky) mantissa |= 1;
        long shift = Math.Clamp(scale + binaryExponent, -4000, 4000);
        double value = Math.ScaleB((double)mantissa, (int)shift);
        Value = negative ? -value : value;
        return true;
    }
}
