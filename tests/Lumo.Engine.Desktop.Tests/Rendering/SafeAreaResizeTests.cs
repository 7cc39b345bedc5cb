using Lumo.DeviceSimulator;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Raylib_cs;

namespace Lumo.Engine.Desktop.Tests.Rendering;

/// <summary>The simulated phone's safe area follows the real window as it is resized (to sizes that fit the 1920 x 1080 test display).</summary>
public sealed class SafeAreaResizeTests
{
    [Fact]
    public void Resizing_the_window_to_a_long_phone_and_back_moves_the_safe_area()
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        using var host = new DesktopHost(new DesktopOptions { Width = 1280, Height = 720, Hidden = true, VSync = false, Host = new() { DataFolder = folder.File("data"), LogToConsole = false } });
        SimulatedScreen.Install();
        host.RunFrame(1f / 60f);
        Assert.Equal(new Rect(0, 0, 1280, 720), Screen.SafeArea);

        Assert.Equal(new Rect(60, 0, 1440, 720), SafeAreaAfterResize(host, 1560, 720));
        Assert.Equal(new Rect(0, 40, 480, 960), SafeAreaAfterResize(host, 480, 1040));
        Assert.Equal(new Rect(0, 0, 1024, 768), SafeAreaAfterResize(host, 1024, 768));
    }

    /// <summary>Resizes the window and runs frames until the engine's screen has taken the new size.</summary>
    private static Rect SafeAreaAfterResize(DesktopHost host, int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        for (int frame = 0; frame < 120 && (Screen.Width, Screen.Height) != (width, height); frame++) host.RunFrame(1f / 60f);
        Assert.Equal((width, height), (Screen.Width, Screen.Height));
        return Screen.SafeArea;
    }
}
