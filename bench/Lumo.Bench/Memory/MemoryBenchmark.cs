using System.Diagnostics;
using System.Globalization;
using Lumo.Bench.Frames;
using Lumo.Bench.Startup;
using Lumo.Engine.Desktop;

namespace Lumo.Bench.Memory;

/// <summary>
/// The resident set of the built app as child processes, beside the minimal raylib window kept open in the
/// same run: the demo menu in a 1280 x 720 window a minute after Lua's Main showed it (tapped all along), each
/// game after a minute of scripted play in the window (opened from its menu tile and played with real taps and
/// drags), the gallery, and the headless host. With LUMO_BENCH_MINUTES set, one more run plays through all the
/// games in turn for that many minutes and reads the resident set at every minute, so minute 1 and the last
/// show whether memory grows. Needs a display (xvfb-run -a) and xdotool for the touches.
/// </summary>
public sealed class MemoryBenchmark : IBenchmark
{
    public const string MinutesVariable = "LUMO_BENCH_MINUTES";
    private const double MenuAim = 2.0;
    private const double Mebibyte = 1024 * 1024;
    private static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    // The frames benchmark's taps: the sound switch and the hills below the tiles, which leave the menu up.
    private static readonly (int X, int Y)[] MenuTaps = [(1180, 100), (640, 620), (300, 640)];

    public string Name => "memory";

    public string Description => "resident set of the demo menu, each game after a minute of play, the gallery and the headless run, vs the minimal raylib window (LUMO_BENCH_MINUTES: the long play run)";

