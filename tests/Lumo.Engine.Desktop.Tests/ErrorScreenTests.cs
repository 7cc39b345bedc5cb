using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Desktop.Tests;

/// <summary>A script error in the running app shows the error screen over the window, and the app runs on.</summary>
public sealed class ErrorScreenTests
{
    private static readonly Color32 Title = new(255, 107, 97, 255);
    private static readonly Color32 KeyBar = new(51, 43, 66, 255);

    [Fact]
    public void An_error_in_the_menu_script_shows_over_the_window_with_its_file_and_line()
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        // The program builds the content/ it finds above its working folder: a copy whose menu breaks as it opens.
        LiveReloadTests.CopyFolder(Path.Combine(LiveReloadTests.RepositoryRoot(), "content"), folder.File("content"));
        string menu = folder.File("content/apps/lumo/lua/Comm/Menu.lua");
        string source = File.ReadAllText(menu);
        int brokenLine = LiveReloadTests.LineBelowShow(source, 2);
        File.WriteAllText(menu, source.Replace(LiveReloadTests.ShowLine, LiveReloadTests.ShowLine + "  local layout = nil\n  print(layout.rows)\n"));
        string shot = folder.File("error.png");

        var run = ProgramRun.Start(["--frames", "400", "--screenshot", shot, "--data", folder.File("data"), "--cache", folder.File("cache")], workingDirectory: folder.Path);

        Assert.True(run.ExitCode == 0 && File.Exists(shot), run.ToString());
        Assert.Contains($"Comm/Menu.lua:{brokenLine}: attempt to index a nil value (local 'layout')", run.Output + run.Errors);
        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, LogToConsole = false });
        var picture = new Texture2D(2, 2);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
        var pixels = picture.GetPixels32();
        int width = picture.Width, height = picture.Height;
        // Rows are bottom first: the key bar along the bottom edge, the red title near the top left.
        Assert.True(Near(pixels[10 * width + width / 2], KeyBar), $"no key bar at the bottom: {pixels[10 * width + width / 2]}");
        int titlePixels = 0;
        for (int y = height - 90; y < height - 30; y++)
            for (int x = 30; x < 300; x++)
                if (Near(pixels[y * width + x], Title)) titlePixels++;
        Assert.True(titlePixels > 200, $"only {titlePixels} pixels of the red title");
    }

    private static bool Near(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 40;
}
