/*
 * Runs the plainest launch, with current content on a working server, through extraction, an
 * update check that finds nothing and the start of Lua, as a basic check of the whole path.
 */
namespace Lumo.EndToEnd.Tests;

public class LaunchSmokeTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    [Fact]
    public void A_first_launch_extracts_finds_nothing_to_update_and_runs_Main()
    {
        using var run = new LaunchRun(fixture);
        run.Start();
        run.FinishUpdateStep();
        run.StartLua();
        Assert.True(run.Logged("AppUpdateAndDownloader.Instance.OnNoUpdate"));
        Assert.True(File.Exists(Path.Combine(run.DataFolder, "lumo.txt")));
        Assert.Equal(2, run.Count("Comm/Main.lua: Main called")); // the warm-up and the final host
    }
}
