/*
 * Runs an app's Lua tests and reports them through the exit code: 1 when a test failed or there
 * were no results, 2 when a bad option, a failed build or a busy debugger port stops the run
 * before the first test, else 0. Create reads the options and hands them to Run, which checks them
 * before the costlier steps: preparing the stage, then starting the debugger if a port was given.
 * The runner gets Print as its callback, and its coverage and profile collectors exist only when
 * asked for; they are printed after the run.
 */
using System.CommandLine;
using Lumo.Content.Building;
using Lumo.Content.Testing;
using Lumo.Content.Testing.Coverage;
using Lumo.Engine.Core;
using Lumo.Scripting.Profiling;

namespace Lumo.Content.Commands;

/// <summary>"test APP_FOLDER": runs the app's *_test.lua files headless; one line per test, the totals, exit code 1 on any failure.</summary>
internal static class TestCommand
{
    public static Command Create()
    {
        var app = new Argument<DirectoryInfo>("APP_FOLDER") { Description = "The app folder in a content source, for example content/apps/paint." };
        var seconds = new Option<double>("--timeout") { Description = "The time limit of one test, in seconds of app time.", DefaultValueFactory = _ => 30 };
        var screenshots = new Option<DirectoryInfo?>("--screenshots") { Description = "Where screenshot(name) saves its pictures (default: ./screenshots)." };
        var filter = new Option<string?>("--filter") { Description = "Runs only the tests whose name contains this text." };
        // An arity of zero or one lets --coverage stand alone. Its value is then null, just as
        // when the option is absent, so the action tells the two apart by GetResult.
        var coverage = new Option<FileInfo?>("--coverage")
        {
            Description = $"Writes which lines of the app's scripts the tests ran to FILE (LCOV; default: ./{DefaultCoverageFile}) and prints each script's share.",
            HelpName = "FILE",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var profile = new Option<bool>("--profile") { Description = $"Samples the scripts while the tests run and prints the {ProfiledFunctions} functions that took most of their time, with file and line." };
        var debugPort = new Option<int?>("--debug-port")
        {
            Description = "Listen for a Lua debugger (an editor speaking the Debug Adapter Protocol, such as VS Code's \"debugServer\") on this loopback port while the tests run; 0 picks a free one.",
            HelpName = "PORT",
        };
        var debugWait = new Option<bool>("--debug-wait") { Description = "With --debug-port: the first test waits to start until an editor has attached and sent its breakpoints." };
        var command = new Command("test", "Run a content app's *_test.lua files in a headless app on a stepped clock.") { app, seconds, screenshots, filter, coverage, profile, debugPort, debugWait };
        command.SetAction(result =>
        {
            // Given without a file, the option writes to the default file.
            string? coverageFile = result.GetResult(coverage) == null ? null : result.GetValue(coverage)?.FullName ?? Path.GetFullPath(DefaultCoverageFile);
            var debugging = new Debugging(result.GetValue(debugPort), result.GetValue(debugWait));
            return Run(result.GetValue(app)!, result.GetValue(seconds), result.GetValue(screenshots), result.GetValue(filter), coverageFile, result.GetValue(profile), debugging);
        });
        return command;
    }

    private const string DefaultCoverageFile = "lcov.info";
    /// <summary>
    /// Shared by the help text and the printed table, so the two name the same count.
    /// </summary>
    private const int ProfiledFunctions = 15;

    /// <summary>What --debug-port and --debug-wait ask for.</summary>
    private readonly record struct Debugging(int? Port, bool Wait);

    private static int Run(DirectoryInfo app, double seconds, DirectoryInfo? screenshots, string? filter, string? coverageFile, bool profile, Debugging debugging)
    {
        if (seconds <= 0)
        {
            Console.Error.WriteLine("lumo-content test: --timeout must be more than 0 seconds.");
            return 2;
        }
        // A missing port is null, which matches neither bound and passes; 0 passes too and asks
        // for a free port.
        if (debugging.Port is < 0 or > 65535)
        {
            Console.Error.WriteLine($"lumo-content test: --debug-port must be a port number from 0 to 65535, such as 4711, not {debugging.Port}.");
            return 2;
        }
        // Without a port no debugger is started, so the wait would be dropped silently; refusing
        // it tells the user why.
        if (debugging.Wait && debugging.Port == null)
        {
            Console.Error.WriteLine("lumo-content test: --debug-wait waits for an editor on the debugger's port: give --debug-port PORT too.");
            return 2;
        }
        // The app's own log lines would bury the results; failures carry what matters.
        Debug.WriteToConsole = false;
        TestStage stage;
        try
        {
            stage = TestStage.Prepare(app.FullName);
        }
        catch (ContentBuildException e)
        {
            foreach (var problem in e.Problems) Console.Error.WriteLine($"error {problem}");
            Console.Error.WriteLine($"lumo-content test: {app.FullName} cannot be tested until the problems above are fixed.");
            return 2;
        }
        TestDebugging? debugger;
        try
        {
            // Port 0 still matches the pattern and starts a debugger; only a missing port gives
            // null.
            debugger = debugging.Port is int port ? TestDebugging.Start(port, debugging.Wait, app.FullName) : null;
        }
        catch (System.Net.Sockets.SocketException e)
        {
            // The using statements below are not reached on this path, so the stage has to be
            // released by hand.
            stage.Dispose();
            Console.Error.WriteLine($"lumo-content test: the Lua debugger cannot listen on 127.0.0.1:{debugging.Port} ({e.Message}); give another --debug-port, or 0 for a free one.");
            return 2;
        }
        if (debugger != null)
        {
            // Prints the debugger's own port, not the requested one, which may be 0 and of no use
            // to an editor.
            Console.WriteLine($"Lua debugger: listening on 127.0.0.1:{debugger.Port}; attach an editor (VS Code: \"debugServer\": {debugger.Port}).");
            if (debugging.Wait) Console.WriteLine("Lua debugger: the tests wait for an editor to attach and send its breakpoints.");
            // Whoever reads the output through a pipe needs the port before the run starts, since
            // with --debug-wait the tests hold until an editor attaches.
            Console.Out.Flush();
        }
        // The stage is disposed first and the debugger after it; a null debugger is skipped.
        using (debugger)
        using (stage)
        {
            var runner = new ContentTestRunner
            {
                RealClock = debugger?.Clock ?? TimeProvider.System,
                TestSeconds = seconds,
                ScreenshotFolder = screenshots?.FullName ?? Path.Combine(Environment.CurrentDirectory, "screenshots"),
                Filter = filter,
                Coverage = coverageFile == null ? null : new ScriptCoverage(app.FullName),
                Profile = profile ? new FunctionTally() : null,
            };
            var results = runner.Run(stage, Print);
            // The file name is non-null here, because the collector was created only when it was.
            if (runner.Coverage != null) PrintCoverage(runner.Coverage, coverageFile!);
            if (runner.Profile != null) PrintProfile(runner.Profile);
            int failed = results.Count(r => r.Failed), skipped = results.Count(r => r.Outcome == TestOutcome.Skipped);
            Console.WriteLine($"{results.Count(r => r.Passed)} passed, {failed} failed, {skipped} skipped");
            if (results.Count == 0) Console.Error.WriteLine($"lumo-content test: {app.FullName} has no *_test.lua files below lua/.");
            // An empty result list gives 1, so a run that tested nothing does not pass for a
            // success. With no failures, skipped tests leave the code at 0.
            return failed > 0 || results.Count == 0 ? 1 : 0;
        }
    }

    private static void PrintCoverage(ScriptCoverage coverage, string file)
    {
        // Read once, so the LCOV file, the lines per script and the total all come from the same
        // figures.
        var files = coverage.Files();
        File.WriteAllText(file, LcovWriter.Write(files));
        foreach (var f in files) Console.WriteLine($"coverage {f.Percent,5:0.0}%  {f.Script} ({f.LinesRun} of {f.Lines.Count} lines)");
        // The total weighs scripts by their lines instead of averaging percentages: 10 of 10 lines
        // and 0 of 90 give 10%, not 50%.
        int all = files.Sum(f => f.Lines.Count), run = files.Sum(f => f.LinesRun);
        // No lines at all count as 100%, since 0 / 0 would print as not a number. The 100.0 comes
        // first to keep the division in floating point: 1 of 3 gives 33.3.
        Console.WriteLine($"coverage {(all == 0 ? 100 : 100.0 * run / all),5:0.0}%  in all ({run} of {all} lines); LCOV in {file}");
    }

    private static void PrintProfile(FunctionTally profile)
    {
        Console.WriteLine($"profile: {profile.Milliseconds:0} ms in the scripts, {profile.TotalSamples} samples, {profile.Collections} Lua collections; the functions that took most:");
        // Share is a fraction, hence the factor of 100: 0.125 prints as 12.5%.
        foreach (var f in profile.Top(ProfiledFunctions))
            Console.WriteLine($"profile {f.Share * 100,5:0.0}% {f.Milliseconds,8:0.0} ms  {f.Site.Name}  {f.Site.File}:{f.Site.Line}");
    }

    private static void Print(TestResult result)
    {
        // Skipped tests get no line of their own and show up only in the totals.
        if (result.Outcome == TestOutcome.Skipped) return;
        // The marks are all four characters wide to keep the script names aligned. Any outcome
        // without its own case is shown as FAIL.
        string mark = result.Outcome switch { TestOutcome.Passed => "ok  ", TestOutcome.TimedOut => "TIME", _ => "FAIL" };
        Console.WriteLine($"{mark} {result.Script}: {result.Name} ({result.Seconds:0.00} s)");
        // A message may span several lines; each is indented by five spaces, the width of the mark
        // and the space after it.
        if (result.Failed)
            foreach (var line in result.Message.Split('\n')) Console.WriteLine("     " + line);
        Console.Out.Flush();
    }
}
