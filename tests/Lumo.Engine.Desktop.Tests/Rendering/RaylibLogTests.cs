using Lumo.Engine.Core;

namespace Lumo.Engine.Desktop.Tests.Rendering;

/// <summary>What of raylib's own lines reaches the engine log while a window opens.</summary>
public sealed class RaylibLogTests
{
    private static readonly string[] Kept = ["raylib: GL: OpenGL device information", "raylib:     > Version:", "raylib:     > Renderer:", "raylib: AUDIO:"];

    [Fact]
    public void Opening_a_window_logs_the_device_lines_formatted_and_none_of_raylibs_other_info_lines()
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        var lines = new List<string>();
        void Take(string message, string _, LogType __)
        {
            lock (lines) lines.Add(message);
        }
        Debug.LogMessageReceived += Take;
        try
        {
            using var folder = new TempFolder();
            using var host = new DesktopHost(new DesktopOptions { Width = 64, Height = 48, Hidden = true, VSync = false, Host = new() { DataFolder = folder.File("data"), LogToConsole = false } });
            host.RunFrame(1f / 60f);
        }
        finally
        {
            Debug.LogMessageReceived -= Take;
        }

        var raylib = lines.Where(l => l.StartsWith("raylib: ", StringComparison.Ordinal)).ToList();
        Assert.Contains(raylib, l => l.StartsWith(Kept[0], StringComparison.Ordinal));
        var renderer = Assert.Single(raylib, l => l.StartsWith(Kept[2], StringComparison.Ordinal));
        // Formatted with the driver's own name, not left as the format.
        Assert.DoesNotContain("%s", renderer);
        Assert.True(renderer.Length > Kept[2].Length + 1, renderer);
        // Warnings and errors would be kept too; a window that opens cleanly says none.
        Assert.All(raylib, l => Assert.Contains(Kept, k => l.StartsWith(k, StringComparison.Ordinal)));
    }
}
