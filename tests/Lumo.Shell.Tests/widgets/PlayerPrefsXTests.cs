/*
 * Covers storing arrays, vectors, rotations and colours as strings in Preferences through
 * PlayerPrefsX. Some tests write through PlayerPrefsX and read back, while others plant raw
 * strings in Preferences to stand for older, damaged or foreign values. Reads that fail are
 * expected to return a default and add to the inherited Warnings; reads that succeed, and missing
 * keys, must add nothing there.
 */
using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Platform;
using Lumo.Shell.Tests.Play;
using Lumo.Shell.Widgets;

namespace Lumo.Shell.Tests.Widgets;

public sealed class PlayerPrefsXTests : PlayTest
{
    /// <summary>
    /// The test framework builds a new instance for each test, so each one starts with an empty
    /// store and keys such as "ints" can be reused.
    /// </summary>
    public PlayerPrefsXTests() => Preferences.DeleteAll();

    [Fact]
    public void Every_kind_reads_back_what_was_stored()
    {
        int[] ints = { -7, 0, int.MaxValue };
        float[] floats = { 0.1f, -3.5e-8f, 1e30f };
        // These strings contain likely separators, a length-like prefix, a line break, non-ASCII
        // letters and nothing at all, so a plain split on a separator would not bring them back.
        string[] strings = { "", "a|b,c", "12:x", "line\nbreak", "ünï" };
        bool[] bools = { true, false, true };
        PlayerPrefsX.SetIntArray("ints", ints);
        PlayerPrefsX.SetFloatArray("floats", floats);
        PlayerPrefsX.SetStringArray("strings", strings);
        PlayerPrefsX.SetBoolArray("bools", bools);
        PlayerPrefsX.SetIntArray("none", Array.Empty<int>());
        PlayerPrefsX.SetVector2("v2", new Vector2(1.5f, -2));
        PlayerPrefsX.SetVector3("v3", new Vector3(0.1f, 0.2f, 0.3f));
        PlayerPrefsX.SetQuaternion("q", new Quaternion(0, 0.70710677f, 0, 0.70710677f));
        PlayerPrefsX.SetColor("c", new Color(1, 0.5f, 0.25f, 0.125f));

        Assert.Equal(ints, PlayerPrefsX.GetIntArray("ints"));
        Assert.Equal(floats, PlayerPrefsX.GetFloatArray("floats"));
        Assert.Equal(strings, PlayerPrefsX.GetStringArray("strings"));
        Assert.Equal(bools, PlayerPrefsX.GetBoolArray("bools"));
        Assert.Empty(PlayerPrefsX.GetIntArray("none"));
        Assert.Equal(new Vector2(1.5f, -2), PlayerPrefsX.GetVector2("v2"));
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), PlayerPrefsX.GetVector3("v3"));
        Assert.Equal(new Quaternion(0, 0.70710677f, 0, 0.70710677f), PlayerPrefsX.GetQuaternion("q"));
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.125f), PlayerPrefsX.GetColor("c"));
        // Pins the stored text itself: form number, type, item count, then the items. Changing
        // this layout would leave saved values unreadable unless the reader still accepts it.
        Assert.Equal("2|int[]|3|-7,0,2147483647", Preferences.GetString("ints"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Values_written_in_the_first_form_still_read()
    {
        Preferences.SetString("ints", "int[]:4,5,6");
        // In the first form strings are parted by line breaks, so the comma stays inside the
        // second item, "green, blue".
        Preferences.SetString("strings", "string[]:red\ngreen, blue");
        Preferences.SetString("v3", "vector3:1,2,3");
        Preferences.SetString("empty", "bool[]:");

        Assert.Equal(new[] { 4, 5, 6 }, PlayerPrefsX.GetIntArray("ints"));
        Assert.Equal(new[] { "red", "green, blue" }, PlayerPrefsX.GetStringArray("strings"));
        Assert.Equal(new Vector3(1, 2, 3), PlayerPrefsX.GetVector3("v3"));
        Assert.Empty(PlayerPrefsX.GetBoolArray("empty"));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Each row pairs a stored text with part of the warning it must cause. In the second row, for
    /// example, the count says 3 but the items are 1 and 2, so the value counts as cut short.
    /// </summary>
    public static TheoryData<string, string> Corrupt => new()
    {
        { "2|float[]|2|1,2", "holds a float[], not a int[]" },
        { "2|int[]|3|1,2", "is cut short" },
        { "2|int[]|1|x", "'x' as item 1" },
        { "3|int[]|1|1", "form 3 by a newer shell" },
        { "int[]", "is not a stored array" },
        { "2|int[]", "is not in the stored form" },
    };

    [Theory]
    [MemberData(nameof(Corrupt))]
    public void A_value_that_cannot_be_read_gives_the_default_with_a_warning_and_stays_stored(string stored, string reason)
    {
        Preferences.SetString("scores", stored);

        Assert.Empty(PlayerPrefsX.GetIntArray("scores"));
        Assert.Contains(Warnings, w => w.Contains("PlayerPrefsX>>> 'scores'") && w.Contains(reason));
        // A failed read must leave the stored text as it was, so the data is not lost by looking
        // at it.
        Assert.Equal(stored, Preferences.GetString("scores"));
    }

    [Fact]
    public void Missing_keys_give_the_defaults_quietly_and_a_plain_number_warns()
    {
        Assert.Equal(Quaternion.Identity, PlayerPrefsX.GetQuaternion("nothing"));
        Assert.Equal(Color.White, PlayerPrefsX.GetColor("nothing"));
        Assert.Empty(Warnings);

        Preferences.SetInt("level", 3);
        Assert.Equal(Vector2.Zero, PlayerPrefsX.GetVector2("level"));
        Assert.Contains(Warnings, w => w.Contains("'level' is stored as a plain number"));
    }

    [Fact]
    public void A_cut_string_array_is_refused_rather_than_read_short()
    {
        PlayerPrefsX.SetStringArray("names", new[] { "Ada", "Bo" });
        string stored = Preferences.GetString("names");
        // Drops the last character, which leaves the text plausible but shorter than it declares.
        Preferences.SetString("names", stored[..^1]);

        Assert.Empty(PlayerPrefsX.GetStringArray("names"));
        Assert.Contains(Warnings, w => w.Contains("is cut short"));
    }
}
