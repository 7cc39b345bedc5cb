using Lumo.Engine.Desktop;
using LumoFramework;

namespace Lumo.Bench.Startup;

/// <summary>
/// From the system starting the process to the first frame on screen and to Lua's Main, for the built
/// desktop app as a fresh child process, beside a minimal raylib program that opens the same window and
/// draws one frame. Warm: the content already extracted in the data folder and built in the cache.
/// Cold: a fresh data folder, so the first-run extraction runs; the demo content's build stays in the
/// cache, because on a device the content ships inside the app and is never built at start (the
/// desktop's build is shown as a third kind, for information). Each repetition runs every kind once,
/// so drift on the machine touches them alike. Needs a display (xvfb-run -a).
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int Repetitions = 5;

    // Enough frames at the app's 60 frames a second for the launch to reach Main and quit by itself.
    private const int AppFrames = 300;
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);

    private static readonly TimeSpan LauncherWaitBeforeLua = TimeSpan.FromSeconds(LUMO_LaunchManager.WaitBeforeLuaSeconds);

    // Lines of the app's log that mark its phases, in the order they come.
    private static readonly string[] Phases =
    {
        "Lumo: building the demo content", "Lumo: content built", "Lumo: serving the content tree",
        "raylib: GL: OpenGL device information", "Lumo: window open", "Text: default font", "AUDIO: Device initialized",
        "SQLite>>> open db", "Lumo: starting scene", "提前注册lua-1", "InitGame-----------", StartupSeries.FirstFrameLine,
        "InitGameOver", "提前注册lua-2", "提前注册lua-4", "InitLoad-1", "kelp is ready!", "OnNoUpdate", "CheckLuaEnv-1", StartupSeries.MainLine,
    };

    public string Name => "startup";

    public string Description => "process start to first frame and to Lua's Main, warm and cold, vs a minimal raylib window";

    public void Run(BenchReport report)
    {
        if (!DisplayUnavailableException.DisplayPresent)
        {
            report.Line("startup: skipped, no display (DISPLAY is not set): run it under xvfb-run -a -s \"-screen 0 1920x1080x24\", " +
                "with ALSA_CONFIG_PATH naming a null-device ALSA config where there is no sound card.");
            return;
        }
        var programs = StartupPrograms.Find(out var problem);
        if (programs == null)
        {
            report.Line($"startup: skipped, {problem}");
            return;
        }
        var scratch = Directory.CreateTempSubdirectory("lumo-bench-startup-").FullName;
        try
        {
            Measure(report, programs, scratch);
        }
        finally
        {
            Directory.Delete(scratch, true);
        }
    }

    private static void Measure(BenchReport report, StartupPrograms programs, string scratch)
    {
        string warmData = Path.Combine(scratch, "warm-data"), warmCache = Path.Combine(scratch, "warm-cache");
        // Untimed: fills the warm folders and brings both programs' files into the system's file cache.
        if (!Succeeded(report, "the first run of the app", RunApp(programs, warmData, warmCache), needsMain: true)) return;
        if (!Succeeded(report, "the minimal raylib program", RunMinimal(programs), needsMain: false)) return;

        var minimal = new StartupSeries("raylib minimal");
        var warm = new StartupSeries("warm");
        var cold = new StartupSeries("cold, content build in the cache");
        var built = new StartupSeries("cold, content built at start");
        for (int i = 0; i < Repetitions; i++)
        {
            if (!Add(report, minimal, RunMinimal(programs), needsMain: false)) return;
            if (!Add(report, warm, RunApp(programs, warmData, warmCache), needsMain: true)) return;
            if (!Add(report, cold, RunApp(programs, Path.Combine(scratch, $"cold-data-{i}"), warmCache), needsMain: true)) return;
            if (!Add(report, built, RunApp(programs, Path.Combine(scratch, $"built-data-{i}"), Path.Combine(scratch, $"built-cache-{i}")), needsMain: true)) return;
        }

        report.Line($"startup: {Repetitions} runs of each, median (best), from the system starting the process; Main is the launcher's \"{StartupSeries.MainLine}\"");
        report.Line($"startup {minimal.Label}: first frame {minimal.FirstFrame}");
        foreach (var series in new[] { warm, cold, built })
            report.Line($"startup {series.Label}: first frame {series.FirstFrame}, Main {series.Main}, Main after first frame {series.MainAfterFirstFrame}");
        report.Compare("startup warm first frame", warm.FirstFrame.Median, minimal.FirstFrame.Median, "ms", aim: 1.3);
        report.Compare("startup cold first frame", cold.FirstFrame.Median, minimal.FirstFrame.Median, "ms", aim: 1.3);
        foreach (var series in new[] { warm, cold })
            report.Line($"profile: {series.Label}: window open after {series.Window.Median:F0} ms (minimal {minimal.Window.Median:F0} ms), " +
                $"then the first frame {series.FirstFrameAfterWindow.Median:F0} ms later (minimal {minimal.FirstFrameAfterWindow.Median:F0} ms): " +
                "the minimal clears and draws one rectangle, the app builds the launch scene and runs that scene's first frame");
        double mainGap = warm.MainAfterFirstFrame.Median;
        report.Line($"startup warm Main after first frame: {mainGap:F0} ms (aim <= 1000 ms, {(mainGap <= 1000 ? "within aim" : "above aim")})");
        report.Line($"profile: of those, {LauncherWaitBeforeLua.TotalMilliseconds:F0} ms is the launcher's own wait between the end of its update step and starting Lua; " +
            $"the rest, {mainGap - LauncherWaitBeforeLua.TotalMilliseconds:F0} ms, is the update check against the content server, the Lua warm-up and the frames between");
        if (warm.MedianRun.At("AUDIO: Device initialized") == null)
            report.Line("startup: note: the app opened no sound device; set ALSA_CONFIG_PATH to a null-device config so audio starts as on a real machine.");
        PrintPhases(report, warm);
        PrintPhases(report, cold);
    }

    private static ChildRun RunApp(StartupPrograms programs, string data, string cache)
    {
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(cache);
        return ChildRun.Start(programs.Dotnet,
            [programs.App, "--data", data, "--cache", cache, "--frames", AppFrames.ToString(), "--verbose"],
            programs.RepositoryRoot, RunLimit);
    }

    private static ChildRun RunMinimal(StartupPrograms programs) =>
        ChildRun.Start(programs.Dotnet, [programs.Minimal], programs.RepositoryRoot, RunLimit);

    private static bool Add(BenchReport report, StartupSeries series, ChildRun run, bool needsMain)
    {
        if (!Succeeded(report, $"a {series.Label} run", run, needsMain)) return false;
        series.Add(run);
        return true;
    }

    /// <summary>False, with what went wrong and the child's last lines, when a run missed a milestone or failed.</summary>
    private static bool Succeeded(BenchReport report, string what, ChildRun run, bool needsMain)
    {
        string? problem =
            run.TimedOut ? $"did not end within {RunLimit.TotalSeconds:F0} s"
            : run.ExitCode == 3 ? "could not open a window on this display (no OpenGL 3.3 context?)"
            : run.ExitCode != 0 ? $"ended with exit code {run.ExitCode}"
            : run.At(StartupSeries.WindowLine) == null ? "never reported its window open"
            : run.At(StartupSeries.FirstFrameLine) == null ? "never reported its first frame"
            : needsMain && run.At(StartupSeries.MainLine) == null ? $"never reached Main within {AppFrames} frames"
            : needsMain && run.At("LuaManager>>> Comm/Main.lua") != null ? "hit a Lua error in Comm/Main.lua"
            : null;
        if (problem == null) return true;
        report.Line($"startup: failed, {what} {problem}. Its last lines:{Environment.NewLine}{run.Tail()}");
        return false;
    }

    private static void PrintPhases(BenchReport report, StartupSeries series)
    {
        var run = series.MedianRun;
        report.Line($"startup {series.Label}, where the time goes (the median run; ms from process start, +ms since the line before):");
        double last = 0;
        foreach (var line in run.Lines)
        {
            if (!Phases.Any(p => line.Text.Contains(p, StringComparison.Ordinal))) continue;
            string text = line.Text.Length > 90 ? line.Text[..90] + "..." : line.Text;
            report.Line($"  {line.Milliseconds,6:F0} {"+" + (line.Milliseconds - last).ToString("F0"),6}  {text}");
            last = line.Milliseconds;
        }
    }
}
