using Lumo.Content.Building;

namespace Lumo.Content.Watching;

/// <summary>
/// Watches a content source and, a moment after the last change to an app's scripts, rebuilds that
/// app's Lua bundles (<see cref="AppBundleRebuilder"/>) and reports the outcome. The moment lets an
/// editor finish its save (some write a file in several steps). When the folder is deleted or renamed
/// it says so once and looks for it again every second. Reports come on a worker thread.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    private static readonly TimeSpan LookAgain = TimeSpan.FromSeconds(1);

    private readonly string _root;
    private readonly Func<string, string, string?> _target;
    private readonly Action<WatchEvent> _report;
    private readonly TimeSpan _settle;
    private readonly Timer _timer;
    // The file watcher follows a moved folder and says nothing when it is deleted, so its presence is checked apart.
    private readonly Timer _presence;
    private readonly HashSet<string> _changedApps = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private FileSystemWatcher? _watcher;
    private bool _gone, _disposed;

    public ContentWatcher(string sourceRoot, Func<string, string, string?> target, Action<WatchEvent> report, TimeSpan? settle = null)
    {
        _root = Path.GetFullPath(sourceRoot);
        _target = target;
        _report = report;
        _settle = settle ?? TimeSpan.FromMilliseconds(150);
        _timer = new Timer(_ => Pass());
        if (!Directory.Exists(_root)) throw new DirectoryNotFoundException($"{_root} does not exist; give the content source folder to watch (the one that holds build.json).");
        StartWatching();
        _presence = new Timer(_ => { if (!_gone && !Directory.Exists(_root)) Schedule(TimeSpan.Zero); }, null, LookAgain, LookAgain);
    }

    public string Root => _root;

    private void StartWatching()
    {
        var watcher = new FileSystemWatcher(_root) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size };
        watcher.Changed += (_, e) => Changed(e.FullPath);
        watcher.Created += (_, e) => Changed(e.FullPath);
        watcher.Deleted += (_, e) => Changed(e.FullPath);
        watcher.Renamed += (_, e) => { Changed(e.OldFullPath); Changed(e.FullPath); };
        // Too many events at once, or the folder itself went away: look at the whole source again.
        watcher.Error += (_, _) => Schedule(TimeSpan.Zero);
        watcher.EnableRaisingEvents = true;
        _watcher = watcher;
    }

    private void Changed(string path)
    {
        if (App(path) is { } app)
            lock (_gate) _changedApps.Add(app);
        Schedule(_settle);
    }

    /// <summary>"apps/NAME/lua/..." belongs to app NAME; other files do not change scripts.</summary>
    private string? App(string path)
    {
        var parts = Path.GetRelativePath(_root, path).Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        return parts.Length >= 3 && parts[0] == SourceLayout.AppsFolder && parts[2] == SourceLayout.LuaFolder ? parts[1] : null;
    }

    private void Schedule(TimeSpan delay)
    {
        lock (_gate)
            if (!_disposed) _timer.Change(delay, Timeout.InfiniteTimeSpan);
    }

    private void Pass()
    {
        string[] apps;
        lock (_gate)
        {
            if (_disposed) return;
            if (!Directory.Exists(_root))
            {
                if (!_gone) _report(new WatchEvent.FolderGone($"Live reload: the watched folder {_root} is gone (deleted or renamed); the app keeps its scripts and watching resumes when the folder is back."));
                _gone = true;
                _watcher?.Dispose();
                _watcher = null;
                _timer.Change(LookAgain, Timeout.InfiniteTimeSpan);
                return;
            }
            if (_gone)
            {
                _gone = false;
                StartWatching();
                // Whatever changed while it was away: every app's scripts may differ now.
                string appsFolder = Path.Combine(_root, SourceLayout.AppsFolder);
                if (Directory.Exists(appsFolder))
                    foreach (var folder in Directory.EnumerateDirectories(appsFolder)) _changedApps.Add(Path.GetFileName(folder));
            }
            apps = _changedApps.ToArray();
            _changedApps.Clear();
        }
        if (apps.Length == 0) return;
        var outcome = AppBundleRebuilder.Rebuild(_root, apps, _target);
        // The refused apps stay marked, so the next save of any file rebuilds them too.
        if (outcome is WatchEvent.Refused)
            lock (_gate) foreach (var app in apps) _changedApps.Add(app);
        _report(outcome);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _watcher?.Dispose();
            _watcher = null;
        }
        _presence.Dispose();
        _timer.Dispose();
    }
}
