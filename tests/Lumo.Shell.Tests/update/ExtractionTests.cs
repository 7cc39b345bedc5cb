/*
 * Checks how packages shipped in the resources folder are unpacked into the data folder, when that
 * work is skipped or repeated, and how an installed app is recognised and deleted. Extraction
 * tests put packages and a configured version in place, start the game, and step frames until an
 * outcome is recorded. Two things decide whether extraction runs: the stored "MiniVersion" and the
 * presence of lumo.txt in the data folder. Both are brought up to date only by a successful run,
 * so an interrupted or failed one is done again.
 */
using Lumo.Engine.Platform;
using Lumo.Shell.Update;
using LumoFramework;

namespace Lumo.Shell.Tests.Update;

/// <summary>First-run extraction of the shipped packages, and the installed-app layout.</summary>
public sealed class ExtractionTests : UpdaterTest
{
    /// <summary>
    /// Tests compare the copy in the data folder with this text exactly, so extraction must carry
    /// the list over unchanged, final newline included.
    /// </summary>
    private const string ShippedList = "lumo/a.txt|0123456789abcdef0123456789abcdef\n";

    private readonly List<float> _steps = new();

    /// <summary>
    /// Provides a complete shipment: the list, three packages and version 3. Tests that need a
    /// fault overwrite one piece afterwards.
    /// </summary>
    private void Ship()
    {
        File.WriteAllText(Path.Combine(ResourcesFolder, "lumo.txt"), ShippedList);
        File.WriteAllBytes(Path.Combine(ResourcesFolder, "lua.zip"), ContentTree.Zip(Files(("lua/Main.lua", "main"))));
        File.WriteAllBytes(Path.Combine(ResourcesFolder, "lumo.zip"), ContentTree.Zip(Files(("lumo/a.txt", "a"))));
        File.WriteAllBytes(Path.Combine(ResourcesFolder, "lumoraw.zip"), ContentTree.Zip(Files(("lumoraw/b.bin", "b"))));
        AppConst.SetConfig("""{"resVersion": 3}""");
    }

    /// <summary>
    /// The listener is attached before InitGame because steps taken without one are not counted.
    /// </summary>
    private AppUpdateAndDownloader Extract()
    {
        var downloader = Downloader();
        downloader.OnUnzipProgress = _steps.Add;
        downloader.InitGame();
        return downloader;
    }

    [Fact]
    public void FirstLaunchUnpacksEveryPackageThenWritesTheList()
    {
        Ship();
        Extract();
        StepUntil(() => Outcomes.Count > 0);
        Assert.Equal(new[] { "complete:lumo" }, Outcomes);
        // A full run reports exactly nine steps, 1 to 9, with no gap or repeat.
        Assert.Equal(Enumerable.Range(1, 9).Select(i => (float)i), _steps);
        Assert.Equal("main", File.ReadAllText(Path.Combine(DataFolder, "lua/Main.lua")));
        Assert.Equal("a", File.ReadAllText(Path.Combine(DataFolder, "lumo/a.txt")));
        Assert.Equal("b", File.ReadAllText(Path.Combine(DataFolder, "lumoraw/b.bin")));
        // Each package is first copied into the data folder and unpacked from there, so the copies
        // must be gone at the end.
        Assert.All(new[] { "lua.zip", "lumo.zip", "lumoraw.zip" }, n => Assert.False(File.Exists(Path.Combine(DataFolder, n))));
        Assert.Equal(3, Preferences.GetInt("MiniVersion"));
        Assert.Equal(ShippedList, File.ReadAllText(Path.Combine(DataFolder, "lumo.txt")));
        Assert.True(LoggedLine("fileExists==>False Start Check OnExtractResource>>> version=3 pref version=0"));
        Assert.True(LoggedLine("unzip>>>lumo.zip  path= " + DataFolder + "/lumo.zip <==> " + DataFolder));
    }

    [Fact]
    public void PackageThatDoesNotUnpackLeavesTheExtractionToBeDoneAgain()
    {
        Ship();
        // An old list and an older version are planted so the test can tell a list that was
        // removed from one that never existed, and a version left alone from one never written.
        File.WriteAllText(Path.Combine(DataFolder, "lumo.txt"), "old");
        Preferences.SetInt("MiniVersion", 2);
        File.WriteAllBytes(Path.Combine(ResourcesFolder, "lumo.zip"), ContentTree.Bytes("not a zip"));
        var downloader = Extract();
        StepUntil(() => Outcomes.Count > 0);
        // A failed extraction still reports completion, so the game can go on; only
        // LastExtractionFailed tells the two apart.
        Assert.Equal(new[] { "complete:lumo" }, Outcomes);
        Assert.True(downloader.LastExtractionFailed);
        Assert.Equal(2, Preferences.GetInt("MiniVersion"));
        Assert.False(File.Exists(Path.Combine(DataFolder, "lumo.txt")));

        File.WriteAllBytes(Path.Combine(ResourcesFolder, "lumo.zip"), ContentTree.Zip(Files(("lumo/a.txt", "a"))));
        // Without this the next StepUntil would be satisfied at once by the first run's outcome.
        Outcomes.Clear();
        Extract();
        StepUntil(() => Outcomes.Count > 0);
        // Read through the reference from the first run, so a successful second run must clear the
        // flag that the first one set.
        Assert.False(downloader.LastExtractionFailed);
        Assert.Equal(3, Preferences.GetInt("MiniVersion"));
        Assert.Equal(ShippedList, File.ReadAllText(Path.Combine(DataFolder, "lumo.txt")));
    }