    public void Run(BenchReport report)
    {
        if (!DisplayUnavailableException.DisplayPresent)
        {
            report.Line("memory: skipped, no display (run the benchmarks under xvfb-run -a)");
            return;
        }
        if (TouchDriver.Missing() is { } missing)
        {
            report.Line($"memory: skipped, {missing}: the window runs need it for their touches");
            return;
        }
        var programs = StartupPrograms.Find(out var problem);
        if (programs == null)
        {
            report.Line($"memory: skipped, {problem}");
            return;
        }
        string? setting = Environment.GetEnvironmentVariable(MinutesVariable);
        int? minutes = int.TryParse(setting, CultureInfo.InvariantCulture, out var m) && m >= 2 ? m : null;
        if (setting != null && minutes == null)
        {
            report.Line($"memory: skipped, {MinutesVariable}={setting} is no whole number of minutes of 2 or more (the long run reads minute 1 and the last)");
            return;
        }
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

    private static void Measure(BenchReport report, StartupPrograms programs, string scratch, int? minutes)
    {
        string data = Path.Combine(scratch, "data"), cache = Path.Combine(scratch, "cache");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(cache);
        // Verbose: Lua's Main line, which starts the touches, is a debug line.
        string[] App(params string[] more) => [programs.App, "--data", data, "--cache", cache, "--size", "1280x720", "--verbose", .. more];

        // Untimed: extracts and builds the content, so the measured runs start warm.
        var warm = Watch(programs, App("--frames", "120"), TimeSpan.FromMinutes(3));
        if (Failed(report, "warm-up", warm)) return;

        var minimal = Watch(programs, [programs.Minimal, "--seconds", "20"], TimeSpan.FromMinutes(2));
        if (Failed(report, "minimal raylib window", minimal) || minimal.Sampler.At(19) is not long window) return;
        report.Line(Invariant($"memory: minimal raylib window {window / Mebibyte:F0} MiB resident after 20 s of frames"));

        var menu = Watch(programs, App(), TimeSpan.FromMinutes(4), (driver, marks, stop) =>
        {
            marks.Add("play");
            return Tapping(driver, Minute + TimeSpan.FromSeconds(5), stop);
        });
        if (Failed(report, "menu", menu) || ReadingAfter(menu, "play", Minute) is not long first) return;
        report.Compare("memory menu after 1 minute vs the minimal raylib window", first / Mebibyte, window / Mebibyte, "MiB", MenuAim);

        // Both runs are 1,200 frames, 20 s at 60 frames a second: read a second before they end.
        var gallery = Watch(programs, App("--scene", "gallery", "--frames", "1200"), TimeSpan.FromMinutes(3));
        if (Failed(report, "gallery", gallery)) return;
        var headless = Watch(programs, App("--headless", "--frames", "1200"), TimeSpan.FromMinutes(3));
        if (Failed(report, "headless", headless)) return;
        report.Line(Invariant($"memory gallery: {gallery.Sampler.At(19) / Mebibyte:F0} MiB after 19 s; headless run: {headless.Sampler.At(19) / Mebibyte:F0} MiB after 19 s"));

        var figures = new List<string>();
        foreach (var game in GamePlay.Games)
        {
            var run = Watch(programs, App(), TimeSpan.FromMinutes(4), (driver, marks, stop) =>
            {
                if (!GamePlay.Open(driver, game, stop)) return false;
                marks.Add("play");
                return GamePlay.Play(driver, Minute + TimeSpan.FromSeconds(5), stop);
            });
            if (Failed(report, $"{game.Name} play", run) || ReadingAfter(run, "play", Minute) is not long played) return;
            figures.Add(Invariant($"{game.Name} {played / Mebibyte:F0} MiB"));
        }
        report.Line($"memory games, each after a minute of scripted play in the window (opened from its menu tile): {string.Join(", ", figures)}; minimal raylib window {window / Mebibyte:F0} MiB");

        if (minutes is int length) LongPlay(report, programs, App(), length);
        else report.Line($"memory long play: not run (set {MinutesVariable}=10 to play through all the games for ten minutes and read minute 1 and minute 10)");
    }

    /// <summary>One window run that plays the games in turn, an equal share of the minutes each, and reads the resident set every minute.</summary>
    private static void LongPlay(BenchReport report, StartupPrograms programs, string[] arguments, int minutes)
    {
        var total = TimeSpan.FromMinutes(minutes);
        var share = total / GamePlay.Games.Length;
        var run = Watch(programs, arguments, total + TimeSpan.FromMinutes(4), (driver, marks, stop) =>
        {
            marks.Add("play");
            var clock = Stopwatch.StartNew();
            for (int i = 0; clock.Elapsed < total + TimeSpan.FromSeconds(5); i++)
            {
                var game = GamePlay.Games[i % GamePlay.Games.Length];
                var end = TimeSpan.FromTicks(Math.Min((share * (i + 1)).Ticks, (total + TimeSpan.FromSeconds(5)).Ticks));
                if (!GamePlay.Open(driver, game, stop) || !GamePlay.Play(driver, end - clock.Elapsed, stop) || !GamePlay.Close(driver, stop)) return false;
            }
            return true;
        });
        if (Failed(report, "long play", run)) return;
        var readings = Enumerable.Range(1, minutes).Select(k => ReadingAfter(run, "play", Minute * k)).ToList();
        if (readings[0] is not long first || readings[^1] is not long last)
        {
            report.Line("memory: failed, the long play run left no readings");
            return;
        }
        report.Line(Invariant($"memory long play through {string.Join(", ", GamePlay.Games.Select(g => g.Name))} ({share.TotalMinutes:0.#} minutes each, {run.Taps} taps), by minute: {string.Join(", ", readings.Select(r => r is long b ? $"{b / Mebibyte:F0}" : "-"))} MiB"));
        report.Line(Invariant($"memory long play growth: {first / Mebibyte:F0} MiB at minute 1, {last / Mebibyte:F0} MiB at minute {minutes} ({(last - first) / Mebibyte:+0;-0;0} MiB; aim: no growth)"));
    }

    /// <summary>Taps the menu's free spots until <paramref name="length"/> has passed.</summary>
    private static bool Tapping(TouchDriver driver, TimeSpan length, CancellationToken stop)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; clock.Elapsed < length; i++)
        {
            var (x, y) = MenuTaps[i % MenuTaps.Length];
            if (!driver.Tap(x, y) || stop.WaitHandle.WaitOne(TimeSpan.FromMilliseconds(450))) return false;
        }
        return true;
    }

    /// <summary>The reading <paramref name="after"/> the script's mark, or null when the mark or the reading is missing.</summary>
    private static long? ReadingAfter(Watched run, string mark, TimeSpan after) =>
        run.Marks.TryGetValue(mark, out double at) ? run.Sampler.At(at + after.TotalSeconds) : null;

    /// <summary>
    /// A script of touches, started on its own thread once Lua's Main has shown the menu; it notes the moments
    /// it wants readings from with <c>marks.Add</c> and answers true when it has played its part, and the app
    /// is then told to stop (SIGTERM, as Ctrl+C).
    /// </summary>
    private delegate bool Script(TouchDriver driver, Marks marks, CancellationToken stop);

    /// <summary>Moments of a run by name, in seconds on the resident-set sampler's clock.</summary>
    private sealed class Marks(ResidentSampler sampler)
    {
        private readonly Dictionary<string, double> _at = new();

        public void Add(string name)
        {
            lock (_at) _at[name] = sampler.Seconds;
        }

        public bool TryGetValue(string name, out double seconds)
        {
            lock (_at) return _at.TryGetValue(name, out seconds);
        }
    }

    private sealed record Watched(ChildRun Run, ResidentSampler Sampler, Marks Marks, int Taps, string? ScriptProblem);

    private static Watched Watch(StartupPrograms programs, string[] arguments, TimeSpan limit, Script? script = null)
    {
        var sampler = new ResidentSampler();
        var marks = new Marks(sampler);
        using var stop = new CancellationTokenSource();
        var driver = new TouchDriver("Lumo");
        Task? playing = null;
        Process? app = null;
        string? problem = null;
        var run = ChildRun.Start(programs.Dotnet, arguments, programs.RepositoryRoot, limit,
            onLine: line =>
            {
                if (script == null || !line.Contains(StartupSeries.MainLine, StringComparison.Ordinal)) return;
                lock (driver)
                    playing ??= Task.Run(() =>
                    {
                        bool played = driver.FindWindow(stop.Token) && script(driver, marks, stop.Token);
                        if (!played && !stop.IsCancellationRequested) problem = "its scripted touches stopped early (the window went)";
                        if (played) Terminate(app!);
                    });
            },
            onStarted: process =>
            {
                app = process;
                sampler.Watch(process, stop.Token);
            });
        stop.Cancel();
        lock (driver) playing?.Wait();
        sampler.Wait();
        if (script != null && playing == null) problem = "never showed the menu (no Lua Main line)";
        return new Watched(run, sampler, marks, driver.Taps, problem);
    }

    /// <summary>Asks the app to stop as Ctrl+C does (it closes its window and ends with 0).</summary>
    private static void Terminate(Process app)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", app.Id.ToString(CultureInfo.InvariantCulture)]) { RedirectStandardError = true });
        kill?.WaitForExit();
    }

    private static bool Failed(BenchReport report, string what, Watched watched)
    {
        var run = watched.Run;
        string? problem = run.TimedOut ? "did not end in time" : run.ExitCode != 0 ? $"ended with exit code {run.ExitCode}" : watched.ScriptProblem;
        if (problem == null) return false;
        report.Line($"memory: failed, the {what} run {problem}. Its last lines:{Environment.NewLine}{run.Tail()}");
        return true;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
