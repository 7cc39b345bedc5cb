/*
 * Checks where updates come from: the default server list, its two overrides, the form of the
 * request path, and the probe that picks a server that answers. The list is settled when the
 * component comes to life, so tests set ServerOverride, region and build settings before first
 * touching Instance or Downloader. UpdateGame may then replace it with the remote lists and tries
 * the servers in turn. Most tests let the update end in "noupdate" and read the choice from
 * CurrentServer and the log.
 */
using System.Text.Json;
using Lumo.Shell.Update;
using LumoFramework;

namespace Lumo.Shell.Tests.Update;

/// <summary>Server lists, remote override, path encoding, the probe and the outcome store.</summary>
public sealed class ServerProbeTests : UpdaterTest
{
    private void GiveMainAppNothingToUpdate()
    {
        // The same files on both sides make the update end right after the lists are compared, so
        // a test can look at the chosen server without any file transfer.
        var files = Files(("lumo/a.txt", "a"));
        Tree.WriteApp("lumo", files);
        InstallLocally("lumo", files);
    }

    /// <summary>
    /// The text is wrapped as a JSON string, not as an object, so the updater has to parse it
    /// itself. That also allows a test to hand over broken JSON.
    /// </summary>
    private void RemoteOverride(string json) => Simulator.Settings.MainAppUrls = JsonSerializer.SerializeToElement(json);

    private void WriteBuildSettings() => File.WriteAllText(Path.Combine(ResourcesFolder, UpdateBuildSettings.FileName),
        """{"cnCdnUrl": "http://cn.example/", "storageUrl": "http://storage.example/file/lumo/", "globalCdnUrl": "http://global.example/"}""");

    [Theory]
    [InlineData(false, "http://storage.example/file/lumo/", "http://global.example/")]
    [InlineData(true, "http://cn.example/", "")]
    public void DefaultListFollowsTheRegion(bool inChina, string first, string second)
    {
        // An override would win over the build settings, so it has to be gone for the region to
        // decide.
        AppUpdateAndDownloader.ServerOverride = null;
        WriteBuildSettings();
        Simulator.Settings.InChina = inChina;
        var downloader = AppUpdateAndDownloader.Instance;
        var urls = downloader.CurrentRemote.urls!;
        Assert.Equal(new[] { first, second }, urls.Select(u => u!.url));
        Assert.All(urls, u => Assert.Equal(("/", ""), (u!.slash, u.suffix)));
        // Without remote lists, test and production share one list object, so a change to an entry
        // shows in both.
        Assert.Same(urls, downloader.CurrentRemote.test_urls);
        Assert.Same(urls[0], downloader.CurrentServer);
    }

    [Fact]
    public void ServerOverrideReplacesTheBuildSettings()
    {
        WriteBuildSettings();
        AppUpdateAndDownloader.ServerOverride = new[] { "http://127.0.0.1:9/a", "http://127.0.0.1:9/b/" };
        var urls = AppUpdateAndDownloader.Instance.CurrentRemote.urls!;
        // The first address was given without its final slash and gets one; the second already has
        // it and stays as it is.
        Assert.Equal(new[] { "http://127.0.0.1:9/a/", "http://127.0.0.1:9/b/" }, urls.Select(u => u!.url));
    }

