/*
 * Exercises ContentWatcher with real file changes in a temporary source tree. The watcher's
 * callback puts its events into a blocking queue, and Next takes them out one by one, so a test
 * makes a change, waits for the event and checks it. Bundles are installed beside the source
 * folder, not in it, so writing them is no change to the watched folder. The watcher has to exist
 * before the change it should see.
 */
using System.Collections.Concurrent;
using Lumo.Content.Watching;

namespace Lumo.Content.Tests.Watching;

/// <summary>The live-reload watcher on a small content source: a save, a syntax error, the folder going away and coming back.</summary>
public sealed class ContentWatcherTests : IDisposable
{
    /// <summary>
    /// An upper bound only: TryTake returns as soon as an event is there.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly SourceTree _tree = new();
    private readonly BlockingCollection<WatchEvent> _events = new();
    private readonly string _installed;

    /// <summary>
    /// Set here because a field initializer cannot read another instance field such as _tree.
    /// </summary>
    public ContentWatcherTests() => _installed = Path.Combine(_tree.Folder, "installed");

    public void Dispose() => _tree.Dispose();

    /// <summary>
    /// Only lumo has a place to install to; for other apps the callback answers null.
    /// </summary>
    private ContentWatcher Watch(string? root = null) =>
        new(root ?? _tree.Source, (app, bundle) => app == "lumo" ? Path.Combine(_installed, bundle) : null, _events.Add, TimeSpan.FromMilliseconds(50));

    private T Next<T>() where T : WatchEvent
    {
        Assert.True(_events.TryTake(out var e, Patience), $"no {typeof(T).Name} within {Patience.TotalSeconds} s");
        // IsType wants exactly T, so an event of another kind fails the test instead of being
        // skipped.
        return Assert.IsType<T>(e);
    }

    [Fact]
    public void A_saved_script_rebuilds_only_its_apps_bundle_within_a_second()
    {
        using var watcher = Watch();
        var saved = DateTime.UtcNow;
        _tree.Write("apps/lumo/lua/Comm/Util.lua", "return { answer = 43 }\n");

        var rebuilt = Next<WatchEvent.Rebuilt>();
        Assert.True(DateTime.UtcNow - saved < TimeSpan.FromSeconds(1), "the rebuild took longer than a second");
        Assert.Equal(["lumo"], rebuilt.Apps);
        string bundle = Path.Combine(_installed, "lua", "lua_comm.kelp3d");
        Assert.Contains(bundle, rebuilt.Bundles);
        var scripts = Lumo.Engine.Assets.AssetBundle.LoadFromMemory(File.ReadAllBytes(bundle))!;
        Assert.Contains("answer = 43", scripts.LoadAsset<Lumo.Engine.Assets.TextAsset>("Util.lua")!.Text);
        Assert.False(File.Exists(Path.Combine(_installed, "lua", "lua_paint.kelp3d")));
    }

    [Fact]
    public void A_syntax_error_is_refused_with_its_file_and_line_and_nothing_is_written()
    {
        using var watcher = Watch();
        _tree.Write("apps/lumo/lua/Comm/Util.lua", "return { answer = = 43 }\n");

        var refused = Next<WatchEvent.Refused>();
        Assert.Contains("apps/lumo/lua/Comm/Util.lua:1:", refused.Message);
        // The folder does not exist until a bundle is installed, so its absence shows that nothing
        // was written.
        Assert.False(Directory.Exists(_installed));

        // Mending the file is a change like any other.
        _tree.Write("apps/lumo/lua/Comm/Util.lua", "return { answer = 44 }\n");
        Next<WatchEvent.Rebuilt>();
    }

    [Fact]
    public void A_deleted_folder_is_told_once_and_watched_again_when_it_is_back()
    {
        string moved = _tree.Source + "-moved";
        using var watcher = Watch();
        Directory.Move(_tree.Source, moved);
        Assert.Contains("is gone", Next<WatchEvent.FolderGone>().Message);

        Directory.Move(moved, _tree.Source);
        var back = Next<WatchEvent.Rebuilt>();
        Assert.Contains("lumo", back.Apps);
        // Coming back must give one Rebuilt only; the save below then shows that changes are seen
        // again.
        Assert.False(_events.TryTake(out var extra, TimeSpan.FromMilliseconds(300)), $"an extra event: {extra}");

        _tree.Write("apps/lumo/lua/Comm/Util.lua", "return { answer = 45 }\n");
        Next<WatchEvent.Rebuilt>();
    }

    [Fact]
    public void A_folder_that_does_not_exist_is_refused_at_once()
    {
        // The constructor itself throws, so no event is awaited.
        var e = Assert.Throws<DirectoryNotFoundException>(() => Watch(Path.Combine(_tree.Folder, "nowhere")));
        Assert.Contains("nowhere does not exist", e.Message);
    }
}
