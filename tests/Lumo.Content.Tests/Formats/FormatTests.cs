/*
 * Pins down the small text formats and naming rules with literal inputs and results: file lists,
 * package meta, bundle keys, version roots and byte ranges. The tests touch no disk or network and
 * share no state, so they can run in any order. A changed expectation here means a changed format,
 * which affects whatever reads or writes it.
 */
using Lumo.Content.Formats;
using Lumo.Content.Serving;
using Lumo.Shell.Update;

namespace Lumo.Content.Tests.Formats;

public sealed class FormatTests
{
    [Fact]
    public void File_list_reading_skips_short_lines_trims_the_md5_and_ignores_extra_fields()
    {
        // Only two lines survive. The empty line, "xy" and "no-separator" are dropped without an
        // error, the carriage return is cut from the first MD5, and the third field after c.txt is
        // ignored.
        var entries = FileList.Parse(FileList.Lines("a/b.png|0123456789abcdef0123456789abcdef\r\n\nxy\nc.txt|ffffffffffffffffffffffffffffffff|extra\nno-separator\n"), "test list");
        Assert.Equal(
            [("a/b.png", "0123456789abcdef0123456789abcdef"), ("c.txt", "ffffffffffffffffffffffffffffffff")],
            entries.Select(e => (e.Path, e.Md5)));
    }

    [Fact]
    public void File_list_writing_sorts_by_path_and_ends_every_line_with_a_line_feed()
    {
        // Sorting is by character code, not by language rules: "lua" precedes "lumo" because a
        // comes before m, and "lumo/B" precedes "lumo/b" because capitals have lower codes.
        string text = FileList.Format([("lumo/b", "2"), ("lua/a", "1"), ("lumo/B", "3")]);
        Assert.Equal("lua/a|1\nlumo/B|3\nlumo/b|2\n", text);
    }

    [Theory]
    [InlineData("d41d8cd98f00b204e9800998ecf8427e|0", "d41d8cd98f00b204e9800998ecf8427e", 0L)]
    [InlineData("abc|12345", "abc", 12345L)]
    [InlineData("abc|12|3", null, 0L)]
    [InlineData("abc", null, 0L)]
    [InlineData("abc|twelve", null, 0L)]
    public void Package_meta_has_exactly_two_fields(string text, string? md5, long size)
    {
        bool parsed = PackageMeta.TryParse(text, out var meta);
        // A null md5 marks a row that must not parse; its size is then only a filler and is not
        // checked.
        Assert.Equal(md5 != null, parsed);
        if (md5 != null) Assert.Equal(new PackageMeta(md5, (int)size), meta);
    }

    [Fact]
    public void Package_meta_of_bytes_is_their_md5_and_length()
    {
        // The size counts bytes, so the three bytes of "abc" give their MD5, a bar and 3.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72|3", PackageMeta.Of("abc"u8).Format());
    }

    [Theory]
    [InlineData("Comm/Main.lua", "lua/lua_comm.kelp3d", "Main.lua")]
    [InlineData("A/B/C.lua", "lua/lua_a_b.kelp3d", "C.lua")]
    [InlineData("Foo", "lua/lua.kelp3d", "Foo.lua")]
    [InlineData("Games/Puzzle/Board", "lua/lua_games_puzzle.kelp3d", "Board.lua")]
    public void Bundle_key_follows_the_directory(string script, string bundle, string asset)
    {
        // The folders are lowered and joined with underscores into the bundle name, while the last
        // segment keeps its case and gets .lua if it lacks it. So "Games/Puzzle/Board" gives
        // lua_games_puzzle and Board.lua, and a script without a folder goes to plain lua.kelp3d.
        var key = Lumo.Content.Building.LuaBundleKey.For(script);
        Assert.Equal((bundle, asset), (key.BundlePath, key.AssetName));
    }

    [Fact]
    public void Version_root_is_platform_mode_and_version()
    {
        Assert.Equal("android/production/12/", ServerLayout.VersionRoot("android", "production", 12));
    }

    [Theory]
    [InlineData("bytes=0-9", 100L, 0L, 9L, true)]
    [InlineData("bytes=90-", 100L, 90L, 99L, true)]
    [InlineData("bytes=90-500", 100L, 90L, 99L, true)]
    [InlineData("bytes=-10", 100L, 90L, 99L, true)]
    [InlineData("bytes=-500", 100L, 0L, 99L, true)]
    [InlineData("bytes=100-", 100L, 0L, 0L, false)]
    [InlineData("bytes=-0", 100L, 0L, 0L, false)]
    [InlineData("bytes=0-", 0L, 0L, 0L, false)]
    public void Single_byte_ranges(string header, long length, long from, long to, bool satisfiable)
    {
        // With 100 bytes the valid positions are 0 to 99, both ends included. An end past the file
        // is clipped, so 90-500 becomes 90 to 99, and a suffix longer than the file gives all of
        // it. A start at 100, an empty suffix or an empty file cannot be satisfied, and both
        // positions are then 0.
        Assert.Equal(new ByteRange(from, to, satisfiable), ByteRange.Parse(header, length));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("bytes=0-1,5-6")]
    [InlineData("items=0-1")]
    [InlineData("bytes=5-2")]
    [InlineData("bytes=a-b")]
    public void Ranges_the_server_does_not_honour_give_the_whole_file(string? header)
    {
        // Null is a different answer from an unsatisfiable range: it means the header is treated
        // as absent. Lists of ranges, other units, reversed bounds and non-numbers all end up
        // here.
        Assert.Null(ByteRange.Parse(header, 100));
    }
}
