/*
 * Starts the built program offline in a real window and checks the alert this brings up, once by
 * its behaviour and once by its looks. The key test drives a running program: it waits for the
 * window, then for the dialog's log line, and only then sends Escape. The card test lets a run of
 * 200 frames end, reads its screenshot back and finds the card's white bounds, on which the search
 * for stray text depends.
 */
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Desktop.Tests;

/// <summary>The simulated phone's alert card, as the no-network alert of an offline start shows it.</summary>
public sealed class PhoneAlertTests
{
    private static readonly Color32 Ink = new(51, 51, 77, 255);

    [Fact]
    public void TheBackKeyClosesTheAlertOnTop()
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        using var program = LiveProgram.Start(["--offline", "--data", folder.File("data"), "--cache", folder.File("cache")]);
        using var keys = new X11TestInput();
        var window = keys.WaitForWindow("Lumo", TimeSpan.FromSeconds(60));
        Assert.True(window != IntPtr.Zero, "No window titled Lumo appeared.\n" + program.Output);
        // The key may go out only once the dialog is logged; sent earlier, it would find no alert
        // to close.
        Assert.True(program.WaitForOutput("DeviceSimulator>>> dialog: ", TimeSpan.FromSeconds(60)), program.Output);
        Assert.Contains("Cannot connect to Internet. Please check your internet connection.", program.Output);

        keys.QuickKey(0xff1b); // Escape, the phone's back key
        // The back key has to end the dialog with the answer 'OK', and within five seconds.
        Assert.True(program.WaitForOutput("chose 'OK'", TimeSpan.FromSeconds(5)), "The back key left the alert open.\n" + program.Output);
    }

    [Theory]
    [InlineData(540, 960)] // portrait, small enough for the test display
    [InlineData(1280, 720)]
    public void TheAlertsTextStaysInsideItsCard(int width, int height)
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        var shot = folder.File("alert.png");
        var run = ProgramRun.Start(["--offline", "--size", $"{width}x{height}", "--frames", "200", "--screenshot", shot, "--data", folder.File("data"), "--cache", folder.File("cache")]);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), run.ToString());
        Assert.Contains("DeviceSimulator>>> dialog:", run.Output);

        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, LogToConsole = false });
        var picture = new Texture2D(2, 2);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
        var pixels = picture.GetPixels32();

        // The card is the only white on the dimmed screen.
        int left = width, right = -1, bottom = height, top = -1;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
            if (pixels[y * width + x] is { R: >= 240, G: >= 240, B: >= 240 })
            {
                left = Math.Min(left, x); right = Math.Max(right, x);
                bottom = Math.Min(bottom, y); top = Math.Max(top, y);
            }
        // With no white pixel the bounds keep their start values, right = -1 and left = width, and
        // this fails.
        Assert.True(right > left, "No alert card on the screen.");

        // Text that spills runs sideways out of the card, so the rows beside it are searched.
        int inside = 0, outside = 0;
        var strays = new List<string>();
        // Twenty rows below and above the card are searched too, cut off at the picture's edges: a
        // card starting at row 5 is searched from row 0.
        for (int y = Math.Max(0, bottom - 20); y <= Math.Min(height - 1, top + 20); y++)
        for (int x = 0; x < width; x++)
        {
            var p = pixels[y * width + x];
            // Each channel may differ by 12, so red 39 to 63 passes and 64 does not. A
            // half-covered glyph edge on white, about (153, 153, 166), is left out.
            if (Math.Abs(p.R - Ink.R) > 12 || Math.Abs(p.G - Ink.G) > 12 || Math.Abs(p.B - Ink.B) > 12) continue;
            if (x >= left && x <= right && y >= bottom && y <= top) inside++;
            else { outside++; strays.Add($"({x},{y}) {p}"); }
        }
        // Without this the next check would pass on a card with no text at all, as nothing could
        // lie outside.
        Assert.True(inside > 500, $"Only {inside} pixels of text in the card at x {left}..{right}, y {bottom}..{top}.");
        Assert.True(outside == 0, $"{outside} pixels of the alert's text lie beside its card at x {left}..{right}, y {bottom}..{top}: {string.Join(", ", strays.Take(10))}");
    }
}
