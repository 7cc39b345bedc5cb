/*
 * Turns typed values into the text that the store keeps and parses that text back. The typed
 * GetValue overloads send their default through From as well, so the default of an absent key
 * makes the same round trip as a stored value. Null or unparsable numeric text ends in a
 * FormatException naming table and key, not in the default.
 */
using System.Globalization;

namespace SQLiteExtension;

/// <summary>
/// How typed values are written as the stored text and read back. Numbers use the invariant culture,
/// so a database written on one device reads the same on any other.
/// </summary>
internal static class SQLiteText
{
    private static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    public static string From(int value) => value.ToString(Culture);
    public static string From(long value) => value.ToString(Culture);
    /// <summary>
    /// Keeps seven significant digits, so 1234567.75f is stored as "1234568".
    /// </summary>
    public static string From(float value) => value.ToString("G7", Culture);
    /// <summary>
    /// Fifteen digits hide binary noise: 0.1 + 0.2 is stored as "0.3".
    /// </summary>
    public static string From(double value) => value.ToString("G15", Culture);
    public static string From(bool value) => value ? "1" : "0";

    /// <summary>
    /// Accepts a sign and surrounding spaces but no decimal point; "3000000000" overflows here yet
    /// reads as a long.
    /// </summary>
    public static int ToInt(string table, string key, string? text) =>
        int.TryParse(Require(table, key, text, "a 32-bit int"), NumberStyles.Integer, Culture, out int v) ? v : throw NotA(table, key, text, "a 32-bit int");

    public static long ToLong(string table, string key, string? text) =>
        long.TryParse(Require(table, key, text, "a 64-bit int"), NumberStyles.Integer, Culture, out long v) ? v : throw NotA(table, key, text, "a 64-bit int");

    /// <summary>
    /// The Float style admits exponents, which G7 writes for large values such as "1E+10".
    /// </summary>
    public static float ToFloat(string table, string key, string? text) =>
        float.TryParse(Require(table, key, text, "a float"), NumberStyles.Float, Culture, out float v) ? v : throw NotA(table, key, text, "a float");

    public static double ToDouble(string table, string key, string? text) =>
        double.TryParse(Require(table, key, text, "a double"), NumberStyles.Float, Culture, out double v) ? v : throw NotA(table, key, text, "a double");

    /// <summary>Only the exact text "1" is true; any other text is false.</summary>
    public static bool ToBool(string table, string key, string? text) => Require(table, key, text, "a bool") == "1";

    /// <summary>
    /// Runs before the parse, so a null gets its own message.
    /// </summary>
    private static string Require(string table, string key, string? text, string type) =>
        text ?? throw new FormatException(
            $"SQLite: table \"{table}\", key \"{key}\" holds a null value, which can't be read as {type}. Store a value with SetValue or remove the key with Delete.");

    private static FormatException NotA(string table, string key, string? text, string type) => new(
        $"SQLite: table \"{table}\", key \"{key}\" holds the text \"{text}\", which is not {type}. Store a value of that type with SetValue or remove the key with Delete.");
}
