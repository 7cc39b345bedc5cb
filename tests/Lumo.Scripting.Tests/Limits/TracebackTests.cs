/*
 * Checks the traceback attached to a ScriptException, and the one a script makes itself with
 * debug.traceback. The first two tests recurse to a known or unbounded depth and read LuaTraceback
 * line by line, the last reads the text the script returns.
 */
namespace Lumo.Scripting.Tests.Limits;

/// <summary>Tracebacks show the innermost frames and count the rest exactly, however deep the stack.</summary>
public sealed class TracebackTests : ScriptTest
{
    /// <summary>
    /// The number of frames printed before the rest are summed up in one line.
    /// </summary>
    private const int Shown = 24;

    /// <summary>
    /// Depth 21 gives 24 frames, which just fit; depth 22 gives 25, the one case with the singular
    /// "1 more frame".
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(60)]
    [InlineData(5000)]
    public void A_deep_error_shows_the_innermost_frames_and_counts_the_others(int depth)
    {
        // Frames: error, depth + 1 calls of f, the main chunk.
        int frames = depth + 3;
        // The parentheses around f(n - 1) prevent a tail call, which would reuse the frame and
        // break the count.
        var e = Assert.Throws<ScriptException>(() => Run($"local function f(n) if n == 0 then error('deep') end return (f(n - 1)) end\nf({depth})"));
        // Skip(1) drops the heading, so index 0 is the innermost frame.
        var lines = e.LuaTraceback!.Split('\n').Skip(1).Select(l => l.Trim()).ToList();
        if (frames <= Shown)
        {
            Assert.Equal(frames, lines.Count);
            Assert.Equal("test.lua:2: in main chunk", lines[^1]);
        }
        else
        {
            Assert.Equal(Shown + 1, lines.Count);
            int rest = frames - Shown;
            Assert.Equal(rest == 1 ? "...\t(1 more frame)" : $"...\t({rest} more frames)", lines[^1]);
        }
        Assert.Equal("[C]: in function 'error'", lines[0]);
        Assert.Equal("test.lua:1: in upvalue 'f'", lines[1]);
    }

    [Fact]
    public void A_stack_overflow_is_reported_with_a_short_traceback()
    {
        var e = Assert.Throws<ScriptException>(() => Run("local function f() return 1 + f() end\nf()"));
        Assert.Contains("stack overflow", e.Message);
        var lines = e.LuaTraceback!.Split('\n');
        // One heading, 24 frames and the closing count make 26 lines.
        Assert.Equal(Shown + 2, lines.Length);
        Assert.Matches(@"\(\d{5,} more frames\)$", lines[^1]);
    }

    [Theory]
    [InlineData("return select(2, xpcall(f, debug.traceback))")]
    [InlineData("local co = coroutine.create(f) local _, err = coroutine.resume(co) return debug.traceback(co, err)")]
    public void A_scripts_own_traceback_of_a_stack_overflow_stays_a_few_lines_long(string call)
    {
        // Half a million frames deep: Lua's own traceback shows the innermost and outermost few and skips the rest.
        string text = (string)Run("local function f() return 1 + f() end\n" + call)[0]!;
        var lines = text.Split('\n');
        Assert.Contains("stack overflow", lines[0]);
        Assert.InRange(lines.Length, 3, 30);
    }
}
