/*
 * Formats the value in exponential form first to learn its decimal exponent, then writes it in
 * fixed or exponential notation and trims trailing zeros. The precision must be at least 1.
 */
using System.Globalization;

namespace Lumo.Scripting.Json;

/// <summary>C's "%.{precision}g" for doubles, as lua-cjson writes numbers.</summary>
internal static class NumberFormat
{
    public static string General(double value, int precision)
    {
        if (double.IsNaN(value)) return double.IsNegative(value) ? "-nan" : "nan";
        if (double.IsInfinity(value)) return value > 0 ? "inf" : "-inf";
        if (value == 0) return double.IsNegative(value) ? "-0" : "0";
        string e = value.ToString("E" + (precision - 1), CultureInfo.InvariantCulture);
        int mark = e.IndexOf('E');
        // The exponent is read after rounding: 9.9999 at precision 3 gives "1.00E+001", so
        // exponent 1, one decimal, "10.0" and finally "10".
        int exponent = int.Parse(e.AsSpan(mark + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        if (exponent < -4 || exponent >= precision)
        {
            string mantissa = TrimZeros(e[..mark]);
            string sign = exponent < 0 ? "-" : "+";
            int magnitude = Math.Abs(exponent);
            return mantissa + "e" + sign + (magnitude < 10 ? "0" : "") + magnitude.ToString(CultureInfo.InvariantCulture);
        }
        return TrimZeros(value.ToString("F" + Math.Max(0, precision - 1 - exponent), CultureInfo.InvariantCulture));
    }

    private static string TrimZeros(string s)
    {
        // Without a point the zeros are significant: "100" must not become "1".
        if (!s.Contains('.')) return s;
        s = s.TrimEnd('0');
        return s.EndsWith('.') ? s[..^1] : s;
    }
}
