using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Desktop.Tests;

/// <summary>The children's menu in windows of the shapes phones and tablets have, seen in screenshots.</summary>
public sealed class MenuScreenShapeTests
{
    // The tiles' own colours (their pictures' body), far enough from the sky, the hills and the flowers.
    private static readonly (string Tile, Color32 Color)[] Tiles =
    [
        ("paint", new Color32(255, 120, 100, 255)),
        ("stars", new Color32(90, 170, 255, 255)),
        ("balloons", new Color32(170, 120, 230, 255)),
        ("music", new Color32(80, 200, 150, 255)),
    ];

    [Theory]
    [InlineData(1024, 768)] // 4:3 tablet
    [InlineData(1280, 720)] // 16:9
    // 19.5:9 and portrait at sizes that fit the test display (1920 x 1080 in scripts/test.sh).
    [InlineData(1560, 720)] // 19.5:9 phone
    [InlineData(540, 960)] // portrait
    public void EveryTileStandsInsideTheScreenWithRoomForItsBadge(int width, int height)
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        var shot = folder.File("menu.png");
        var run = ProgramRun.Start(["--size", $"{width}x{height}", "--frames", "300", "--screenshot", shot, "--data", folder.File("data"), "--cache", folder.File("cache")]);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), run.ToString());

        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, LogToConsole = false });
        var picture = new Texture2D(2, 2);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
        Assert.Equal((width, height), (picture.Width, picture.Height));
        var pixels = picture.GetPixels32();

        // A badge reaches past its tile's corner by a few percent of the screen; the tile must leave that room.
        int margin = Math.Min(width, height) * 3 / 100;
        var problems = new List<string>();
        foreach (var (tile, color) in Tiles)
        {
            var box = BoxOf(pixels, width, height, color);
            if (box == null) { problems.Add($"{tile}: not on the screen"); continue; }
            var (left, bottom, right, top, count) = box.Value;
            if (count < width * height / 100) problems.Add($"{tile}: only {count} pixels show");
            if (left < margin || bottom < margin || right > width - 1 - margin || top > height - 1 - margin)
                problems.Add($"{tile}: spans x {left}..{right}, y {bottom}..{top}, closer than {margin} px to an edge");
        }
        Assert.True(problems.Count == 0, $"{width}x{height}: " + string.Join("; ", problems));
    }

    /// <summary>The bounds of the pixels near <paramref name="color"/>, and how many there are; null when none.</summary>
    private static (int Left, int Bottom, int Right, int Top, int Count)? BoxOf(Color32[] pixels, int width, int height, Color32 color)
    {
        int left = int.MaxValue, bottom = int.MaxValue, right = -1, top = -1, count = 0;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            var p = pixels[y * width + x];
            if (Math.Abs(p.R - color.R) > 10 || Math.Abs(p.G - color.G) > 10 || Math.Abs(p.B - color.B) > 10) continue;
            count++;
            left = Math.Min(left, x); right = Math.Max(right, x);
            bottom = Math.Min(bottom, y); top = Math.Max(top, y);
        }
        return count == 0 ? null : (left, bottom, right, top, count);
    }
}
