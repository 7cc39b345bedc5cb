namespace Lumo.Engine.Desktop.Tests;

/// <summary>Ctrl+C and SIGTERM end a running program the way closing its window does.</summary>
public sealed class StopSignalTests
{
    [Theory]
    [InlineData(LiveProgram.SIGINT, false)]
    [InlineData(LiveProgram.SIGTERM, false)]
    [InlineData(LiveProgram.SIGINT, true)]
    [InlineData(LiveProgram.SIGTERM, true)]
    public void ASignalEndsARunWithoutFramesCleanly(int signal, bool headless)
    {
        if (!headless) Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        string[] args = ["--data", folder.File("data"), "--cache", folder.File("cache"), .. headless ? new[] { "--headless" } : []];
        using var program = LiveProgram.Start(args);
        // The default run: the demo content served in-process, the launch, then the menu's scripts.
        Assert.True(program.WaitForOutput("CheckLuaEnv-3", TimeSpan.FromSeconds(60)), program.Output);

        program.Signal(signal);
        var exit = program.WaitForExit(TimeSpan.FromSeconds(5));
        Assert.True(exit != null, "Still running 5 s after the signal.\n" + program.Output);
        Assert.True(exit == 0, $"exit {exit}\n{program.Output}");
        Assert.Contains("received; stopping.", program.Output);
    }
}
