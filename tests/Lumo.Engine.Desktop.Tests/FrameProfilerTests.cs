using System.Globalization;
using Lumo.Engine.Hosting;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Desktop.Tests;

/// <summary>
/// The frame profiler in a real window: F3 shows its panel over the menu, and --profile writes one CSV
/// row a frame whose split adds up to the frame, with the scripts' functions in a file beside it.
/// </summary>
public sealed class FrameProfilerTests
{
    private const ulong F3 = 0xffc0;

    [Fact]
    public void F3_shows_the_panel_and_the_profile_file_holds_each_frame_and_the_scripts_functions()
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        string csv = folder.File("profile/run.csv"), shot = folder.File("shot.png");
        using var program = LiveProgram.Start(["--offline", "--profile", csv, "--frames", "900", "--screenshot", shot,
            "--data", folder.File("data"), "--cache", folder.File("cache")]);
        using var keys = new X11TestInput();
        Assert.True(keys.WaitForWindow("Lumo", TimeSpan.FromSeconds(60)) != IntPtr.Zero, "No window titled Lumo appeared.\n" + program.Output);
        Assert.True(program.WaitForOutput("Main called", TimeSpan.FromSeconds(60)), program.Output);
        keys.QuickKey(F3);
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(90)) == 0, program.Output);

        // The panel (its dark sheet, the graph's grey and coloured bars) covers the top left corner of the bright menu.
        using (new HeadlessHost(new HostOptions { DataFolder = folder.Path, LogToConsole = false }))
        {
            var picture = new Texture2D(2, 2);
            Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
            var pixels = picture.GetPixels32();
            int width = picture.Width, height = picture.Height, dark = 0, all = 0;
            for (int y = height - 200; y < height - 40; y += 4)
                for (int x = 40; x < 600; x += 4, all++)
                    if (pixels[y * width + x].R + pixels[y * width + x].G + pixels[y * width + x].B < 400) dark++;
            Assert.True(dark > all * 0.8, $"{dark} of {all} pixels dark where the panel shows");
        }

        var lines = File.ReadAllLines(csv);
        Assert.Equal("frame,timeMs,frameMs,engineMs,scriptsMs,drawingMs,waitingMs,luaKB,luaCollections,drawCalls,stateChanges,textures", lines[0]);
        var rows = lines.Skip(1).Select(l => l.Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();
        Assert.InRange(rows.Count, 850, 900);
        foreach (var r in rows)
        {
            Assert.All(r, v => Assert.True(v >= 0, lines[(int)r[0]]));
            // The engine's share is what the other three leave of the frame.
            Assert.True(r[3] + r[4] + r[5] + r[6] <= r[2] + 0.01 || r[3] == 0, lines[(int)r[0]]);
        }
        var last = rows[^1];
        Assert.True(last[7] > 0 && last[9] > 0 && last[11] > 0, "no Lua memory, draw calls or textures in the last frame: " + lines[^1]);
        Assert.Contains(rows, r => r[4] > 0);

        var functions = File.ReadAllLines(folder.File("profile/run.functions.csv"));
        Assert.Equal("function,file,line,samples,share,scriptsMs", functions[0]);
        Assert.Contains(functions.Skip(1), f => f.Split(',')[1].StartsWith("Comm/", StringComparison.Ordinal));
    }
}
