/*
 * Checks how a logged Lua error becomes a ScriptErrorReport with place, message, file, line and
 * traceback. The theory provokes real errors in a running host and parses the text that
 * ScriptErrorLogged delivers; the two facts give Parse fixed texts, so they pin the folding of
 * frames and the choice of the error's place without a host.
 */
using Lumo.Engine.Core;
using LumoFramework;

namespace Lumo.Shell.Tests.LumoFramework;

/// <summary>The report an author sees for script errors the host logs: in Main, in an Update handler, in a coroutine.</summary>
public sealed class ScriptErrorReportTests : LuaHostTest
{
    /// <summary>
    /// Each row holds a label, the main script, part of the expected message, the failing line and
    /// the expected frames. The coroutine row fails only after coroutine.step(), so its error comes
    /// from outside the call to Main.
    /// </summary>
    public static TheoryData<string, string, string, int, string[]> Errors => new()
    {
        { "Main", "function Main()\n  local t = nil\n  return t.x\nend", "attempt to index a nil value (local 't')", 3,
            ["Comm/Main.lua:3: in function 'Main'"] },
        { "Update handler", "local function Tick()\n  error('the tick broke')\nend\nfunction Main() UpdateBeat:Add(Tick) end",
            "the tick broke", 2, ["Comm/Main.lua:2: in"] },
        { "coroutine", "function Main()\n  coroutine.start(function()\n    coroutine.step()\n    undefined_call()\n  end)\nend",
            "attempt to call a nil value (global 'undefined_call')", 4, ["Comm/Main.lua:4: in"] },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void The_report_names_the_message_file_line_and_script_frames(string where, string main, string message, int line, string[] frames)
    {
        var logged = new List<string>();
        void Record(string text) => logged.Add(text);
        // Subscribing has to come before StartHost, since an error in Main is raised during that
        // call. The event is static, so the handler is removed even when the test fails.
        LuaManager.ScriptErrorLogged += Record;
        try
        {
            WriteMain(main);
            StartHost();
            // The handler and the coroutine need frames to reach their errors.
            Host.Step(5);
        }
        finally { LuaManager.ScriptErrorLogged -= Record; }

        Assert.True(logged.Count > 0, $"{where}: no script error was raised");
        var report = ScriptErrorReport.Parse(logged[0]);
        Assert.Contains(message, report.Message);
        Assert.Equal("Comm/Main.lua", report.File);
        Assert.Equal(line, report.Line);
        foreach (var frame in frames) Assert.Contains(report.Traceback, f => f.Contains(frame, StringComparison.Ordinal));
        // Frames of C functions and of the lumo/ scripts belong to the host and must not show up
        // as they are.
        Assert.DoesNotContain(report.Traceback, f => f.StartsWith("[C]", StringComparison.Ordinal) || f.StartsWith("lumo/", StringComparison.Ordinal));
        string text = report.ToText();
        Assert.Contains($"at Comm/Main.lua, line {line}", text);
    }

    [Fact]
    public void Host_frames_fold_into_one_line_per_run()
    {
        var report = ScriptErrorReport.Parse(
            "Lua frame event failed: Comm/A.lua:4: boom\nstack traceback:\n\t[C]: in function 'error'\n\tComm/A.lua:4: in function 'f'\n" +
            "\tlumo/beats.lua:10: in function <lumo/beats.lua:8>\n\t[C]: in ?\n\tComm/B.lua:2: in main chunk");
        // The text before the first ": " is the place and the rest of that line the message. In
        // the traceback the lone [C] frame folds into one line, and the beats.lua and [C] frames
        // next to each other into "(2 host frames)".
        Assert.Equal("Lua frame event failed", report.Place);
        Assert.Equal("Comm/A.lua:4: boom", report.Message);
        Assert.Equal(["(1 host frame)", "Comm/A.lua:4: in function 'f'", "(2 host frames)", "Comm/B.lua:2: in main chunk"], report.Traceback);
    }

    [Fact]
    public void An_error_raised_from_dotnet_takes_its_place_from_the_first_script_frame()
    {
        // "bad argument" carries no file or line, and the [C] frame names no script, so
        // Paint/Screen.lua:17 supplies both.
        var report = ScriptErrorReport.Parse("Lua callback failed: bad argument\nstack traceback:\n\t[C]: in ?\n\tPaint/Screen.lua:17: in upvalue 'Go'");
        Assert.Equal(("Paint/Screen.lua", 17), (report.File, report.Line));
    }
}
