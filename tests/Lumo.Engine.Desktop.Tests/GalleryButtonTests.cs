namespace Lumo.Engine.Desktop.Tests;

/// <summary>The gallery's phone buttons, pressed in the real window.</summary>
public sealed class GalleryButtonTests
{
    [Fact]
    public void ToastLoadingAndAlertButtonsShowTheirOverlays()
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        using var program = LiveProgram.Start(["--scene", "gallery", "--data", folder.File("data"), "--cache", folder.File("cache")]);
        using var pointer = new X11TestInput();
        var window = pointer.WaitForWindow("Lumo", TimeSpan.FromSeconds(60));
        Assert.True(window != IntPtr.Zero, "No window titled Lumo appeared.\n" + program.Output);
        Assert.True(program.WaitForOutput("first frame after", TimeSpan.FromSeconds(60)), program.Output);

        // Buttons 220 x 72 at x = 170, 410, 650 from the left, 28 above the bottom of the 1280 x 720 window.
        // The alert goes last: an open dialog takes every tap, and so does the loading view while it shows.
        var presses = new (string Button, int X, string Shown)[]
        {
            ("Toast", 280, "DeviceSimulator>>> toast: Hello from the simulated phone!"),
            ("Loading", 760, "Gallery: showing the loading view"),
            ("Alert", 520, "DeviceSimulator>>> dialog: Lumo"),
        };
        foreach (var (button, x, shown) in presses)
        {
            if (button == "Alert") Thread.Sleep(3000); // the loading view goes after 2.5 s
            pointer.QuickClick(window, x, 720 - 64);
            Assert.True(program.WaitForOutput(shown, TimeSpan.FromSeconds(5)), $"The {button} button showed nothing.\n{program.Output}");
        }
    }
}
