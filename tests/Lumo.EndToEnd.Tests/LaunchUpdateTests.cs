using Lumo.DeviceSimulator;
using LumoFramework;
using SQLiteExtension;

namespace Lumo.EndToEnd.Tests;

/// <summary>A launch that downloads changed content, and the launch data it leaves for the next one.</summary>
public class LaunchUpdateTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    [Fact]
    public void A_completed_update_is_checked_again_and_the_second_check_finding_nothing_ends_the_step()
    {
        using var run = new LaunchRun(fixture, serverAddress: fixture.ChangedServer.BaseAddress.ToString());
        run.Start();
        run.FinishUpdateStep();
        run.StartLua();

        string serverRoot = Path.Combine(fixture.ChangedTree, LaunchFixture.VersionRoot);
        foreach (var (path, _) in LaunchFixture.ChangedFiles)
        {
            string local = Path.Combine(run.DataFolder, path);
            Assert.Equal(File.ReadAllBytes(Path.Combine(serverRoot, path)), File.ReadAllBytes(local));
            Assert.False(File.Exists(local + "_"), $"{path} was moved from its temporary name");
        }
        Assert.Equal(File.ReadAllText(Path.Combine(serverRoot, "lumo.txt")).TrimEnd('\n'),
            File.ReadAllText(Path.Combine(run.DataFolder, "lumo.txt")).TrimEnd('\n'));

        // One check downloaded, the fresh check after it found nothing.
        Assert.Equal(2, fixture.ChangedServer.Requests.Count(r => r.Path == LaunchFixture.VersionRoot + "lumo.txt"));
        Assert.Equal(1, run.Count("AppUpdateAndDownloader.Instance.OnComplete"));
        Assert.Equal(1, run.Count("AppUpdateAndDownloader.Instance.OnNoUpdate"));
        var events = run.Analytics().Select(c => c.Event).ToList();
        Assert.Equal(["unzip_finish", "update_start", "update_completed", LaunchRun.FinishEvent], events);

        // The second check's "no" is not stored over the first check's "yes".
        var finish = run.Event(LaunchRun.FinishEvent);
        Assert.Equal("yes", finish["need_update"]);
        Assert.Equal("success", finish["update_status"]);
        Assert.Equal("False", run.Log.Single(l => l.Text is "True" or "False").Text);
    }

    /// <summary>The launch turns debug mode on as the phone reports test mode, which picks the server folder.</summary>
    [Theory]
    [InlineData(SimulatorDevice.Android, false, "android/production/1/")]
    [InlineData(SimulatorDevice.Android, true, "android/test/1/")]
    [InlineData(SimulatorDevice.Ios, false, "ios/production/1/")]
    public void The_update_asks_the_server_folder_of_the_platform_and_the_phones_test_mode(SimulatorDevice device, bool testMode, string root)
    {
        using var run = new LaunchRun(fixture, new SimulatorOptions { Device = device, TestMode = testMode });
        run.Start();
        run.FinishUpdateStep();

        Assert.Equal("no", run.Event(LaunchRun.FinishEvent)["need_update"]);
        Assert.Equal(testMode, AppConst.DebugMode);
        Assert.NotEmpty(fixture.Server.Requests);
        Assert.All(fixture.Server.Requests, r => Assert.StartsWith(root, r.Path));
        // In test mode the chosen server is also shown to the tester.
        Assert.Equal(testMode, run.Simulator!.Overlay.Toasts.Any(t => t.Text.StartsWith("Download From:", StringComparison.Ordinal)));
    }

    [Fact]
    public void When_every_check_finds_files_to_fetch_the_update_and_recheck_cycle_goes_on_until_the_budget_runs_out()
    {
        using var run = new LaunchRun(fixture);
        AppConst.IsForceUpdate = true;
        run.Start();
        run.Settle(() => run.Finished, "the time-out of the update step", delta: 0.3f);

        Assert.True(run.Count("AppUpdateAndDownloader.Instance.OnComplete") >= 2, "the update completed and was checked again more than once");
        Assert.False(run.Logged("AppUpdateAndDownloader.Instance.OnNoUpdate"));
        Assert.Equal("True", run.Log.Single(l => l.Text is "True" or "False").Text);
        var finish = run.Event(LaunchRun.FinishEvent);
        Assert.Equal("success", finish["mainapptxt"]);
        Assert.Equal("yes", finish["need_update"]);
        // The first update completed, and the first outcome of a launch is the one kept: a later
        // re-download cut off by the budget does not turn that completed update into a time-out.
        Assert.Equal("success", finish["update_status"]);
    }

    [Fact]
    public void Outcome_keys_left_by_an_earlier_launch_are_cleared_before_this_launch_reports()
    {
        using var run = new LaunchRun(fixture);
        var store = SQLite.Instance;
        store.SetValue("lumo", "mainapptxt", "failed");
        store.SetValue("lumo", "need_update", "yes");
        store.SetValue("lumo", "update_status", "failed");
        store.SetValue("lumo", "home_loading_start_time", "1");

        run.Start();
        run.FinishUpdateStep();

        var finish = run.Event(LaunchRun.FinishEvent);
        Assert.Equal("success", finish["mainapptxt"]);
        Assert.Equal("no", finish["need_update"]);
        Assert.False(finish.ContainsKey("update_status"), "update_status is reported only after a download");
        Assert.Equal(run.MarkStamp.ToString(), run.Stored("home_loading_start_time"));
        Assert.All(new[] { "mainapptxt", "need_update", "update_status" }, key => Assert.Equal("", run.Stored(key)));
    }
}
