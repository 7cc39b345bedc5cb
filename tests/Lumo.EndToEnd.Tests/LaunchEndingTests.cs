/*
 * Runs a launch once for each row of a table of endings and checks everything the launch leaves
 * behind. A row's Create function builds the run and sets up its server or phone; the test then
 * starts it, drives the update step to its end, starts Lua, and compares the log, the finish
 * event, the stored launch data and the downloader's state with the row. The servers belong to the
 * fixture and are shared by all rows, so a row changes their behaviour only through its own Create
 * function.
 */
using System.Net;
using System.Net.Sockets;
using Lumo.Content.Serving;
using Lumo.DeviceSimulator;
using Lumo.Engine.Core;
using Lumo.Engine.Web;
using Lumo.Shell.Update;
using CustomDownloader;

namespace Lumo.EndToEnd.Tests;

/// <summary>Every way the update step of a launch can end, and what the launch reports for it.</summary>
public class LaunchEndingTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    private const string List = LaunchFixture.VersionRoot + "lumo.txt";
    /// <summary>
    /// The first changed file is the one that the download rows make fail or stall; the other
    /// changed files are served normally.
    /// </summary>
    private static readonly string StalledFile = LaunchFixture.VersionRoot + LaunchFixture.ChangedFiles[0].Path;

    /// <summary>
    /// After the name, Create, StuckAt and the extraction seconds, each row gives the time-out
    /// flag, then the expected unzip, network, list, need-update and update values, then the
    /// console line and whether it is a warning. The values stop where the launch stopped: with no
    /// network, the three after "unavailable" are null. In the stalled download, StuckAt waits for
    /// two "  --pro=" lines, because one of the three changed files never completes. The extraction
    /// row needs no StuckAt, since its 21 seconds already exceed the budget.
    /// </summary>
    private static readonly LaunchEnding[] Endings =
    [
        new("nothing to update",
            f => new LaunchRun(f), null, null,
            false, "success", "available", "success", "no", null, "Lumo: content up to date.", false),
        new("update downloaded, then the second check finds nothing",
            f => new LaunchRun(f, serverAddress: f.ChangedServer.BaseAddress.ToString()), null, null,
            false, "success", "available", "success", "yes", "success", "Lumo: content updated.", false),
        new("no server answers (404 for everything)",
            f => WithServer(new LaunchRun(f), f.Server, s => s.SetBehaviour(new ServerBehaviour { Status = 404 })), null, null,
            false, "success", "available", "failed", null, null, "Lumo: the content check failed (no server answers for lumo)", true),
        new("no server answers (nothing listens at the address)",
            f => new LaunchRun(f, serverAddress: $"http://127.0.0.1:{ClosedPort()}/"), null, null,
            false, "success", "available", "failed", null, null, "Lumo: the content check failed (no server answers for lumo)", true),
        new("the file list cannot be fetched",
            f => WithServer(new LaunchRun(f), f.Server, s => s.SetBehaviour(List, new ServerBehaviour { Status = 500 })), null, null,
            false, "success", "available", "failed", null, null, "Lumo: the content check failed (list not fetched:", true),
        new("the download of the changed files fails",
            f => WithServer(new LaunchRun(f, serverAddress: f.ChangedServer.BaseAddress.ToString()), f.ChangedServer,
                s => s.SetBehaviour(StalledFile, new ServerBehaviour { Status = 404 })), null, null,
            false, "success", "available", "success", "yes", "failed", "Lumo: the content update failed (", true),
        new("no network",
            f => new LaunchRun(f, new SimulatorOptions { Device = SimulatorDevice.Android, Offline = true }), null, null,
            false, "success", "unavailable", null, null, null, "Lumo: no network, so the content was not checked", false),
        new("time-out before the file list arrived",
            f => WithServer(new LaunchRun(f), f.Server, s => s.SetBehaviour(List, new ServerBehaviour { Delay = TimeSpan.FromMinutes(10) })),
            r => r.Logged("c Download..."), null,
            true, "success", "available", "timeout", null, null, "Lumo: the content check ran out of time", true),
        new("time-out during the download",
            f => WithServer(new LaunchRun(f, serverAddress: f.ChangedServer.BaseAddress.ToString()), f.ChangedServer,
                s => s.SetBehaviour(StalledFile, new ServerBehaviour { StallAfterBytes = 16 })),
            r => r.Count("  --pro=") == LaunchFixture.ChangedFiles.Count - 1, null,
            true, "success", "available", "success", "yes", "timeout", "Lumo: the content update ran out of time", true),
        new("time-out before the network answer",
            f => HoldingNetworkAnswer(new LaunchRun(f)),
            r => r.Logged("InitLoad-1"), null,
            true, "success", null, null, null, null, "Lumo: the launch ran out of time before the network answered", true),
        new("extraction used up the budget",
            f => new LaunchRun(f), null, 21f,
            true, "timeout", null, null, null, null, "Lumo: unpacking the shipped content took the whole launch budget", true),
    ];

    /// <summary>
    /// Only the names are handed to the test runner, as plain strings, because a row holds
    /// delegates. The test looks its row up again by name, so names must be unique or Single
    /// throws.
    /// </summary>
    public static TheoryData<string> EndingNames() => new(Endings.Select(e => e.Name));

    [Theory]
    [MemberData(nameof(EndingNames))]
    public void The_update_step_ends_once_and_reports_how(string name)
    {
        var ending = Endings.Single(e => e.Name == name);
        using var run = ending.Create(fixture);
        if (ending.ExtractionSeconds is float seconds) run.StartWithExtractionTaking(seconds);
        else run.Start();
        // With a null StuckAt the step is expected to end by itself; otherwise the run is first
        // brought to the point where it hangs, and the clock does the rest.
        run.FinishUpdateStep(ending.StuckAt);
        run.StartLua();

        // These are the texts that a bool gives when it is turned into a string, and the launch
        // logs its time-out flag in that form. One such line and none of the opposite value shows
        // that the step ended exactly once.
        string isTimeOut = ending.IsTimeOut ? "True" : "False";
        Assert.Single(run.Log, l => l.Type == LogType.Debug && l.Text == isTimeOut);
        Assert.DoesNotContain(run.Log, l => l.Text == (ending.IsTimeOut ? "False" : "True"));
        // The console's line on the outcome: one, at its level, whatever the launch logged at debug level.
        var told = Assert.Single(run.Log, l => l.Type is LogType.Log or LogType.Warning && l.Text.StartsWith("Lumo: ", StringComparison.Ordinal));
        Assert.StartsWith(ending.Told, told.Text);
        Assert.Equal(ending.ToldAsWarning ? LogType.Warning : LogType.Log, told.Type);

        long spentMs = run.FinishStamp - run.MarkStamp;
        // Both ranges include their ends, so 19,999 ms is the last value in time and 20,000 the
        // first time-out. The upper limit leaves room for the row whose extraction alone takes 21
        // seconds.
        if (ending.IsTimeOut) Assert.InRange(spentMs, 20_000, 40_000);
        else Assert.InRange(spentMs, 0, 19_999);

        // The integer division drops the part of a second: 20,050 ms is expected as "20". The
        // value comes from the run's own stamps, so it need not be written in the table.
        var expected = new SortedDictionary<string, string> { ["unzip"] = ending.Unzip, ["time_spent"] = (spentMs / 1000).ToString() };
        // A null in the row adds no key, and the dictionaries are compared whole, so a value
        // reported for a stage that was not reached fails the test.
        if (ending.ApiNetworkStatus != null) expected["api_network_status"] = ending.ApiNetworkStatus;
        if (ending.MainAppTxt != null) expected["mainapptxt"] = ending.MainAppTxt;
        if (ending.NeedUpdate != null) expected["need_update"] = ending.NeedUpdate;
        if (ending.UpdateStatus != null) expected["update_status"] = ending.UpdateStatus;
        // Why a failed update failed is reported beside these keys; the fault tests check it.
        Assert.Equal(expected, new SortedDictionary<string, string>(run.Event(LaunchRun.FinishEvent)
            .Where(p => p.Key != AppUpdateAndDownloader.FailReasonKey).ToDictionary()));

        var calls = run.Analytics().Select(c => c.Event).ToList();
        // IndexOf gives -1 for a missing event, which would pass this comparison, so the count of
        // "unzip_finish" on the next line is needed as well.
        Assert.True(calls.IndexOf("unzip_finish") < calls.IndexOf(LaunchRun.FinishEvent), "unzip_finish comes before " + LaunchRun.FinishEvent);
        Assert.Single(calls, c => c == "unzip_finish");

        // The launch data: its start time stays for scripts, the outcome keys are gone for the next launch.
        Assert.Equal(run.MarkStamp.ToString(), run.Stored("home_loading_start_time"));
        // A cleared key reads back as an empty string. An outcome left here could be taken for the
        // next launch's own.
        Assert.All(new[] { "mainapptxt", "need_update", "update_status" }, key => Assert.Equal("", run.Stored(key)));

        // The downloader is left with no slots of the launcher's and no work running.
        var downloader = AppUpdateAndDownloader.Instance;
        Assert.Null(downloader.OnProgress);
        Assert.Null(downloader.OnComplete);
        Assert.Null(downloader.OnNoUpdate);
        Assert.Null(downloader.OnFail);
        Assert.False(DownloadSingleFiles.IsInited, "the single-file manager is gone");
        // In the stalled and delayed rows a request is still open when the time runs out, so this
        // holds only if the launch gives up such requests instead of leaving them to finish.
        run.Freeze(() => run.Host.Runtime.Services.Get<WebRequestService>().InFlightCount == 0, "no request left in flight");

        Assert.True(run.Launcher!._luaComp!.ActiveSelf, "the object that starts Lua is active");
        Assert.Equal(1f, run.Fill);
        // One line only: Lua must not be started a second time, whichever way the step ended.
        Assert.Equal(1, run.Count("CheckLuaEnv-1"));
    }

    /// <summary>
    /// The run is passed in already built, so the misbehaviour is set after its construction and
    /// before Start. Keep that order, because each run is meant to begin with both servers reset.
    /// </summary>
    private static LaunchRun WithServer(LaunchRun run, ContentServer server, Action<ContentServer> misbehave)
    {
        misbehave(server);
        return run;
    }

    /// <summary>
    /// Returns the same run, so that a row can hold the answer back within a single expression; the
    /// test that receives the run disposes it.
    /// </summary>
    private static LaunchRun HoldingNetworkAnswer(LaunchRun run)
    {
        run.HoldNetworkAnswer();
        return run;
    }

    /// <summary>A loopback port that nothing listens on: connections to it are refused at once.</summary>
    private static int ClosedPort()
    {
        // Port 0 lets the system pick a free port. The real number is known only while the
        // listener is running, so it is read between Start and Stop.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
