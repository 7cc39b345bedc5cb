using Lumo.Scripting;
using Lumo.Content.Testing.Coverage;
using Lumo.Scripting.Limits;
using Lumo.Scripting.Profiling;
using Lumo.Scripting.Tools;
using LumoFramework;

namespace Lumo.Content.Testing;

/// <summary>Runs every test of a content app's test files, each test in a fresh headless app, and reports each result as it ends.</summary>
public sealed class ContentTestRunner
{
    /// <summary>The time limit of one test, in seconds of app time.</summary>
    public double TestSeconds { get; init; } = 30;

    /// <summary>Where screenshot(name) saves its pictures.</summary>
    public string ScreenshotFolder { get; init; } = Path.Combine(Environment.CurrentDirectory, "screenshots");

    /// <summary>Only tests whose name contains this text run; all when null.</summary>
    public string? Filter { get; init; }

    /// <summary>Where the lines each test's app ran are added up; none: no lines are counted.</summary>
    public ScriptCoverage? Coverage { get; init; }

    /// <summary>The real-time clock that stops a test which never lets the app clock move.</summary>
    public TimeProvider RealClock { get; init; } = TimeProvider.System;

    /// <summary>Where the scripts' time and its functions in each test's app are added up; none: nothing is profiled.</summary>
    public FunctionTally? Profile { get; init; }

    private LineRecorder? _recorder;
    private ScriptProfiler? _profiler;

    /// <summary>
    /// The scripts' time limit in a test run: the test's own real-time limit (at least 10 s). A test
    /// body that never waits is stopped by it and ends as timed out; a frame handler that never
    /// returns fails the test with the limit's error.
    /// </summary>
    private ScriptLimits Limits => ScriptLimits.Default with { CallTime = TimeSpan.FromSeconds(Math.Max(TestSeconds, 10)) };

    public IReadOnlyList<TestResult> Run(TestStage stage, Action<TestResult> reported)
    {
        var before = LuaManager.Limits;
        LuaManager.Limits = Limits;
        if (Coverage != null || Profile != null) LuaManager.StateOpened += Record;
        try { return RunAll(stage, reported); }
        finally
        {
            LuaManager.StateOpened -= Record;
            LuaManager.Limits = before;
        }
    }

    private void Record(LuaState state)
    {
        _recorder?.Dispose();
        _recorder = Coverage == null ? null : LineRecorder.Start(state);
        _profiler?.Dispose();
        _profiler = Profile == null ? null : ScriptProfiler.Start(state);
    }

    /// <summary>Adds the lines the session's app ran and its scripts' time, before the session closes it.</summary>
    private void Collect()
    {
        if (_recorder != null) Coverage!.Add(_recorder.Read());
        _recorder?.Dispose();
        _recorder = null;
        if (_profiler != null) Profile!.Add(_profiler.Take());
        _profiler?.Dispose();
        _profiler = null;
    }

    private List<TestResult> RunAll(TestStage stage, Action<TestResult> reported)
    {
        var results = new List<TestResult>();
        void Report(TestResult result)
        {
            results.Add(result);
            reported(result);
        }
        foreach (var script in stage.FindScripts())
        {
            string[] names;
            try
            {
                using var first = TestSession.Open(stage, script, ScreenshotFolder);
                names = Enumerable.Range(0, first.TestCount).Select(first.TestName).ToArray();
                Collect();
            }
            catch (Exception e) when (e is ScriptException or InvalidOperationException)
            {
                Report(new TestResult(script.ScriptPath, "(loading the file)", TestOutcome.Failed, LoadFailure(e), 0));
                continue;
            }
            if (names.Length == 0) Report(new TestResult(script.ScriptPath, "(no tests)", TestOutcome.Failed, "the file defines no test(name, body).", 0));
            for (int i = 0; i < names.Length; i++)
            {
                if (Filter != null && !names[i].Contains(Filter, StringComparison.OrdinalIgnoreCase))
                {
                    Report(new TestResult(script.ScriptPath, names[i], TestOutcome.Skipped, "", 0));
                    continue;
                }
                using var session = TestSession.Open(stage, script, ScreenshotFolder);
                var result = session.Run(script, i, TestSeconds, RealClock);
                Collect();
                Report(result);
            }
        }
        return results;
    }

    private static string LoadFailure(Exception e) => e is ScriptException script ? ScriptErrorReport.Parse(script.ToString()).ToText() : e.Message;
}
