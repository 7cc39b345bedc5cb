/*
 * Runs the bundle manager on real files that the constructor writes into the Streaming folder. The
 * folders lumo and sub each have a manifest and their own copy of comm.kelp3d, while many holds
 * six bundles without a manifest. Each good bundle contains a text "about" with its own path, so a
 * test can tell which file was read. Tests start loads on the Abm singleton, wait with Until for a
 * callback, then look at the registered bundles and in places at the manager's log lines.
 */
using Lumo.Engine.Assets;
using Lumo.Shell.Resources;
using LumoFramework;

namespace Lumo.Shell.Tests.Resources;

public sealed class AssetBundleManagerTests : ResourceTest
{
    public AssetBundleManagerTests()
    {
        Manifest(Streaming, "lumo/lumo", ("comm.kelp3d", []), ("game.kelp3d", ["comm.kelp3d"]));
        // Names inside a manifest are relative to its folder. The game bundle of sub depends on a
        // shared name, an ordinary one and a broken one, which are the three cases the dependency
        // test needs.
        Manifest(Streaming, "sub/sub", ("game.kelp3d", ["comm.kelp3d", "extra.kelp3d", "broken.kelp3d"]), ("comm.kelp3d", []), ("extra.kelp3d", []));
        foreach (string path in new[] { "lumo/comm.kelp3d", "lumo/game.kelp3d", "sub/comm.kelp3d", "sub/extra.kelp3d", "sub/game.kelp3d" })
            Bundle(Streaming, path);
        for (int i = 0; i < 6; i++) Bundle(Streaming, $"many/b{i}.kelp3d");
        // Listed above as a dependency but plain text, so opening it as a bundle fails.
        Write(Streaming, "sub/broken.kelp3d", "not a bundle");
        Abm.debug = true;
    }

    private static AssetBundleManager Abm => AssetBundleManager.Instance;

    private static void Bundle(string folder, string path) =>
        new AssetBundleWriter().AddText("about", path).WriteToFile(Path.Combine(folder, path));

    private static void Manifest(string folder, string path, params (string Name, string[] Dependencies)[] bundles) =>
        new AssetBundleWriter()
            .AddManifest(new AssetBundleManifest(bundles.Select(b => new KeyValuePair<string, IReadOnlyList<string>>(b.Name, b.Dependencies))))
            .WriteToFile(Path.Combine(folder, path));

    /// <summary>
    /// Ends on success or on failure. Without the failure flag, a failed load would look like one
    /// that never ended; the two asserts keep these apart.
    /// </summary>
    private AssetBundle LoadAndWait(string path)
    {
        AssetBundle? loaded = null;
        bool failed = false;
        Abm.LoadAsset(path, b => loaded = b, () => failed = true);
        Assert.True(Until(() => loaded != null || failed), $"loading {path} never ended");
        Assert.False(failed, $"loading {path} failed");
        return loaded!;
    }

    private static string About(AssetBundle bundle) => bundle.LoadAsset<TextAsset>("about")!.Text;

    /// <summary>
    /// The callbacks run newest first, so the second caller is served before the first. Both get
    /// the same object, and the success line appears once, which shows a single read.
    /// </summary>
    [Fact]
    public void Two_loads_of_one_path_share_one_read_and_the_second_caller_hears_first()
    {
        var heard = new List<(string Who, AssetBundle Bundle)>();

        Abm.LoadAsset("lumo/game.kelp3d", b => heard.Add(("first", b)));
        Abm.LoadAsset("lumo/game.kelp3d", b => heard.Add(("second", b)));
        Assert.True(Until(() => heard.Count == 2));

        Assert.Equal(["second", "first"], heard.Select(h => h.Who));
        Assert.Same(heard[0].Bundle, heard[1].Bundle);
        Assert.Equal(1, LogCount("AssetBundleManager>>> 加载成功:lumo/game.kelp3d"));
        Assert.Equal("lumo/game.kelp3d", About(heard[0].Bundle));
        // The dependency came first and stays registered on its own.
        Assert.NotNull(Abm.GetAssetBundle("lumo/comm.kelp3d"));
    }

    [Fact]
    public void A_loaded_path_is_answered_before_the_call_returns()
    {
        var bundle = LoadAndWait("lumo/comm.kelp3d");
        AssetBundle? again = null;

        // No wait follows, so the callback has to run inside this call.
        Abm.LoadAsset("lumo/comm.kelp3d", b => again = b);

        Assert.Same(bundle, again);
    }

    [Fact]
    public void A_sub_app_bundle_uses_the_loaded_common_bundle_instead_of_its_folder_copy_and_skips_a_broken_dependency()
    {
        // Has to come first: the test is about a common bundle that is already loaded when
        // sub/game asks for its own copy.
        LoadAndWait("lumo/comm.kelp3d");

        // LoadAndWait asserts success, so the broken dependency may be logged as failed but must
        // not fail the bundle that needs it.
        LoadAndWait("sub/game.kelp3d");

        Assert.Null(Abm.GetAssetBundle("sub/comm.kelp3d"));
        Assert.DoesNotContain(Logs, l => l.Text == "AssetBundleManager>>> 加载依赖:sub/comm.kelp3d");
        Assert.NotNull(Abm.GetAssetBundle("sub/extra.kelp3d"));
        Assert.Null(Abm.GetAssetBundle("sub/broken.kelp3d"));
        Assert.Contains(Logs, l => l.Text == "AssetBundleManager>>> 加载失败:sub/broken.kelp3d");
    }

