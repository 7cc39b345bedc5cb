using System.Globalization;
using Lumo.Bench.Frames;
using Lumo.Bench.Startup;
using Lumo.Engine.Desktop;

namespace Lumo.Bench.Memory;

/// <summary>
/// The resident set of the built app as child processes: the demo menu in a 1280 x 720 window tapped all along
/// (read after one minute and at the end of the run), the gallery, and the headless host, beside the minimal
/// raylib window kept open as long in the same run. The run lasts LUMO_BENCH_MINUTES minutes (10 unless set), so
/// the menu's figure at minute 1 and at the last minute shows whether memory grows. Each game's own content tests
/// (their scripted play in the headless test host) give that game's highest resident set. Needs a display
/// (xvfb-run -a) and xdotool for the taps.
/// </summary>
public sealed class MemoryBenchmark : IBenchmark
{
    public const string MinutesVariable = "LUMO_BENCH_MINUTES";
    private const double MenuAim = 2.0;
    private const double Mebibyte = 1024 * 1024;

    // The frames benchmark's taps: the sound switch and the hills below the tiles, which leave the menu up.
    private static readonly (int X, int Y)[] MenuTaps = [(1180, 100), (640, 620), (300, 640)];

    // The demo's games, each with its scripted content tests.
    private static readonly string[] GameApps = ["bubbles", "paint", "rainbow", "shapes"];

    public string Name => "memory";

    public string Description => "resident set of the demo menu (minute 1 and the last), the gallery and the headless run, vs the minimal raylib window";

    public void Run(BenchReport report)
    {
        if (!DisplayUnavailableException.DisplayPresent)
        {
            report.Line("memory: skipped, no display (run the benchmarks under xvfb-run -a)");
            return;
        }
        if (TouchDriver.Missing() is { } missing)
        {
            report.Line($"memory: skipped, {missing}: the menu run needs it for its taps");
            return;
        }
        var programs = StartupPrograms.Find(out var problem);
        if (programs == null)
        {
            report.Line($"memory: skipped, {problem}");
            return;
        }
        int minutes = int.TryParse(Environment.GetEnvironmentVariable(MinutesVariable), CultureInfo.InvariantCulture, out var m) && m >= 1 ? m : 10;
        var scratch = Directory.CreateTempSubdirectory("lumo-bench-memory-").FullName;
        try
        {
            Measure(report, programs, scratch, minutes);
        }
        finally
        {
            Directory.Delete(scratch, true);
        }
    }

    private static void Measure(BenchReport report, StartupPrograms programs, string scratch, int minutes)
    {
        string data = Path.Combine(scratch, "data"), cache = Path.Combine(scratch, "cache");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(cache);
        string[] App(params string[] more) => [programs.App, "--data", data, "--cache", cache, "--size", "1280x720", .. more];
        double seconds = minutes * 60;
        string frames = ((int)(seconds * 60)).ToString(CultureInfo.InvariantCulture);

        // Untimed: extracts and builds the content, so the measured runs start warm.
        var warm = Watch(programs, App("--frames", "120"), TimeSpan.FromMinutes(3), taps: false);
        if (Failed(report, "warm-up", warm.Run)) return;

        var minimal = Watch(programs, [programs.Minimal, "--seconds", "20"], TimeSpan.FromMinutes(2), taps: false);
        if (Failed(report, "minimal raylib window", minimal.Run) || minimal.Sampler.At(19) is not long window) return;

        var menu = Watch(programs, App("--frames", frames), TimeSpan.FromSeconds(seconds + 180), taps: true);
        if (Failed(report, "menu", menu.Run)) return;
        var gallery = Watch(programs, App("--scene", "gallery", "--frames", "1200"), TimeSpan.FromMinutes(3), taps: false);
        if (Failed(report, "gallery", gallery.Run)) return;
        var headless = Watch(programs, App("--headless", "--frames", "1200"), TimeSpan.FromMinutes(3), taps: false);
        if (Failed(report, "headless", headless.Run)) return;

        // The menu is read a minute after Lua's Main showed it, and again five seconds before its last frame, before
        // the window closes and gives memory back.
        if (menu.Sampler.At(menu.MainSeconds + 60) is not long first || menu.Sampler.At(seconds - 5) is not long last)
        {
            report.Line("memory: failed, the menu run left no readings");
            return;
        }
        report.Line(Invariant($"memory: minimal raylib window {window / Mebibyte:F0} MiB resident after 20 s of frames"));
        report.Compare("memory menu after 1 minute vs the minimal raylib window", first / Mebibyte, window / Mebibyte, "MiB", MenuAim);
        report.Line(Invariant($"memory menu growth: {first / Mebibyte:F0} MiB at minute 1, {last / Mebibyte:F0} MiB at minute {minutes} ({(last - first) / Mebibyte:+0;-0;0} MiB, {menu.Taps} taps; aim: no growth)"));
        // Both runs are 1,200 frames, 20 s at 60 frames a second: read a second before they end.
        report.Line(Invariant($"memory gallery: {gallery.Sampler.At(19) / Mebibyte:F0} MiB after 19 s; headless run: {headless.Sampler.At(19) / Mebibyte:F0} MiB after 19 s"));
        Games(report, programs);
    }

