using Lumo.Shell.Update;

namespace Lumo.EndToEnd.Tests;

/// <summary>
/// The desktop program killed at every step that changes installed content, during the first-run
/// extraction and during an update's apply; every relaunch, offline and then online, must run Lua on
/// the complete old or the complete new content, with the local list matching the files.
/// </summary>
public sealed class KillAnywhereTests : IClassFixture<LaunchFixture>, IDisposable
{
    private static readonly SemaphoreSlim Slots = new(Math.Max(2, Environment.ProcessorCount / 4));

    private readonly LaunchFixture _fixture;
    private readonly string _root = Directory.CreateTempSubdirectory("lumo-e2e-kill-").FullName;

    public KillAnywhereTests(LaunchFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private string ShippedList => File.ReadAllText(Path.Combine(_fixture.Resources, "lumo.txt"));
    private string ServedList => File.ReadAllText(Path.Combine(_fixture.ServerTree, LaunchFixture.VersionRoot, "lumo.txt"));
    private string ChangedList => File.ReadAllText(Path.Combine(_fixture.ChangedTree, LaunchFixture.VersionRoot, "lumo.txt"));

    [Fact]
    public async Task KilledDuringTheFirstExtractionRelaunchesOnWholeContent()
    {
        string counting = Path.Combine(_root, "extract-count");
        var clean = await DesktopProcess.RunAsync(_fixture, counting, _fixture.Server.BaseAddress.ToString(), 0);
        AssertLuaStarted(counting, clean);
        Assert.NotEmpty(clean.Steps);
        InstalledContent.AssertWhole(counting, ShippedList);

        await ForEveryStep(clean.Steps.Count, async n =>
        {
            string data = Path.Combine(_root, "extract-" + n);
            await KillAt(data, _fixture.Server.BaseAddress.ToString(), n, clean.Steps);
            await Relaunch(data, [ShippedList]);
        });
    }

    [Fact]
    public async Task KilledWhileAnUpdateIsPutInPlaceRelaunchesOnWholeContent()
    {
        string installed = Path.Combine(_root, "installed");
        AssertLuaStarted(installed, await DesktopProcess.RunAsync(_fixture, installed, _fixture.Server.BaseAddress.ToString(), null));
        string counting = Path.Combine(_root, "update-count");
        CopyTree(installed, counting);
        var clean = await DesktopProcess.RunAsync(_fixture, counting, _fixture.ChangedServer.BaseAddress.ToString(), 0);
        AssertLuaStarted(counting, clean);
        InstalledContent.AssertWhole(counting, ChangedList);
        // Each changed file moved into place, then the list.
        Assert.Equal(LaunchFixture.ChangedFiles.Count + 1, clean.Steps.Count);

        await ForEveryStep(clean.Steps.Count, async n =>
        {
            string data = Path.Combine(_root, "update-" + n);
            CopyTree(installed, data);
            await KillAt(data, _fixture.ChangedServer.BaseAddress.ToString(), n, clean.Steps);
            await Relaunch(data, [ServedList, ChangedList]);
        });
    }

    private static async Task ForEveryStep(int count, Func<int, Task> run) =>
        await Task.WhenAll(Enumerable.Range(1, count).Select(async n =>
        {
            await Slots.WaitAsync();
            try { await run(n); }
            finally { Slots.Release(); }
        }));

    private async Task KillAt(string data, string server, int n, IReadOnlyList<string> steps)
    {
        var killed = await DesktopProcess.RunAsync(_fixture, data, server, n);
        Assert.True(killed.Killed, $"the run meant to die at {steps[n - 1]} ran to its end:\n{killed.Output}");
    }

    /// <summary>Offline, then online against the changed server: each relaunch starts Lua on one whole list's content.</summary>
    private async Task Relaunch(string data, string[] offlineLists)
    {
        var offline = await DesktopProcess.RunAsync(_fixture, data, null, null);
        AssertLuaStarted(data, offline);
        InstalledContent.AssertWhole(data, offlineLists);
        var online = await DesktopProcess.RunAsync(_fixture, data, _fixture.ChangedServer.BaseAddress.ToString(), null);
        AssertLuaStarted(data, online);
        InstalledContent.AssertWhole(data, ChangedList);
    }

    private static void AssertLuaStarted(string data, DesktopProcess.Result run)
    {
        Assert.True(run.ExitCode == 0, $"the desktop program over {data} ended with {run.ExitCode}:\n{run.Output}");
        string log = File.ReadAllText(Path.Combine(data, "lumo.log"));
        Assert.True(log.Contains("CheckLuaEnv-3"), $"Lua did not start over {data}:\n{log[^Math.Min(log.Length, 3000)..]}");
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy, true);
        }
    }
}
