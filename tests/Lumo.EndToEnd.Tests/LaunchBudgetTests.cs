/*
 * Pins how the launch's update step spends its 20 seconds when the extraction is slow, when the
 * network answer is late or missing, and when the file list is delayed. Each test builds a
 * LaunchRun on the shared fixture, starts it, lets the update step end, and then reads log lines
 * and reported values from the run. A debug line reading "True" marks a step that ended by
 * time-out; the first two tests compare its frame with that of "InitLoad-0", the budget check.
 * Whatever shapes a launch, such as a held network answer or a delayed server file, has to be set
 * up before the run is started.
 */
using Lumo.Content.Serving;
using Lumo.DeviceSimulator;
using Lumo.Engine.Core;

namespace Lumo.EndToEnd.Tests;

/// <summary>The 20-second budget of the update step, and the extraction time charged against it.</summary>
public class LaunchBudgetTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    /// <summary>
    /// With 23 seconds gone nothing of the 20 is left, so the extraction itself is reported as
    /// "timeout" and the network answer is no longer waited for.
    /// </summary>
    [Fact]
    public void An_extraction_of_23_seconds_ends_the_step_on_the_next_frame_without_an_update_check()
    {
        using var run = new LaunchRun(fixture);
        run.StartWithExtractionTaking(23f);

        Assert.Equal("23", run.Event("unzip_finish")["time_spent"]);
        var budgetCheck = run.Line("InitLoad-0")!;
        // This one short step must be enough: the expected frame is the budget check's plus one,
        // so a countdown that ran any longer would leave no "True" line to find.
        run.Host.Step(0.05f);
        var finish = run.Line("True");
        Assert.NotNull(finish);
        Assert.Equal(LogType.Debug, finish.Type);
        Assert.Equal(budgetCheck.Frame + 1, finish.Frame);

        // The phone's network answer comes after the step ended, and changes nothing.
        run.Settle(() => run.Logged("kelp is ready!"), "the late network answer");
        run.StartLua();
        Assert.True(run.Line("kelp is ready!")!.Frame > finish.Frame);
        Assert.False(run.Logged(">>>>>>>>123)"), "no update check starts");
        Assert.Empty(fixture.Server.Requests);
        // The whole event is compared, so an extra key such as "api_network_status" would fail
        // here; that is how the test shows that the late answer did not reach the report.
        Assert.Equal(
            new SortedDictionary<string, string> { ["unzip"] = "timeout", ["time_spent"] = "23" },
            new SortedDictionary<string, string>(run.Event(LaunchRun.FinishEvent).ToDictionary()));
        Assert.True(run.LuaStarted);
    }

    /// <summary>
    /// The boundary case: 20 is not over the limit, so "unzip" stays "success" where 23 gives
    /// "timeout", yet no seconds remain to count down.
    /// </summary>
    [Fact]
    public void Exactly_20_seconds_at_the_budget_check_is_still_in_time_and_times_out_on_the_next_frame()
    {
        using var run = new LaunchRun(fixture);
        run.StartWithExtractionTaking(20f);

        Assert.Equal("20", run.Event("unzip_finish")["time_spent"]);
        Assert.False(run.Finished, "the budget check itself does not end the step");
        var budgetCheck = run.Line("InitLoad-0")!;
        run.Host.Step(0.05f);
        Assert.Equal(budgetCheck.Frame + 1, run.Line("True")?.Frame);

        run.Settle(() => run.Logged("kelp is ready!"), "the late network answer");
        run.StartLua();
        Assert.False(run.Logged(">>>>>>>>123)"), "no update check starts");
        Assert.Equal(
            new SortedDictionary<string, string> { ["unzip"] = "success", ["time_spent"] = "20" },
            new SortedDictionary<string, string>(run.Event(LaunchRun.FinishEvent).ToDictionary()));
    }

    [Fact]
    public void A_network_answer_after_the_time_out_is_ignored()
    {
        using var run = new LaunchRun(fixture);
        run.HoldNetworkAnswer();
        run.Start();
        run.FinishUpdateStep(r => r.Logged("InitLoad-1"));
        Assert.True(run.Logged("True"));

        run.AnswerNetworkCheck();
        run.Settle(() => run.Logged("kelp is ready!"), "the late network answer");
        run.StartLua();
        Assert.True(run.Logged("InitLoad-2"));
        Assert.False(run.Logged(">>>>>>>>123)"), "no update check starts");
        Assert.Empty(fixture.Server.Requests);
        // The empty slot here and the single finish event below show that the late answer neither
        // left a callback on the downloader nor made the step report twice.
        Assert.Null(Lumo.Shell.Update.AppUpdateAndDownloader.Instance.OnNoUpdate);
        Assert.Single(run.Analytics(), c => c.Event == LaunchRun.FinishEvent);
    }

    /// <summary>Without a native SDK the readiness call fails and no answer comes; the budget still ends the wait.</summary>
    [Fact]
    public void Without_a_native_SDK_the_launch_times_out_waiting_for_the_network_answer_and_starts_Lua()
    {
        using var run = new LaunchRun(fixture, new SimulatorOptions { Device = SimulatorDevice.None });
        run.Start();
        run.FinishUpdateStep(r => r.Logged("InitLoad-1"));
        run.StartLua();

        Assert.True(run.Logged("Something is wrong while atempt to notify kelp is ready"));
        Assert.False(run.Logged("kelp is ready!"));
        Assert.Equal(LogType.Debug, run.Line("True")?.Type);
        // With no SDK there is no analytics log; the launcher's own lines tell what it reported.
        var reported = run.Log.Where(l => l.Type == LogType.Debug && System.Text.RegularExpressions.Regex.IsMatch(l.Text, "^[a-z_]+==")).Select(l => l.Text).ToList();
        // The list is compared whole and in order, so a network or update outcome reported on top
        // of these two would fail it.
        Assert.Equal(["unzip==success", "time_spent==20"], reported);
        Assert.True(run.LuaStarted);
    }

    /// <summary>Only the whole seconds of the extraction are charged; the countdown then takes the rest of the 20.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(5.5f)]
    [InlineData(19f)]
    public void The_extraction_time_is_charged_against_the_budget(float extractionSeconds)
    {
        using var run = new LaunchRun(fixture);
        // A delay of ten minutes is far beyond the budget, so only the countdown can end the step.
        fixture.Server.SetBehaviour(LaunchFixture.VersionRoot + "lumo.txt", new ServerBehaviour { Delay = TimeSpan.FromMinutes(10) });
        run.StartWithExtractionTaking(extractionSeconds);
        run.FinishUpdateStep(r => r.Logged("c Download..."));

        var finish = run.Event(LaunchRun.FinishEvent);
        // The cast drops the fraction: 5.5 seconds must be reported as "5", and 0 as "0".
        Assert.Equal(((int)extractionSeconds).ToString(), run.Event("unzip_finish")["time_spent"]);
        Assert.Equal("timeout", finish["mainapptxt"]);
        Assert.Equal("20", finish["time_spent"]);
        Assert.True(run.Logged("True"));
    }
}