    [Fact]
    public void CompletionComesAboutATenthOfASecondAfterTheListIsWritten()
    {
        Ship();
        Extract();
        string list = Path.Combine(DataFolder, "lumo.txt");
        // Short frames are needed here, since one long frame could pass the whole delay between
        // the list and the callback.
        StepUntil(() => File.Exists(list), 0.02f);
        Assert.Empty(Outcomes);
        // Three frames of 0.02 make 0.06 seconds, still short of the delay of about 0.1.
        Host.Step(3, 0.02f);
        Assert.Empty(Outcomes);
        StepUntil(() => Outcomes.Count > 0, 0.02f);
    }

    [Fact]
    public void SameVersionCompletesAtOnceWithoutCopying()
    {
        Ship();
        File.WriteAllText(Path.Combine(DataFolder, "lumo.txt"), "old");
        Preferences.SetInt("MiniVersion", 3);
        Extract();
        // No frame has been stepped yet, so completion has to come from within InitGame itself.
        Assert.Equal(new[] { "complete:lumo" }, Outcomes);
        Assert.True(LoggedLine("break 1"));
        // Gives a copy started by mistake a few frames to show up in the log.
        Host.Step(5);
        Assert.False(LoggedStart("CopyFile: "));
        Assert.Equal("old", File.ReadAllText(Path.Combine(DataFolder, "lumo.txt")));
    }

    /// <summary>
    /// Each case breaks one condition only: a list is present but 2 differs from the shipped 3, or
    /// the version matches but the list is gone.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 3)]
    public void ChangedVersionOrDeletedListExtractsAgain(bool listPresent, int storedVersion)
    {
        Ship();
        if (listPresent) File.WriteAllText(Path.Combine(DataFolder, "lumo.txt"), "old");
        Preferences.SetInt("MiniVersion", storedVersion);
        Extract();
        StepUntil(() => Outcomes.Count > 0);
        Assert.Equal(ShippedList, File.ReadAllText(Path.Combine(DataFolder, "lumo.txt")));
        Assert.Equal(9, _steps.Count);
    }

    [Fact]
    public void UnreadableShippedListHandsOnMarkedFailed()
    {
        // Only the version is configured and nothing is shipped, so there is no list to read.
        AppConst.SetConfig("""{"resVersion": 3}""");
        var downloader = Extract();
        StepUntil(() => LoggedLine("break 2"));
        // Further frames would expose a second completion or a late step.
        Host.Step(10);
        Assert.Equal(new[] { "complete:lumo" }, Outcomes);
        Assert.True(downloader.LastExtractionFailed);
        Assert.Empty(_steps);
        Assert.Equal(0, Preferences.GetInt("MiniVersion"));
    }

    [Fact]
    public void WithoutAStepListenerTheCounterStaysStill()
    {
        Ship();
        var downloader = Downloader();
        downloader.InitGame();
        StepUntil(() => LoggedStart("unzip>>>lua.zip"));
        downloader.OnUnzipProgress = _steps.Add;
        StepUntil(() => Outcomes.Count > 0);
        // Counting starts when the listener appears: the steps before lua.zip is unpacked are
        // lost, and the remaining six are numbered from 1, not from 4.
        Assert.Equal(new float[] { 1, 2, 3, 4, 5, 6 }, _steps);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void InstalledNeedsBothTheListAndTheFolder(bool list, bool folder, bool installed)
    {
        if (list) WriteData("game.txt", ContentTree.Bytes("x"));
        if (folder) Directory.CreateDirectory(Path.Combine(DataFolder, "game"));
        Assert.Equal(installed, AppUpdateAndDownloader.Instance.IsAppIsInstalled("game"));
    }

    [Fact]
    public void DeleteAppLowerCasesTheNameAndRemovesEveryItem()
    {
        // Covers the list, both folders and the three package files; the mixed-case call below
        // must reach these lower-case names even where file names are case sensitive.
        foreach (var item in new[] { "game.txt", "game/a.txt", "gameraw/b.txt", "gamelua.zip", "game.zip", "gameraw.zip" })
            WriteData(item, ContentTree.Bytes("x"));
        WriteData("other/c.txt", ContentTree.Bytes("keep"));
        var downloader = AppUpdateAndDownloader.Instance;
        downloader.DeleteApp("GaMe");
        Assert.False(downloader.IsAppIsInstalled("game"));
        // Path.Exists is true for files and folders alike, so one check serves both kinds of item.
        foreach (var item in new[] { "game.txt", "game", "gameraw", "gamelua.zip", "game.zip", "gameraw.zip" })
            Assert.False(Path.Exists(Path.Combine(DataFolder, item)), item);
        Assert.Equal("keep", File.ReadAllText(Path.Combine(DataFolder, "other/c.txt")));
    }

    [Fact]
    public void DeleteAppRefusesANameThatLeavesTheDataFolder()
    {
        WriteData("../outside/keep.txt", ContentTree.Bytes("keep"));
        AppUpdateAndDownloader.Instance.DeleteApp("../outside");
        Assert.True(File.Exists(Path.Combine(Root, "outside/keep.txt")));
        // Refusal is reported as a logged error, not as an exception to the caller.
        Assert.Contains(Logged, l => l.Type == Lumo.Engine.Core.LogType.Error && l.Message.Contains("DeleteApp refused"));
    }
}
