using Microsoft.Data.Sqlite;

namespace Lumo.Engine.Desktop.Tests;

/// <summary>Taps shorter than a frame, given to the real program's window by the X display's test pointer.</summary>
public sealed class QuickTapTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public void EveryQuickTapOnTheMenuReachesItsTile()
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        string data = folder.File("data");
        // Half the layout size, so the window fits the smallest test display (640 x 480).
        using var program = LiveProgram.Start(["--size", "640x360", "--data", data, "--cache", folder.File("cache")]);
        using var pointer = new X11TestInput();
        var window = pointer.WaitForWindow("Lumo", Patience);
        Assert.True(window != IntPtr.Zero, "No window titled Lumo appeared.\n" + program.Output);
        // The first Lua host is only a warm-up; this line comes from the one that builds the menu.
        Assert.True(program.WaitForOutput("CheckLuaEnv-3", Patience), program.Output);
        Thread.Sleep(1500); // the tiles pop in

        // The sound switch sits in the top-right corner (1180, 100 of the 1280 x 720 layout) and stores its state on every tap.
        string? before = SoundSetting(data);
        for (int tap = 1; tap <= 5; tap++)
        {
            pointer.QuickClick(window, 590, 50);
            string expected = before == "0" ? "1" : "0";
            Assert.True(WaitFor(() => SoundSetting(data) == expected, TimeSpan.FromSeconds(5)),
                $"Tap {tap} did not switch the sound (stored: {SoundSetting(data)}).\n{program.Output}");
            before = expected;
            Thread.Sleep(300);
        }
    }

    [Fact]
    public void AQuickTapOfTheNetworkKeySwitchesTheSimulatedNetwork()
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        using var program = LiveProgram.Start(["--scene", "gallery", "--size", "640x360", "--data", folder.File("data"), "--cache", folder.File("cache")]);
        using var input = new X11TestInput();
        var window = input.WaitForWindow("Lumo", Patience);
        Assert.True(window != IntPtr.Zero, "No window titled Lumo appeared.\n" + program.Output);
        Assert.True(program.WaitForOutput("first frame after", Patience), program.Output);

        // Keys go to the window under the pointer (there is no window manager to give focus).
        input.QuickClick(window, 600, 20);
        foreach (var state in new[] { "offline", "online" })
        {
            input.QuickKey(0x6e); // n
            Assert.True(program.WaitForOutput($"DeviceSimulator>>> network {state}\n[info] DeviceSimulator>>> toast: Network", TimeSpan.FromSeconds(5)),
                $"The N key did not switch the network {state}.\n{program.Output}");
            Thread.Sleep(300);
        }
    }

    private static string? SoundSetting(string data)
    {
        string path = Path.Combine(data, "data.db");
        if (!File.Exists(path)) return null;
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM lumo WHERE key = 'menu_sound_on'";
        try
        {
            return command.ExecuteScalar() as string;
        }
        catch (SqliteException)
        {
            return null; // the table is not there yet
        }
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }
}
