/*
 * Runs the built program as a child process through ProgramRun.Start and judges it from outside,
 * by its exit code, its two output streams, the files it leaves and its screenshots. The picture
 * tests let a run end after a set number of frames, load the screenshot under a HeadlessHost and
 * hand a table of points and colours to AssertPixels. The others cover logging, missing sound or
 * display, and refused starts. The exit codes expected are 0 for a normal end, 2 for a bad command
 * line, 3 for an unusable display and 4 for a folder that cannot be made.
 */
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Desktop.Tests;

/// <summary>The desktop program end to end: a real window under the test display, headless runs and bad command lines.</summary>
public sealed class ProgramTests
{
    /// <summary>
    /// Largest difference allowed per colour channel, in steps of 0 to 255: a channel of 242
    /// matches from 228 up.
    /// </summary>
    private const int Tolerance = 14;

    [Fact]
    public void GalleryDrawsEveryKindOfElementWhereItBelongs()
    {
        // A machine without a display fails the test with this advice; the test is not skipped.
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        var shot = folder.File("gallery.png");
        var run = ProgramRun.Start(["--scene", "gallery", "--frames", "20", "--screenshot", shot, "--data", folder.File("data"), "--cache", folder.File("cache")]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), run.ToString());

        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, LogToConsole = false });
        var picture = new Texture2D(2, 2);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
        // The run gives no --size, so this also pins the default window size, on which the fixed
        // pixel positions below rest.
        Assert.Equal((1280, 720), (picture.Width, picture.Height));

        // Screen pixels from the bottom-left, as the engine lays the gallery out at 1280 x 720.
        var expected = new (string What, int X, int Y, Color Color)[]
        {
            ("title bar (overlay canvas image)", 100, 700, new Color(1f, 0.45f, 0.55f, 1f)),
            ("sky (main camera clear)", 1200, 600, new Color(0.56f, 0.82f, 0.98f, 1f)),
            ("red over orange (sorting order beats creation order)", 305, 375, new Color(0.95f, 0.26f, 0.30f, 1f)),
            ("purple balloon on top", 380, 345, new Color(0.62f, 0.40f, 0.92f, 1f)),
            ("perspective camera's own clear in its corner", 955, 265, new Color(0.16f, 0.18f, 0.36f, 1f)),
            ("first button (UI image with sprite)", 190, 64, new Color(0.16f, 0.72f, 0.66f, 1f)),
            ("painted render texture shown by a raw image", 812, 312, new Color(1f, 0.96f, 0.86f, 1f)),
        };
        AssertPixels(picture, expected, "");

        // The Chinese sample sits in its card (330..730 x 520..600): its dark ink must show as glyphs.
        int ink = 0;
        // The card area is 400 x 80, or 32000 pixels, so the 800 asked for below are 2.5 percent
        // of it.
        for (int y = 520; y < 600; y++)
        for (int x = 330; x < 730; x++)
        {
            // Blue may go higher than red and green because the ink is bluish: (51, 51, 77)
            // counts, the light card behind it does not.
            var c = (Color32)picture.GetPixel(x, y);
            if (c.R < 120 && c.G < 120 && c.B < 160) ink++;
        }
        Assert.True(ink > 800, $"Only {ink} ink pixels where the Chinese text should be; is a CJK font installed (fonts-arphic-gbsn00lp)? {run.Output}");
    }

    [Fact]
    public void TheGalleryBannerSitsOnABlackStripUnderASqueezedPicture()
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        var shot = folder.File("banner.png");
        // Same scene as the gallery test plus the banner, so a point such as the title bar at
        // (100, 700) can be compared between the two.
        var run = ProgramRun.Start(["--scene", "gallery", "--gallery-ad", "banner", "--frames", "90", "--screenshot", shot, "--data", folder.File("data"), "--cache", folder.File("cache")]);
        Assert.True(run.ExitCode == 0, run.ToString());

        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, LogToConsole = false });
        var picture = new Texture2D(2, 2);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
        // The simulated banner is 640 x 100 at the bottom centre; the camera's picture keeps its top
        // edge and fills the 620 pixels above it, so everything in the world sits higher than unsqueezed.
        var expected = new (string What, int X, int Y, Color Color)[]
        {
            ("black strip left of the banner", 4, 50, new Color(0f, 0f, 0f, 1f)),
            ("black strip right of the banner", 1275, 95, new Color(0f, 0f, 0f, 1f)),
            ("test banner", 340, 20, new Color(1f, 0.93f, 0.55f, 1f)),
            ("hill right above the strip", 100, 104, new Color(0.31f, 0.72f, 0.36f, 1f)),
            ("red balloon raised by the squeeze (sky there without it)", 280, 480, new Color(0.95f, 0.26f, 0.30f, 1f)),
            ("title bar: UI is not squeezed", 100, 700, new Color(1f, 0.45f, 0.55f, 1f)),
        };
        // The banner covers x 320 to 960 and y 0 to 100, so the samples at x 4 and 1275 see the
        // bare strip and y 104 is just above it. A world row y moves to 100 + y * 620 / 720: what
        // shows at 480 would stand near 441 unsqueezed.
        AssertPixels(picture, expected, run.Output);
    }

    [Fact]
    public void TheChildrensMenuShowsAfterTheRealLaunch()
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        var shot = folder.File("menu.png");
        // The default scene: the launch on the demo content served in-process, then Lua's menu.
        var run = ProgramRun.Start(["--frames", "600", "--screenshot", shot, "--data", folder.File("data"), "--cache", folder.File("cache")]);
        Assert.True(run.ExitCode == 0, run.ToString());
        // A debug line, on the console only because ProgramRun.Start adds --verbose by default.
        // Checked before the picture, it tells a launch that stopped early from a menu drawn
        // wrongly.
        Assert.Contains("CheckLuaEnv-3", run.Output);

        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, LogToConsole = false });
        var picture = new Texture2D(2, 2);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
        var expected = new (string What, int X, int Y, Color Color)[]
        {
            ("paint tile", 120, 290, new Color(1f, 0.47f, 0.39f, 1f)),
            ("stars tile", 420, 250, new Color(0.35f, 0.67f, 1f, 1f)),
            ("balloons tile", 700, 250, new Color(0.67f, 0.47f, 0.90f, 1f)),
            ("music tile", 1000, 250, new Color(0.31f, 0.78f, 0.59f, 1f)),
            ("sound switch", 1125, 570, new Color(0.24f, 0.75f, 0.86f, 1f)),
            ("grass of the background picture", 100, 20, new Color(0.47f, 0.78f, 0.35f, 1f)),
        };
        AssertPixels(picture, expected, run.Output);
    }

    [Fact]
    public void ACleanLaunchTellsTheConsoleOnlyWhatAUserNeedsAndTheLogFileEverything()
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        // A sound device that discards samples, as a machine with a sound card has one: no silent-audio note.
        File.WriteAllText(folder.File("null-card.conf"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // Without verbose: false the debug lines would reach the console and break the checks
        // below.
        var run = ProgramRun.Start(["--frames", "600", "--data", folder.File("data"), "--cache", folder.File("cache")],
            environment: new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = folder.File("null-card.conf") }, verbose: false);
        Assert.True(run.ExitCode == 0, run.ToString());

        // Both streams are joined so that a warning fails the test on either one. Empty entries go
        // because the text after the last line break would not start with "[info] ".
        var console = (run.Output + run.Errors).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // On a list of lines this compares whole lines, so extra text before or after the message
        // fails too.
        Assert.Contains("[info] Lumo: window open.", console);
        Assert.Contains("[info] Lumo: content up to date.", console);
        Assert.DoesNotContain(console, l => !l.StartsWith("[info] ", StringComparison.Ordinal));
        // The range is the block of common Chinese characters. Such log lines belong in the file
        // only, as the first line looked for below does.
        Assert.DoesNotContain(console, l => l.Any(c => c >= '\u4e00' && c <= '\u9fff'));

        // The log file in the data folder holds the launch's every step, the ones the console leaves out too.
        var log = File.ReadAllText(Path.Combine(folder.File("data"), "lumo.log"));
        // Here the match is by substring in the whole file, so time stamps around a line would not
        // matter, and neither does the order of the lines.
        foreach (var line in new[] { "[debug] 提前注册lua-1", "[debug] AppUpdateAndDownloader.Instance.OnNoUpdate", "[debug] False", "[debug] need_update==no", "[debug] CheckLuaEnv-3", "[info] Lumo: content up to date." })
            Assert.Contains(line, log);
    }

    // A folder where the log should be cannot be opened at all (as root too); a full disk refuses the first line.
    [Theory]
    [InlineData("folder")]
    [InlineData("full disk")]
    public void ALogFileThatCannotBeWrittenIsAWarningAndTheAppRunsOn(string kind)
    {
        using var folder = new TempFolder();
        string log = Path.Combine(folder.File("data"), "lumo.log");
        // The data folder has to exist before the run, as the obstacle is put in it under the log
        // file's own name.
        Directory.CreateDirectory(folder.File("data"));
        // The two cases fail at different moments: the folder when the log is opened, /dev/full
        // only when something is written to it.
        if (kind == "folder") Directory.CreateDirectory(log);
        else File.CreateSymbolicLink(log, "/dev/full");
        // Run without --verbose, so the check covers what a user sees by default; headless, so no
        // display is needed.
        var run = ProgramRun.Start(["--headless", "--frames", "30", "--scene", "play", "--data", folder.File("data"), "--cache", folder.File("cache")], verbose: false);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Single demands exactly one such line, so a warning repeated for each failed write would
        // fail, and returns it for the checks below.
        var warning = Assert.Single(run.Errors.Split('\n'), l => l.StartsWith("[warning] Log: ", StringComparison.Ordinal));
        Assert.Contains(log, warning);
        Assert.EndsWith("this run logs to the console only.", warning);
        // .NET starts each line of a stack trace this way, so this rules out a printed exception
        // on both streams.
        Assert.DoesNotContain("   at ", run.Output + run.Errors);
    }

    [Fact]
    public void WithoutASoundCardItSaysOnceThatItRunsSilent()
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        // An ALSA configuration with no devices at all: what a machine without a sound card has.
        File.WriteAllText(folder.File("no-card.conf"), "");
        // The variable is set for the child process alone, so the sound setup of the test machine
        // plays no part.
        var run = ProgramRun.Start(["--scene", "gallery", "--frames", "5", "--data", folder.File("data"), "--cache", folder.File("cache")],
            environment: new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = folder.File("no-card.conf") });
        Assert.True(run.ExitCode == 0, run.ToString());
        string all = run.Output + run.Errors;
        // The ALSA library puts this prefix on its own error messages; they must not reach the
        // user beside the program's one note.
        Assert.DoesNotContain("ALSA lib", all);
        // Exactly one line may say it: none would hide the missing sound, and two would break the
        // promise of saying it once.
        Assert.Single(all.Split('\n'), line => line.Contains("runs silent"));
        Assert.DoesNotContain("AUDIO: Failed", all);
    }

    [Fact]
    public void HeadlessRunStepsFramesAndEnds()
    {
        using var folder = new TempFolder();
        var run = ProgramRun.Start(["--headless", "--frames", "5", "--data", folder.File("data"), "--cache", folder.File("cache")]);
        Assert.True(run.ExitCode == 0, run.ToString());
        // No --scene was given, so this also shows that 'launch' is the default.
        Assert.Contains("starting scene 'launch'", run.Output);
    }

    [Fact]
    public void WithoutDisplayItSaysToUseHeadlessOrXvfbBeforeBuildingTheContent()
    {
        using var folder = new TempFolder();
        // withDisplay: false takes DISPLAY and WAYLAND_DISPLAY out of the child's environment, so
        // the test works on machines with a display as well.
        var run = ProgramRun.Start(["--frames", "1", "--data", folder.File("data"), "--cache", folder.File("cache")], withDisplay: false);
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("--headless", run.Errors);
        Assert.Contains("xvfb-run", run.Errors);
        // The missing folder proves the order: the display is checked before the demo content is
        // built.
        Assert.False(Directory.Exists(Path.Combine(folder.File("cache"), "content-build")), "the demo content was built for a window that cannot open");
    }

    [Fact]
    public void ADisplayThatDoesNotAnswerIsReportedNotCrashedOn()
    {
        // A display number with no X server behind it: no socket for it in the X socket folder.
        int free = Enumerable.Range(700, 200).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        using var folder = new TempFolder();
        // Unlike the test above, DISPLAY is set here but leads nowhere, so only an attempt to
        // connect can find the fault.
        var run = ProgramRun.Start(["--frames", "1", "--data", folder.File("data"), "--cache", folder.File("cache")],
            environment: new Dictionary<string, string> { ["DISPLAY"] = $":{free}" });
        // The same exit code as for no display at all; the message tells the two apart by naming
        // the display tried.
        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Contains($"DISPLAY=:{free} does not answer", run.Errors);
        Assert.Contains("xvfb-run", run.Errors);
    }

    /// <summary>
    /// Some rows hold a bad value, others a pair that does not go together, such as --screenshot
    /// with --headless, and one a repeated flag. /dev/null is no folder, so nothing can be created
    /// below it, even by root.
    /// </summary>
    [Theory]
    [InlineData("--size 0x720", "--size")]
    [InlineData("--size big", "--size")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--headless --screenshot a.png", "--screenshot")]
    [InlineData("--device phone", "--device")]
    [InlineData("--scene nowhere --headless --frames 1", "--scene")]
    [InlineData("--server ftp://example --headless --frames 1", "--server")]
    [InlineData("--server http://127.0.0.1:9/ --publish-change --headless --frames 1", "--publish-change")]
    [InlineData("--frames 1 --frames 2 --headless", "--frames")]
    [InlineData("--no-such-flag --headless --frames 1", "--no-such-flag")]
    [InlineData("--headless --profile p.csv --frames 1", "--profile")]
    [InlineData("--profile /dev/null/p.csv --frames 1", "--profile '/dev/null/p.csv' cannot be written")]
    [InlineData("--debug-port 70000 --headless --frames 1", "--debug-port")]
    [InlineData("--debug-wait --headless --frames 1", "--debug-wait")]
    public void BadCommandLinesAreRefusedWithTheFlagNamed(string args, string named)
    {
        using var folder = new TempFolder();
        // The row is split at spaces, so no value in it may contain one. Rows must not give --data
        // themselves, as it is added here and a repeated flag is refused.
        var run = ProgramRun.Start([.. args.Split(' '), "--data", folder.File("data")]);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(named, run.Errors);
    }

    // {file} is a plain file, so no folder can be made below it (as root, too).
    [Theory]
    [InlineData("--data {file}/data", 4, "the data folder")]
    [InlineData("--cache {file}/cache", 4, "the cache folder")]
    [InlineData("--resources {missing}", 2, "does not exist")]
    [InlineData("--resources {empty}", 2, "holds no config.json")]
    [InlineData("--frames abc", 2, "--frames must be a positive whole number")]
    public void BadStartsSayWhatIsWrongAndEndWithTheirCode(string args, int exitCode, string told)
    {
        using var folder = new TempFolder();
        // An empty file to stand where a folder is needed, for the {file} rows.
        File.WriteAllText(folder.File("plain"), "");
        Directory.CreateDirectory(folder.File("empty"));
        // {missing} becomes a path that is never created, {empty} a folder with nothing in it; the
        // two lead to different messages with the same code.
        var line = args.Replace("{file}", folder.File("plain")).Replace("{missing}", folder.File("missing")).Replace("{empty}", folder.File("empty"));
        var given = line.Split(' ');
        var defaults = new[] { ("--data", folder.File("data")), ("--cache", folder.File("cache")), ("--frames", "30") };
        // Defaults are added only for flags the row leaves out, since giving one twice is an error
        // of its own. For "--frames abc" that adds --data and --cache but not --frames 30.
        var rest = defaults.Where(d => !given.Contains(d.Item1)).SelectMany(d => new[] { d.Item1, d.Item2 });
        // Headless, so a missing display cannot end the run with code 3 before the fault under
        // test is met.
        var run = ProgramRun.Start([.. given, .. rest, "--headless"]);
        Assert.True(run.ExitCode == exitCode, run.ToString());
        Assert.Contains(told, run.Errors);
        Assert.DoesNotContain("   at ", run.Errors); // no stack trace
        Assert.DoesNotContain("System.", run.Errors); // no .NET type names
    }

    [Fact]
    public void HelpDocumentsEveryFlag()
    {
        // ProgramRun leaves out --verbose for this call, because --help is accepted only on its
        // own.
        var run = ProgramRun.Start(["--help"]);
        Assert.Equal(0, run.ExitCode);
        // The list is kept by hand: a new flag is checked only once it is added here.
        foreach (var flag in new[] { "--data", "--cache", "--resources", "--size", "--headless", "--frames", "--screenshot", "--scene", "--server", "--publish-change", "--device", "--offline", "--test-mode", "--cn", "--lang", "--watch", "--profile", "--verbose", "--debug-port", "--debug-wait" })
            Assert.Contains(flag, run.Output);
        Assert.Contains("lumo.log", run.Output);
        // The usage names the program as its messages do ("lumo: ...").
        Assert.Contains("\n  lumo [options]", run.Output);
    }

    /// <summary>Every named screen pixel (from the bottom-left) has its colour, within the tolerance.</summary>
    private static void AssertPixels(Texture2D picture, (string What, int X, int Y, Color Color)[] expected, string context)
    {
        // Every mismatch is collected before failing, so one run shows whether a single element or
        // the whole layout is off.
        var wrong = expected.Where(e => !Near(picture.GetPixel(e.X, e.Y), e.Color))
            .Select(e => $"{e.What} at ({e.X}, {e.Y}): {(Color32)picture.GetPixel(e.X, e.Y)}, expected {(Color32)e.Color}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong) + "\n" + context);
    }

    /// <summary>
    /// Compares after conversion to Color32, so the tolerance counts in 0 to 255 steps; alpha is
    /// ignored.
    /// </summary>
    private static bool Near(Color a, Color b)
    {
        Color32 x = a, y = b;
        return Math.Abs(x.R - y.R) <= Tolerance && Math.Abs(x.G - y.G) <= Tolerance && Math.Abs(x.B - y.B) <= Tolerance;
    }
}