    [Fact]
    public void MissingBuildSettingsWarnAndLeaveNoServerToReach()
    {
        AppUpdateAndDownloader.ServerOverride = null;
        var downloader = Downloader();
        Assert.Contains(Logged, l => l.Type == Lumo.Engine.Core.LogType.Warning && l.Message.Contains(UpdateBuildSettings.FileName));
        // The list still has entries, but with empty addresses. The update therefore has nothing
        // to contact and fails without a single request.
        Assert.All(downloader.CurrentRemote.urls!, u => Assert.Equal("", u!.url));
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome(0.25f);
        Assert.Equal(new[] { "fail:lumo" }, Outcomes);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void RemoteOverrideReplacesTheListsAndEmptyEntriesAreSkipped()
    {
        GiveMainAppNothingToUpdate();
        RemoteOverride($$"""{"urls": [{"url": "", "slash": "/", "suffix": ""}, {"url": "{{Server.BaseUrl}}", "slash": "/", "suffix": ""}], "test_urls": []}""");
        // Nothing is expected to answer at this address, so reaching "noupdate" proves that the
        // remote list took its place.
        AppUpdateAndDownloader.ServerOverride = new[] { "http://127.0.0.1:9/never/" };
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "noupdate" }, Outcomes);
        Assert.Equal(Server.BaseUrl, downloader.CurrentServer.url);
        // Exactly one probe was logged although the remote list has two entries: the empty one is
        // passed over without using up a try.
        Assert.Single(Logged, l => l.Message.StartsWith(">>>>>>>>CheckURL:"));
        Assert.True(LoggedStart(">>>>>>>>获取Remote Config中的url: {"));
    }

    [Fact]
    public void TestLocalUrlNeverAsksForTheRemoteLists()
    {
        GiveMainAppNothingToUpdate();
        AppConst.SetConfig("""{"testLocalUrl": true}""");
        // If this list were asked for after all, the update would go to a dead address and could
        // not end in "noupdate".
        RemoteOverride("""{"urls": [{"url": "http://127.0.0.1:9/remote/"}]}""");
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "noupdate" }, Outcomes);
        Assert.False(LoggedStart(">>>>>>>>获取Remote Config"));
        Assert.Equal(Server.BaseUrl, downloader.CurrentServer.url);
    }

    [Fact]
    public void BrokenRemoteOverrideIsPrintedAndIgnored()
    {
        GiveMainAppNothingToUpdate();
        RemoteOverride("{not json");
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "noupdate" }, Outcomes);
        var lines = Logged.Select(l => l.Message).ToList();
        int first = lines.IndexOf("============RemoteConfig Error==============");
        Assert.True(first >= 0);
        Assert.Equal("{not json", lines[first + 1]);
        // The block is four lines long: marker, the text as received, one line that is not checked
        // here, and the marker again.
        Assert.Equal("============RemoteConfig Error==============", lines[first + 3]);
    }

    [Fact]
    public void EncodedSlashTurnsTheRootIntoOneName()
    {
        AppConst.SetConfig("""{"wrapVersion": 12}""");
        var files = Files(("lumo/a.txt", "a"));
        // The files lie under version 12 because wrapVersion, set above, becomes the last folder
        // of the resource root.
        new ContentTree(ServerRoot, "ios/production/12/").WriteApp("lumo", files);
        InstallLocally("lumo", files);
        RemoteOverride($$"""{"urls": [{"url": "{{Server.BaseUrl}}", "slash": "%2F", "suffix": ""}]}""");
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "noupdate" }, Outcomes);
        // Each slash of the path is encoded, while the server address in front stays untouched.
        // The list request is matched by its beginning only, since a value follows "ran=".
        Assert.Contains("/ios%2Fproduction%2F12%2Flumo.zip.txt", Server.Requests);
        Assert.Contains(Server.Requests, r => r.StartsWith("/ios%2Fproduction%2F12%2Flumo.txt?ran="));
        // Double slashes are collapsed before encoding, so "a//b/c" has two encoded slashes and
        // not three.
        Assert.Equal("a%2Fb%2Fc", downloader.EncodeURL("a//b/c"));
    }

    [Theory]
    [InlineData("/")]
    [InlineData("")]
    public void PlainSlashOnlyCollapsesDoubleSlashes(string slash)
    {
        var downloader = AppUpdateAndDownloader.Instance;
        // EncodeURL takes the slash from the current server, so changing it there is enough to
        // change the result.
        downloader.CurrentServer.slash = slash;
        Assert.Equal("ios/production/12/lumo.txt", downloader.EncodeURL("ios//production/12//lumo.txt"));
    }

    [Fact]
    public void DebugModeUsesTheTestFolderTheTestListAndAToast()
    {
        AppConst.DebugMode = true;
        var testTree = new ContentTree(ServerRoot, "ios/test/1/");
        var files = Files(("lumo/a.txt", "a"));
        testTree.WriteApp("lumo", files);
        InstallLocally("lumo", files);
        // The production entry is a dead address and the test entry a live one, so success shows
        // which list was used. The entries leave out slash and suffix, which must be accepted.
        RemoteOverride($$"""{"urls": [{"url": "http://127.0.0.1:9/production/"}], "test_urls": [{"url": "{{Server.BaseUrl}}"}]}""");
        var downloader = Downloader();
        // The version comes from the argument, not from the configuration, so 7 appears here while
        // the files are served from version 1.
        Assert.Equal("ios/test/7/", downloader.GetResRootPath(7));
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "noupdate" }, Outcomes);
        Assert.Contains(Simulator.Overlay.Toasts, t => t.Text == "Download From:" + Server.BaseUrl);
        Assert.True(LoggedLine("Download From:" + Server.BaseUrl));
    }

    [Fact]
    public void ProductionRootOnAndroid()
    {
        // The platform decides only the first folder; "production" and the version follow as on
        // iOS.
        Lumo.Engine.Platform.Application.Platform = Lumo.Engine.Platform.RuntimePlatform.Android;
        Assert.Equal("android/production/12/", AppUpdateAndDownloader.Instance.GetResRootPath(12));
    }

    [Fact]
    public void SaveEventNameKeepsTheFirstValue()
    {
        var downloader = AppUpdateAndDownloader.Instance;
        downloader.SaveEventName("need_update", "yes");
        // The first value stays, so a later call under the same name cannot rewrite an outcome
        // already stored.
        downloader.SaveEventName("need_update", "no");
        Assert.Equal("yes", StoredOutcome("need_update"));
    }

    [Fact]
    public void ProbeMovesToTheNextServerAfterThreeMisses()
    {
        GiveMainAppNothingToUpdate();
        // Nothing is published under "gone/", so each request there misses. After three tries the
        // probe goes on to the second address, which becomes the current server.
        AppUpdateAndDownloader.ServerOverride = new[] { Server.BaseUrl + "gone/", Server.BaseUrl };
        var downloader = Downloader();
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome(0.1f);
        Assert.Equal(new[] { "noupdate" }, Outcomes);
        Assert.Equal(3, Server.RequestedPaths().Count(p => p == "gone/ios/production/1/lumo.zip.txt"));
        Assert.Equal(Server.BaseUrl, downloader.CurrentServer.url);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ProbeThatFindsNoServerFailsAndStoresTheOutcome(bool hang)
    {
        // Nothing is published in either case: without the hang the request is answered with a
        // miss, with it no answer comes and a try ends only by its timeout.
        if (hang) Server.Hang["ios/production/1/lumo.zip.txt"] = true;
        var downloader = Downloader();
        var started = DateTime.UtcNow;
        // The waits are measured on the host's clock, which the test steps by hand; the wall clock
        // is used only to make sure the test itself stays quick.
        double clockStart = Lumo.Engine.Core.Time.RealtimeSinceStartup;
        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome(0.25f, freezeWhileOnWire: !hang);
        Assert.Equal(new[] { "fail:lumo" }, Outcomes);
        Assert.True(LoggedLine("KWZ>>:mainapptxt failed 22"));
        Assert.Equal("failed", StoredOutcome("mainapptxt"));
        Assert.Equal(3, Logged.Count(l => l.Message.StartsWith(">>>>>>>>CheckURL:")));
        // The lower bounds are 3 × 1 = 3 and 3 × (5 + 1) = 18 seconds. The room above them covers
        // waits that overshoot, since time moves in steps of a quarter second.
        double stepped = Lumo.Engine.Core.Time.RealtimeSinceStartup - clockStart;
        // Three tries, each followed by a 1-second wait; a hanging server adds 5 seconds to each.
        Assert.InRange(stepped, hang ? 18 : 3, hang ? 20 : 5.5);
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(10));
        // The probe runs before the update proper, so its failure is stored as an outcome but
        // records no event, not even a start.
        Assert.Empty(EventNames());
    }

    [Fact]
    public void AllowMultiThreadDownloadIsStored()
    {
        var downloader = AppUpdateAndDownloader.Instance;
        downloader.allowMultiThreadDownload = true;
        Assert.True(downloader.allowMultiThreadDownload);
    }

    [Fact]
    public void ASecondComponentDestroysItself()
    {
        var first = AppUpdateAndDownloader.Instance;
        Assert.True(AppUpdateAndDownloader.IsInited);
        Assert.Equal("[AppUpdateAndDownloader]", first.SceneObject.Name);
        var other = new Lumo.Engine.Core.SceneObject("other");
        other.AddComponent<AppUpdateAndDownloader>();
        // The duplicate goes away while the frame runs, so a step is needed before looking. Its
        // whole scene object is destroyed, not just the component, and the first instance stays in
        // charge.
        Host.Step();
        Assert.True(other.IsDestroyed);
        Assert.Same(first, AppUpdateAndDownloader.Instance);
    }
}
