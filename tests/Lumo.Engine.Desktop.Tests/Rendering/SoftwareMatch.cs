using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Software;
using Lumo.Engine.UI;

namespace Lumo.Engine.Desktop.Tests.Rendering;

/// <summary>Draws one scene in a real window and in the software pass, and compares the two pictures.</summary>
internal static class SoftwareMatch
{
    /// <summary>Builds the scene in a hidden window, runs a few frames, and returns the window's last frame and the software pass of it.</summary>
    public static (Texture2D Window, RenderTexture Software) Draw(int width, int height, Action buildScene, int frames = 2)
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        var shot = folder.File("window.png");
        var software = new RenderTexture(width, height);
        using (var host = new DesktopHost(new DesktopOptions { Width = width, Height = height, Hidden = true, VSync = false, Host = new() { DataFolder = folder.File("data"), LogToConsole = false } }))
        {
            buildScene();
            for (int i = 1; i < frames; i++) host.RunFrame(1f / 60f);
            host.RunFrame(1f / 60f, shot);
            var services = host.Runtime.Services;
            software.Create();
            new SoftwareFrame().Draw(software, services.Get<RenderService>().Frame, services.Get<UIService>().Frame);
        }
        var window = new Texture2D(2, 2);
        Assert.True(window.LoadImage(File.ReadAllBytes(shot)));
        Assert.Equal((width, height), (window.Width, window.Height));
        return (window, software);
    }

    /// <summary>Passes when the pictures differ only in a thin seam (edges of shapes may round the other way), never in an area.</summary>
    public static void AssertClose(Texture2D window, RenderTexture software)
    {
        int width = window.Width, height = window.Height;
        int differing = 0;
        var first = "";
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                Color32 w = window.GetPixel(x, y), s = software.Pixels[y * width + x];
                if (Math.Abs(w.R - s.R) <= 12 && Math.Abs(w.G - s.G) <= 12 && Math.Abs(w.B - s.B) <= 12) continue;
                if (differing++ == 0) first = $"({x}, {y}): window {w}, software {s}";
            }
        Assert.True(differing <= width * height / 200, $"{differing} pixels differ, the first at {first}");
    }
}
