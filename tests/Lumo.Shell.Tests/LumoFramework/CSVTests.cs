/*
 * Pins down the CSV dialect of CSV.Decode through pairs of input text and expected rows, each row
 * flattened with "|" for comparison.
 */
using LumoFramework;

namespace Lumo.Shell.Tests.LumoFramework;

public sealed class CSVTests
{
    /// <summary>(text, rows with fields joined by "|" and rows by " / ")</summary>
    public static TheoryData<string, string[]> Texts => new()
    {
        { "a,b\r\nc,d", ["a|b", "c|d"] },
        { "a,\r\n", ["a|"] },
        { "a\nb,c", ["a\nb|c"] },
        { "\"x, \"\"quoted\"\" y\"", ["x, \"quoted\" y"] },
        { "", [] },
        { "\"a\"b", ["ab"] },
        { "a\"b\",c", ["a\"b\"|c"] },
        { "a\rb\r", ["a", "b"] },
        { "\"line\r\nbreak\",2\r\n", ["line\r\nbreak|2"] },
        { ",", ["|"] },
        { "a,,b", ["a||b"] },
        { "\r\n\r\n", ["", ""] },
        { "\"\",x", ["|x"] },
    };

    /// <summary>
    /// A carriage return ends a row and a line feed after it is swallowed, but a lone line feed is
    /// field data. Quotes are special only at the start of a field.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void Decode_splits_rows_at_carriage_returns_and_fields_at_commas(string text, string[] rows)
    {
        var decoded = CSV.Decode(text)!;

        Assert.Equal(rows, decoded.Select(row => string.Join("|", row)));
    }

    /// <summary>
    /// Null input gives null, whereas empty text gives an empty list.
    /// </summary>
    [Fact]
    public void Decode_of_none_is_none() => Assert.Null(CSV.Decode(null));
}
