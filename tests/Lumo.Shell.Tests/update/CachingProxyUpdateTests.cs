using System.Text.Json;
using Lumo.Shell.Tests.update.CustomDownloader;
using Lumo.Shell.Update;

namespace Lumo.Shell.Tests.Update;

/// <summary>
/// Updates through the reference deployment (an nginx cache in front of an nginx origin): a file that
/// changes on the origin reaches the next launch only when its requests carry the listed MD5.
/// </summary>
public sealed class CachingProxyUpdateTests : UpdaterTest
{
    private static readonly Dictionary<string, byte[]> First = Files(("lumo/a.png", "a1"), ("lumo/b.png", "b1"));
    private static readonly Dictionary<string, byte[]> Second = Files(("lumo/a.png", "a2"), ("lumo/b.png", "b1"));
    private static readonly Dictionary<string, byte[]> Third = Files(("lumo/a.png", "a3"), ("lumo/b.png", "b1"));

    /// <summary>Longer than the cache keeps a list (cache.conf: one second, counted in whole seconds, so up to two).</summary>
    private static readonly TimeSpan ListLife = TimeSpan.FromSeconds(2.5);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_changed_on_the_origin_is_installed_at_the_next_launch_only_with_content_addressed_fetches(bool contentAddressed)
    {
        File.WriteAllText(Path.Combine(ResourcesFolder, UpdateBuildSettings.FileName),
            JsonSerializer.Serialize(new { contentAddressedFetches = contentAddressed }));
        Tree.WriteApp("lumo", Second);
        InstallLocally("lumo", First);
        using var deployment = CachingDeployment.Start(ServerRoot);
        AppUpdateAndDownloader.ServerOverride = [deployment.Cache.BaseUrl];
        var downloader = Downloader();

        downloader.UpdateGame("lumo", -1);
        StepUntilOutcome();
        Assert.Equal(new[] { "complete:lumo" }, Outcomes);
        Assert.Equal("a2", File.ReadAllText(Path.Combine(DataFolder, "lumo/a.png")));

        // A publish on the origin; the cache still holds the earlier a.png.
        Tree.WriteApp("lumo", Third);
        Thread.Sleep(ListLife);
        downloader.UpdateGame("lumo", -1);
        StepUntil(() => Outcomes.Count == 2);

        if (contentAddressed)
        {
            Assert.Equal("complete:lumo", Outcomes[1]);
            Assert.Equal("a3", File.ReadAllText(Path.Combine(DataFolder, "lumo/a.png")));
            Assert.Equal(ContentTree.ListText(Third), File.ReadAllText(Path.Combine(DataFolder, "lumo.txt")));
        }
        else
        {
            // The cache answers the new list's file with the old bytes: refused on arrival, nothing mixed.
            Assert.Equal("fail:lumo", Outcomes[1]);
            Assert.Contains(Logged, l => l.Message.Contains("arrived with MD5 " + ContentTree.Md5(Second["lumo/a.png"])));
            Assert.Equal("a2", File.ReadAllText(Path.Combine(DataFolder, "lumo/a.png")));
            Assert.Equal(ContentTree.ListText(Second), File.ReadAllText(Path.Combine(DataFolder, "lumo.txt")));
        }
        // Each version of the changed file reached the origin once.
        var originFetches = CachingDeployment.LogLines(deployment.Origin).Count(l => l.StartsWith("/ios/production/1/lumo/a.png", StringComparison.Ordinal));
        Assert.Equal(contentAddressed ? 2 : 1, originFetches);
    }
}
