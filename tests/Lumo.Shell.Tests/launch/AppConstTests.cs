/*
 * Checks how the static AppConst turns the text of config.json into launch settings, and how test
 * mode changes the wrapVersion it reports. The settings are shared by the whole process, so the
 * constructor and Dispose both put "{}" in force around each case. The theory writes the file,
 * fakes an Android device, clears the log and loads, then compares the settings and the logged
 * lines. The remaining tests hand text to SetConfig, or print a Config directly, with no device
 * set up.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.Platform.JavaBridge;
using Lumo.Shell.Tests.LumoFramework;
using Lumo.Shell.Tests.Native;
using LumoFramework;

namespace Lumo.Shell.Tests.launch;

public sealed class AppConstTests : HostedTest
{
    public AppConstTests() => AppConst.SetConfig("{}");

    public override void Dispose()
    {
        AppConst.SetConfig("{}");
        base.Dispose();
    }

    /// <summary>(text of config.json or null for no file, test-mode answer, wrapVersion, resVersion, prelaunch, testLocalUrl, warns)</summary>
    public static TheoryData<string?, bool, int, int, bool, bool, bool> Configurations => new()
    {
        { null, false, 1, 1, false, false, false },
        { """{"resVersion": 7}""", false, 1, 7, false, false, false },
        { """{"wrapVersion": 3, "resVersion": 7, "prelaunch": false, "testLocalUrl": true}""", true, 3, 7, false, true, false },
        { """{"wrapVersion": 3, "prelaunch": true}""", false, 3, 1, true, false, false },
        { """{"wrapVersion": 3, "prelaunch": true}""", true, 0, 1, true, false, false },
        { """{"wrapVersion": 4, "comment": "unknown members are ignored", "extra": [1, 2]}""", false, 4, 1, false, false, false },
        { "not json at all", false, 1, 1, false, false, true },
        { "", false, 1, 1, false, false, true },
        { "[1, 2]", false, 1, 1, false, false, true },
        { "null", false, 1, 1, false, false, true },
        { """{"wrapVersion": "3"}""", false, 1, 1, false, false, true },
        { """{"wrapVersion": 2.5}""", false, 1, 1, false, false, true },
        { """{"prelaunch": 1}""", false, 1, 1, false, false, true },
        { """{"wrapVersion": 3,""", false, 1, 1, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Configurations))]
    public void The_launch_configuration_is_read_from_config_json(
        string? fileText, bool testMode, int wrapVersion, int resVersion, bool prelaunch, bool testLocalUrl, bool warns)
    {
        // A null text leaves no file, so the load must answer false and stay silent. An empty text
        // does write a file: the load answers true, but warns.
        if (fileText != null) File.WriteAllText(Path.Combine(ResourcesFolder, "config.json"), fileText);
        UseDevice(testMode);
        // Cleared after the set-up, so that the counts below see only the lines LoadConfigFile
        // writes.
        Logged.Clear();

        bool read = AppConst.LoadConfigFile();

        Assert.Equal(fileText != null, read);
        // Test mode alone does not change the number. With wrapVersion 3 it reads 0 when prelaunch
        // is true, but stays 3 when prelaunch is false.
        Assert.Equal(wrapVersion, AppConst.wrapVersion);
        Assert.Equal(resVersion, AppConst.resVersion);
        Assert.Equal(prelaunch, AppConst.isPrelaunch);
        Assert.Equal(testLocalUrl, AppConst.config.testLocalUrl);
        var warnings = Logged.Where(l => l.Type == LogType.Warning).Select(l => l.Message).ToList();
        // One bad member rejects the whole text with a single warning, and the values stay at 1,
        // 1, false, false. The cut-off text after "wrapVersion": 3 therefore gives 1, not 3.
        if (warns) Assert.Contains("config.json", Assert.Single(warnings));
        else Assert.Empty(warnings);
        // The spaces after the number end it, so 3 cannot match 30. In the test-mode prelaunch row
        // the printed number is the replaced 0, not the 3 of the file.
        if (read && !warns) Assert.StartsWith($"wrapVersion:{wrapVersion}     ", Assert.Single(Logged).Message);
    }

    [Fact]
    public void Print_writes_the_configuration_on_one_line()
    {
        Logged.Clear();

        new Config().Print();
        // Prelaunch is true and no device is set up, yet -2 is printed as it stands: Print itself
        // does not put 0 in place of wrapVersion.
        new Config { wrapVersion = -2, resVersion = 12, prelaunch = true, testLocalUrl = true }.Print();

        Assert.Equal(
            [
                (LogType.Debug, "wrapVersion:1     resVersion:1   isPrelaunch:False   testLocalUrl:False"),
                (LogType.Debug, "wrapVersion:-2     resVersion:12   isPrelaunch:True   testLocalUrl:True"),
            ],
            Logged);
    }

    [Fact]
    public void Malformed_text_leaves_the_configuration_in_force()
    {
        // Prelaunch is left out, so test mode does not turn the 5 into 0 and the check below can
        // read it.
        AppConst.SetConfig("""{"wrapVersion": 5, "resVersion": 6}""");

        AppConst.SetConfig("{ broken");

        Assert.Equal(5, AppConst.wrapVersion);
        Assert.Equal(6, AppConst.resVersion);
    }

    [Fact]
    public void Off_a_device_test_mode_is_on()
    {
        // UseDevice is not called, so the 0 below can come only from test mode being on without a
        // device.
        AppConst.SetConfig("""{"wrapVersion": 3, "prelaunch": true}""");

        Assert.Equal(0, AppConst.wrapVersion);
    }

    /// <summary>Runs as on an Android device whose SDK answers the debug-flag query with <paramref name="debug"/>.</summary>
    private static void UseDevice(bool debug)
    {
        var bridge = new RecordingBridge();
        bridge.Answers["isDebug"] = debug;
        JavaBridge.Current = bridge;
        Application.Platform = RuntimePlatform.Android;
    }
}
