/*
 * Launches an offline Android simulator once per system language and reads the alert from its
 * overlay. The three Chinese settings share one text, and languages with no text of their own,
 * such as French, get the English one. Start, FinishUpdateStep and StartLua run in that order, and
 * Lua must start although the alert is up.
 */
using Lumo.DeviceSimulator;

namespace Lumo.EndToEnd.Tests;

/// <summary>What an offline phone shows at launch, by its system language.</summary>
public class NoNetworkMessageTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    private const string Chinese = "请检查网络连接";
    private const string English = "Cannot connect to Internet. Please check your internet connection.";

    [Theory]
    [InlineData("ChineseSimplified", Chinese)]
    [InlineData("ChineseTraditional", Chinese)]
    [InlineData("Chinese", Chinese)]
    [InlineData("English", English)]
    [InlineData("French", English)]
    [InlineData("Japanese", English)]
    public void An_offline_launch_shows_the_no_network_alert_in_the_device_language_and_starts_Lua(string language, string message)
    {
        using var run = new LaunchRun(fixture, new SimulatorOptions { Device = SimulatorDevice.Android, Offline = true, Language = language });
        run.Start();
        run.FinishUpdateStep();
        run.StartLua();

        var dialog = run.Simulator!.Overlay.Dialog;
        Assert.NotNull(dialog);
        Assert.Equal(message, dialog.Message);
        // The cases share the fixture's server, so an empty list means that neither this launch
        // nor an earlier one reached it.
        Assert.Empty(fixture.Server.Requests);
        Assert.Equal("unavailable", run.Event(LaunchRun.FinishEvent)["api_network_status"]);
        Assert.True(run.LuaStarted);
    }
}