    private static void Games(BenchReport report, StartupPrograms programs)
    {
        // The content tool is built in the same configuration and framework as the app (…/bin/<configuration>/<framework>/).
        var appFolder = Path.GetDirectoryName(programs.App)!;
        string framework = Path.GetFileName(appFolder), configuration = Path.GetFileName(Path.GetDirectoryName(appFolder)!);
        string tool = Path.Combine(programs.RepositoryRoot, "src", "Lumo.Content", "bin", configuration, framework, "lumo-content.dll");
        if (!File.Exists(tool))
        {
            report.Line($"memory games: skipped, {tool} not built");
            return;
        }
        var figures = new List<string>();
        foreach (var game in GameApps)
        {
            var run = Watch(programs, [tool, "test", Path.Combine(programs.RepositoryRoot, "content", "apps", game)], TimeSpan.FromMinutes(3), taps: false);
            if (Failed(report, $"{game} content test", run.Run)) return;
            figures.Add(Invariant($"{game} {run.Sampler.Peak / Mebibyte:F0} MiB"));
        }
        report.Line($"memory games, the highest resident set of each game's scripted content tests in the headless test host: {string.Join(", ", figures)}");
    }

    private sealed record Watched(ChildRun Run, ResidentSampler Sampler, double MainSeconds, int Taps);

    private static Watched Watch(StartupPrograms programs, string[] arguments, TimeSpan limit, bool taps)
    {
        var sampler = new ResidentSampler();
        using var stop = new CancellationTokenSource();
        var driver = new TouchDriver("Lumo", MenuTaps, TimeSpan.FromMilliseconds(450));
        Task? touching = null;
        var started = System.Diagnostics.Stopwatch.StartNew();
        double main = 0;
        var run = ChildRun.Start(programs.Dotnet, arguments, programs.RepositoryRoot, limit,
            onLine: line =>
            {
                // Lua's Main has shown the menu: the taps start, and the menu's minute counts from here.
                if (!line.Contains(StartupSeries.MainLine, StringComparison.Ordinal)) return;
                lock (driver)
                {
                    if (main == 0) main = started.Elapsed.TotalSeconds;
                    if (taps) touching ??= Task.Run(() => driver.Run(stop.Token));
                }
            },
            onStarted: process => sampler.Watch(process, stop.Token));
        stop.Cancel();
        lock (driver) touching?.Wait();
        sampler.Wait();
        return new Watched(run, sampler, main, driver.Taps);
    }

    private static bool Failed(BenchReport report, string what, ChildRun run)
    {
        string? problem = run.TimedOut ? "did not end in time" : run.ExitCode != 0 ? $"ended with exit code {run.ExitCode}" : null;
        if (problem == null) return false;
        report.Line($"memory: failed, the {what} run {problem}. Its last lines:{Environment.NewLine}{run.Tail()}");
        return true;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
