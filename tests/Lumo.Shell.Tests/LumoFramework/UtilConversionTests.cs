/*
 * Checks the number, text, digest, random and time helpers of Util, which need no running engine.
 * Conversions are driven by tables of input and expected value. Random results cannot be
 * predicted, so those tests check bounds, and the clock is bracketed between two readings.
 */
using System.Text.RegularExpressions;
using LumoFramework;

namespace Lumo.Shell.Tests.LumoFramework;

public sealed class UtilConversionTests
{
    /// <summary>
    /// Exact halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. Text and booleans are
    /// converted too.
    /// </summary>
    public static TheoryData<object, int> Ints => new()
    {
        { 2.5, 2 }, { 3.5, 4 }, { -2.5, -2 }, { 2.4f, 2 }, { 7L, 7 }, { "12", 12 }, { true, 1 },
    };

    [Theory]
    [MemberData(nameof(Ints))]
    public void Int_rounds_halves_to_even(object value, int expected) => Assert.Equal(expected, Util.Int(value));

    /// <summary>
    /// 1e12 does not fit an int, so it proves that the conversion does not pass through 32 bits.
    /// </summary>
    public static TheoryData<object, long> Longs => new()
    {
        { 2.5, 2L }, { 3.5, 4L }, { 1e12, 1_000_000_000_000L }, { int.MinValue, int.MinValue },
    };

    [Theory]
    [MemberData(nameof(Longs))]
    public void Long_rounds_as_Int_does(object value, long expected) => Assert.Equal(expected, Util.Long(value));

    /// <summary>
    /// 0.125 and 0.375 are exact in binary and therefore true ties: they go to the even digits 0.12
    /// and 0.38.
    /// </summary>
    public static TheoryData<object, float> Floats => new()
    {
        { 0.125, 0.12f }, { 0.375, 0.38f }, { 1, 1f }, { 0.1f, 0.1f }, { -1.005, -1f }, { 2.71828, 2.72f },
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Float_rounds_to_two_places_halves_to_even(object value, float expected) => Assert.Equal(expected, Util.Float(value));

    [Theory]
    [InlineData("item_12_7", "7")]
    [InlineData("plain", "plain")]
    [InlineData("trailing_", "")]
    [InlineData("_lead", "lead")]
    public void Uid_is_the_text_after_the_last_underscore(string uid, string expected) => Assert.Equal(expected, Util.Uid(uid));

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("中文 lumo", "8daf651cb1972861e405dc779d879a33")]
    public void md5_and_md5file_give_the_standard_digest_in_lower_case_hex(string text, string digest)
    {
        string file = Path.GetTempFileName();
        try
        {
            // WriteAllText writes UTF-8 without a byte order mark, so file and string give the
            // same digest only if md5 also hashes the UTF-8 bytes.
            File.WriteAllText(file, text);
            Assert.Equal(digest, Util.md5(text));
            Assert.Equal(digest, Util.md5file(file));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void md5file_of_a_missing_file_is_an_error_for_the_caller()
    {
        // A new GUID in the name makes sure that the file does not exist.
        Assert.Throws<FileNotFoundException>(() => Util.md5file(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".txt")));
    }

    [Fact]
    public void RandomInt_stays_below_max_and_gives_min_for_an_empty_range()
    {
        Assert.Equal(3, Util.RandomInt(3, 3));
        // With max excluded only 0 and 1 can occur, and 500 draws make missing one of them
        // practically impossible.
        var seen = Enumerable.Range(0, 500).Select(_ => Util.RandomInt(0, 2)).ToHashSet();
        Assert.Equal([0, 1], seen.Order());
    }

    [Fact]
    public void Random_stays_within_both_ends()
    {
        Assert.Equal(1.5f, Util.Random(1.5f, 1.5f));
        Assert.All(Enumerable.Range(0, 1000).Select(_ => Util.Random(-2f, 3f)), v => Assert.InRange(v, -2f, 3f));
    }

    [Fact]
    public void GUID_is_fresh_and_in_its_36_character_form()
    {
        string a = Util.GUID(), b = Util.GUID();
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), a);
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void GetTimeString_is_milliseconds_since_1970_in_decimal()
    {
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        string text = Util.GetTimeString();
        long after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        Assert.Matches("^[0-9]+$", text);
        // The extra millisecond allows for a value that is rounded up, since
        // ToUnixTimeMilliseconds drops the fraction.
        Assert.InRange(long.Parse(text), before, after + 1);
    }
}
