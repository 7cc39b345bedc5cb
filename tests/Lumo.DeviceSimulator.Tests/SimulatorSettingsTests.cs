/*
 * Checks how the simulator gets its settings from command-line flags and from "simulator.json" in
 * the data folder. Flags are parsed into options, and Install lays those options over the file. A
 * bad flag stops with an error, while a bad file falls back to the defaults.
 */
using Lumo.Engine.Platform;

namespace Lumo.DeviceSimulator.Tests;

public class SimulatorSettingsTests : SimulatorTest
{
    [Fact]
    public void Flags_are_taken_out_and_the_rest_is_left_in_order()
    {
        var options = SimulatorArguments.Parse(
            ["--data", "d", "--device", "ios", "--offline", "--test-mode", "--cn", "--lang", "chinesesimplified", "--headless"],
            out var rest);
        Assert.Equal(SimulatorDevice.Ios, options.Device);
        Assert.True(options.Offline);
        Assert.True(options.TestMode);
        Assert.True(options.InChina);
        // The name is matched without regard to case and stored in its proper spelling.
        Assert.Equal("ChineseSimplified", options.Language);
        Assert.Equal(["--data", "d", "--headless"], rest);
    }

    /// <summary>
    /// The cases are an unknown device, a missing value, an unknown language, a number in place of
    /// a name, and a flag standing where the value should be. The message must name the flag at
    /// fault.
    /// </summary>
    [Theory]
    [InlineData("--device", "phone")]
    [InlineData("--device")]
    [InlineData("--lang", "Klingon")]
    [InlineData("--lang", "3")]
    [InlineData("--lang", "--offline")]
    public void A_bad_flag_value_is_a_clear_error(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => SimulatorArguments.Parse(args, out _));
        Assert.Contains(args[0], e.Message);
    }

    [Fact]
    public void The_settings_file_is_read_and_the_flags_win_over_it()
    {
        File.WriteAllText(Path.Combine(DataFolder, "simulator.json"), """
            {
              // comments are allowed
              "device": "ios",
              "online": true,
              "countryCode": "FR",
              "language": "French",
              "mainAppUrls": "http://127.0.0.1:9/list.json",
              "hasNotch": true,
            }
            """);
        // The options override just the network state and the language; device, country, notch and
        // address still come from the file. Its comment and trailing comma must not make it
        // invalid.
        var simulator = DeviceSimulator.Install(new SimulatorOptions { Offline = true, Language = "German" })!;
        Assert.Equal(RuntimePlatform.IPhonePlayer, Application.Platform);
        Assert.Equal(SystemLanguage.German, Application.SystemLanguage);
        Assert.False(simulator.Online);
        Assert.True(simulator.Settings.HasNotch);
        Assert.Equal("FR", simulator.Settings.EffectiveCountryCode);
        Assert.Equal("http://127.0.0.1:9/list.json", simulator.Settings.MainAppUrlsText);
    }

    /// <summary>
    /// Malformed JSON, a misspelt key, an unknown device and a bare null are treated alike. The
    /// file must keep its text, so that a user's mistake can still be corrected by hand.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"devise\": \"ios\"}")]
    [InlineData("{\"device\": \"phone\"}")]
    [InlineData("null")]
    public void A_broken_settings_file_gives_the_defaults_and_is_left_alone(string text)
    {
        string path = Path.Combine(DataFolder, "simulator.json");
        File.WriteAllText(path, text);
        var settings = SimulatorSettings.Load(DataFolder);
        Assert.Equal("android", settings.Device);
        Assert.True(settings.Online);
        Assert.Equal(text, File.ReadAllText(path));
    }
}