    [Fact]
    public void A_sixth_load_passes_the_gate_only_after_one_of_five_ended()
    {
        int ended = 0;
        for (int i = 0; i < 6; i++) Abm.LoadAsset($"many/b{i}.kelp3d", _ => ended++);
        Assert.True(Until(() => ended == 6));

        // Lines that start with "ResManager" count as starts, the others as ends. The number is
        // taken from behind the first colon, so a colon earlier in the log text would break the
        // parsing.
        var counts = Logs.Where(l => l.Text.Contains("Load CurrentCount :"))
            .Select(l => (Up: l.Text.StartsWith("ResManager"), Count: int.Parse(l.Text.Split(':')[1]))).ToList();
        Assert.Equal(5, counts.Max(c => c.Count));
        Assert.Equal([1, 2, 3, 4, 5], counts.Take(5).Select(c => c.Count));
        // Finds the position of the sixth start among all count lines. The counts first climb from
        // 1 to 5, and at least one end line must stand before this position.
        int sixth = counts.Select((c, i) => (c, i)).Where(x => x.c.Up).Skip(5).First().i;
        Assert.Contains(counts.Take(sixth), c => !c.Up);
    }

    [Fact]
    public void DisposeAll_with_excludes_keeps_the_main_app_bundles_and_releases_the_others()
    {
        var comm = LoadAndWait("lumo/game.kelp3d");
        var sub = LoadAndWait("sub/game.kelp3d");
        // Fetched before the disposal, to show that an asset taken from a bundle is destroyed
        // along with it.
        var text = sub.LoadAsset<TextAsset>("about")!;

        // The exclude "lumo/" covers every bundle of that folder, including the comm bundle that
        // came in only as a dependency.
        Abm.DisposeAll(["lumo/"]);

        Assert.Same(comm, Abm.GetAssetBundle("lumo/game.kelp3d"));
        Assert.NotNull(Abm.GetAssetBundle("lumo/comm.kelp3d"));
        Assert.Null(Abm.GetAssetBundle("sub/game.kelp3d"));
        Assert.Null(Abm.GetAssetBundle("sub/extra.kelp3d"));
        Assert.True(sub.IsDestroyed);
        Assert.True(text.IsDestroyed);
        // Manifests stay loaded.
        Assert.NotEmpty(Abm.GetDependBundles("sub/game.kelp3d"));

        // Without excludes the main app's bundles go as well.
        Abm.DisposeAll();
        Assert.Null(Abm.GetAssetBundle("lumo/game.kelp3d"));
    }

    [Fact]
    public void Dependencies_are_known_only_once_the_manifest_was_loaded()
    {
        // Before the manifest is loaded the answer is an empty list, not null or an exception.
        Assert.Empty(Abm.GetDependBundles("sub/game.kelp3d"));
        int called = 0;

        Abm.LoadAssetBundleManifest("sub/sub", () => called++);
        // The first load answers later, not inside the call. The repeated load further down finds
        // the manifest present and answers at once, so called is 2 there without a wait.
        Assert.Equal(0, called);
        Assert.True(Until(() => called == 1));

        // The manifest's names come back in their order with the folder put in front: comm.kelp3d
        // becomes sub/comm.kelp3d.
        Assert.Equal(["sub/comm.kelp3d", "sub/extra.kelp3d", "sub/broken.kelp3d"], Abm.GetDependBundles("sub/game.kelp3d"));
        Abm.LoadAssetBundleManifest("sub/sub", () => called++);
        Assert.Equal(2, called);
        Assert.Null(Abm.GetAssetBundle("sub/sub"));
    }

    /// <summary>
    /// Neither a failed nor a disposed path may stay registered. After the disposal the same path
    /// gives a new bundle object, so the file was opened again.
    /// </summary>
    [Fact]
    public void A_file_that_is_not_a_bundle_fails_its_load_and_a_disposed_path_loads_again()
    {
        bool failed = false;
        Abm.LoadAsset("sub/broken.kelp3d", _ => Assert.Fail("a broken bundle loaded"), () => failed = true);
        Assert.True(Until(() => failed));
        Assert.Null(Abm.GetAssetBundle("sub/broken.kelp3d"));

        var first = LoadAndWait("lumo/comm.kelp3d");
        Abm.DisposeAsset("lumo/comm.kelp3d");
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, LoadAndWait("lumo/comm.kelp3d"));
    }

    [Fact]
    public void An_updated_copy_in_the_data_folder_is_loaded_instead_of_the_shipped_one()
    {
        // The shipped bundle's text is its own path, so "updated" shows that the data copy was
        // read. The choice is made per file: sub/comm.kelp3d has no data copy and keeps its
        // streaming address.
        new AssetBundleWriter().AddText("about", "updated").WriteToFile(Path.Combine(Data, "lumo/comm.kelp3d"));

        Assert.Equal(ResManager.persistentDataPath + "lumo/comm.kelp3d", Abm.GetRealUrl("lumo/comm.kelp3d"));
        Assert.Equal(ResManager.streamingAssetPath + "sub/comm.kelp3d", Abm.GetRealUrl("sub/comm.kelp3d"));
        Assert.Equal("updated", About(LoadAndWait("lumo/comm.kelp3d")));
    }

    /// <summary>
    /// Example: a/b/c.kelp3d lies in a/b, whose last part is b, so the manifest is a/b/b. Doubled
    /// slashes count as one, and a bundle outside any folder uses StreamingAssets.
    /// </summary>
    [Theory]
    [InlineData("lumo/comm.kelp3d", "lumo/lumo")]
    [InlineData("a/b/c.kelp3d", "a/b/b")]
    [InlineData("lumo//comm.kelp3d", "lumo/lumo")]
    [InlineData("top.kelp3d", "StreamingAssets")]
    [InlineData("/top.kelp3d", "StreamingAssets")]
    public void The_manifest_of_a_folder_lies_in_it_and_is_named_after_it(string bundle, string manifest) =>
        Assert.Equal(manifest, Abm.GetManifestUrlByBundleUrl(bundle));
}
