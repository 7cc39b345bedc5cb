/*
 * Checks how ExceptionParser turns stack trace text into one record per frame, holding class,
 * method, file and line. Hand-written traces go through ParseStackTraceString and are compared as
 * flattened strings, while three tests throw real exceptions and check what the parser makes of
 * the runtime's own traces. The first line governs the whole parse: it picks the pattern, and
 * later lines are read with that pattern or dropped. The tests that expect a file and line need
 * debug symbols, and one also reads the repository's source from disk.
 */
using System.Runtime.CompilerServices;
using Lumo.Scripting.Binding;
using Lumo.Shell.Bindings;
using Vex.ExceptionParser;

namespace Lumo.Shell.Tests.Native;

public class ExceptionParserTests
{
    private readonly ExceptionParser _parser = new();

    /// <summary>
    /// Flattens a record in its enumeration order, so a comparison of these strings checks the
    /// order of the keys as well as their values.
    /// </summary>
    private static string Show(Dictionary<string, string> frame) => string.Join(" | ", frame.Select(kv => $"{kv.Key}={kv.Value}"));

    private string[] Parse(string text) => _parser.ParseStackTraceString(text).Select(Show).ToArray();

    /// <summary>
    /// Class and method split at the last dot before the parameter list, so "Lumo.B..ctor()" gives
    /// class "Lumo.B." and method "ctor". A path is cut to its last segment whether it uses slashes
    /// or backslashes.
    /// </summary>
    public static TheoryData<string, string[]> Texts => new()
    {
        // The classic form with file info: the class path without its last segment, the method, the file name, the line.
        {
            "Lumo.Game.Player.Jump (System.Int32 height) /Users/dev/Game/Assets/Player.cs:42\nLumo.Game.Loop.Tick () C:\\game\\Loop.cs:7",
            ["class=Lumo.Game.Player | method=Jump | file=Player.cs | line=42", "class=Lumo.Game.Loop | method=Tick | file=Loop.cs | line=7"]
        },
        // Without file info the class stands in for the file, line "0".
        { "Lumo.Game.Player.Jump (System.Int32 height)", ["class=Lumo.Game.Player | method=Jump | file=Lumo.Game.Player | line=0"] },
        // Mono's unknown file name.
        { "  at Foo.Bar () [0x00000] in <filename unknown>:0 ", ["class=Foo | method=Bar | file=Foo | line=0"] },
        { "Foo.Bar () (at /<filename unknown>:0)", ["class=Foo | method=Bar | file=Foo | line=0"] },
        // .NET's own form chosen by a first line with a file: a later line of another form is left out.
        {
            "   at Lumo.Shell.Update.Unzip.Run(String path, Int32 mode) in /work/src/Lumo.Shell/update/Unzip.cs:line 118\n   at System.Threading.ExecutionContext.RunInternal(ExecutionContext executionContext)\n   at Lumo.Shell.Main() in /work/src/Main.cs:line 4",
            ["class=Lumo.Shell.Update.Unzip | method=Run | file=Unzip.cs | line=118", "class=Lumo.Shell | method=Main | file=Main.cs | line=4"]
        },
        // A first line without a file chooses the form without files: later lines lose theirs.
        {
            "   at System.Threading.ExecutionContext.RunInternal(ExecutionContext executionContext)\n   at Lumo.Shell.Main() in /work/src/Main.cs:line 4",
            ["class=System.Threading.ExecutionContext | method=RunInternal | file=System.Threading.ExecutionContext | line=0",
             "class=Lumo.Shell | method=Main | file=Lumo.Shell | line=0"]
        },
        // The classic form chosen first: a .NET line after it is no frame of that form.
        {
            "Lumo.Game.Player.Jump (System.Int32 height) /a/Player.cs:42\n   at Lumo.B.C() in /p/B.cs:line 3",
            ["class=Lumo.Game.Player | method=Jump | file=Player.cs | line=42"]
        },
        {
            "   at Lumo.A`1.<Go>b__0_0(Object _) in /p/A.cs:line 9\r\n\r\n--- End of stack trace from previous location ---\r\n   at Lumo.B..ctor() in /p/B.cs:line 3",
            ["class=Lumo.A`1 | method=<Go>b__0_0 | file=A.cs | line=9", "class=Lumo.B. | method=ctor | file=B.cs | line=3"]
        },
        // A first line that is no frame gives nothing, even when later lines are frames.
        { "System.InvalidOperationException: bad\nLumo.Game.Player.Jump (System.Int32 h) /a/Player.cs:42", [] },
        { "", [] },
        { "no frames here { } : 12", [] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_stack_trace_gives_one_record_per_frame_line(string text, string[] expected) =>
        Assert.Equal(expected, Parse(text));

    [Fact]
    public void A_record_keeps_its_keys_in_order()
    {
        var frame = ExceptionParser.ParseFrameString(ExceptionParser.FrameRegexWithFileInfo, "A.B () /x/C.cs:5")!;
        Assert.Equal(["class", "method", "file", "line"], frame.Keys);
        // A line that does not match the given pattern yields null rather than a partly filled
        // record; here the path and line number are missing.
        Assert.Null(ExceptionParser.ParseFrameString(ExceptionParser.FrameRegexWithFileInfo, "A.B ()"));
        Assert.Equal("Crashlytics", ExceptionParser.KitName);
    }

    [Fact]
    public void A_real_exception_of_the_shell_names_the_file_and_line_that_threw()
    {
        // typeof(string) makes Bind throw by itself, so the top frame is Bind and not a helper
        // beneath it.
        var error = Assert.Throws<ArgumentException>(() => ScriptAccessBinder.Bind(new ScriptRegistry(), typeof(string)));
        var top = _parser.ParseStackTraceString(error.StackTrace!)[0];
        Assert.Equal("Lumo.Shell.Bindings.ScriptAccessBinder", top["class"]);
        Assert.Equal("Bind", top["method"]);
        Assert.Equal("ScriptAccessBinder.cs", top["file"]);
        string[] source = File.ReadAllLines(Path.Combine(RepositoryRoot(), "src/Lumo.Shell/Bindings/ScriptAccessBinder.cs"));
        // The line of the statement that threw: "var list = ... ?? throw ..." spans two lines.
        int line = int.Parse(top["line"]);
        // The reported line counts from 1 and the array from 0, so source[line - 1] is the
        // reported line and source[line] the one after it. Joining both finds the "throw" even
        // when the statement's position is its first line.
        Assert.Contains("throw", source[line - 1] + source[line]);
    }

    [Fact]
    public void A_real_trace_that_starts_in_framework_code_is_read_without_files_throughout()
    {
        string trace = "";
        try { int.Parse("not a number"); }
        catch (FormatException e) { trace = e.StackTrace!; }
        var frames = _parser.ParseStackTraceString(trace);
        // Each "at " line must give a record. Separator lines are not counted, since they do not
        // start with "at " once trimmed.
        Assert.Equal(trace.Split('\n').Count(l => l.TrimStart().StartsWith("at ")), frames.Length);
        Assert.StartsWith("System.", frames[0]["class"]);
        // The framework frame on top has no file, so the form without files is chosen and applies
        // to the test's own frame too, even where symbols give that one a path.
        Assert.All(frames, f => Assert.Equal((f["class"], "0"), (f["file"], f["line"])));
        Assert.Contains(frames, f => f["method"] == nameof(A_real_trace_that_starts_in_framework_code_is_read_without_files_throughout));
    }

    [Fact]
    public void A_real_trace_through_a_lambda_on_a_worker_names_the_lambdas_line()
    {
        string trace = "";
        int line = 0;
        var worker = new Thread(() =>
        {
            // Line() and the throw must stay on one source line, because the recorded number is
            // compared with the line of the throw. The catch sits inside the worker, as an
            // exception that leaves a thread ends the process.
            try { line = Line(); throw new InvalidOperationException("worker"); }
            catch (InvalidOperationException e) { trace = e.StackTrace!; }
        });
        worker.Start();
        // Join makes sure the worker has stored both trace and line before they are read here.
        worker.Join();
        var top = _parser.ParseStackTraceString(trace)[0];
        // The lambda's method name only embeds the name of the enclosing method, so this looks for
        // a part and not for equality.
        Assert.Contains(nameof(A_real_trace_through_a_lambda_on_a_worker_names_the_lambdas_line), top["method"]);
        Assert.Equal(("ExceptionParserTests.cs", line.ToString()), (top["file"], top["line"]));
    }

    /// <summary>
    /// The compiler fills in the caller's line number when the argument is omitted, so call it
    /// without one.
    /// </summary>
    private static int Line([CallerLineNumber] int line = 0) => line;

    /// <summary>
    /// Climbs from the test's output folder to the first folder that holds Lumo.sln. Parent is null
    /// at the drive's root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Lumo.sln"))) folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("Lumo.sln was not found above the test's folder.");
    }
}
