namespace Lumo.DeviceSimulator.Tests;

public sealed class NetworkSettingWatcherTests : SimulatorTest
{
    [Fact]
    public void SavingTheNetworkSwitchInSimulatorJsonSwitchesTheRunningPhone()
    {
        var simulator = Install();
        string file = Path.Combine(DataFolder, SimulatorSettings.FileName);

        var steps = new (string Json, bool Online)[]
        {
            ("""{ "online": false }""", false),
            ("""{ "online": false, "testMode": true }""", false), // saved again, the switch unchanged
            ("""{ "online": fals""", false), // half saved: the network stays as it is
            ("""{ "online": true }""", true),
            ("""{ "online": false, "testMode": true }""", false),
            ("""{ "testMode": true }""", true), // left out: online, as at start
            ("""{ "online": "no" }""", true), // not a switch: unchanged
        };
        var written = DateTime.UtcNow;
        foreach (var (json, online) in steps)
        {
            File.WriteAllText(file, json);
            written = written.AddSeconds(2); // a write time of its own, whatever the file system's resolution
            File.SetLastWriteTimeUtc(file, written);
            for (int i = 0; i < 30; i++) Host.Step(0.05f);
            Assert.True(online == simulator.Online, $"after saving {json}: online {simulator.Online}");
        }
    }
}
