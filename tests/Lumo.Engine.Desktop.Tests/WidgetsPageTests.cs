namespace Lumo.Engine.Desktop.Tests;

/// <summary>The widgets page in the real window: a swipe turns the paged view, a tap still reaches the page's button.</summary>
public sealed class WidgetsPageTests
{
    [Fact]
    public void A_swipe_turns_the_page_and_a_tap_presses_the_page_shown()
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        using var program = LiveProgram.Start(["--scene", "widgets", "--data", folder.File("data"), "--cache", folder.File("cache")]);
        using var pointer = new X11TestInput();
        var window = pointer.WaitForWindow("Lumo", TimeSpan.FromSeconds(60));
        Assert.True(window != IntPtr.Zero, "No window titled Lumo appeared.\n" + program.Output);
        Assert.True(program.WaitForOutput("first frame after", TimeSpan.FromSeconds(60)), program.Output);
        // The page is built without a single author's mistake.
        Assert.DoesNotContain("[warning]", program.Output);

        // The paged view fills x 30..430 and y 90..280 from the window's top.
        pointer.Drag(window, (380, 185), (80, 185), steps: 8);
        Assert.True(program.WaitForOutput("Widgets: page 2 showing", TimeSpan.FromSeconds(5)), "The swipe did not turn the page.\n" + program.Output);

        pointer.QuickClick(window, 230, 185);
        Assert.True(program.WaitForOutput("Widgets: page 2 tapped 1", TimeSpan.FromSeconds(5)), "The tap did not reach page 2's button.\n" + program.Output);
        Assert.DoesNotContain("[error]", program.Output);
    }
}
