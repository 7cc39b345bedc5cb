using System.Collections;
using Lumo.Engine.Jobs;

namespace Lumo.Shell.Update;

/// <summary>
/// Works out which files of a new list must be fetched: the hashing runs on all cores of a worker
/// job while the calling routine waits frame by frame; the decisions are then taken on the main
/// thread in list order, as if each file had been hashed in turn.
/// </summary>
public sealed class FileListComparison
{
    private enum Probe : byte { Fetch, Temporary, Local }

    private readonly IReadOnlyList<FileListEntry> _entries;
    private readonly IReadOnlyDictionary<string, string> _oldList;
    private readonly string _dataFolder;
    private readonly bool _force;
    private readonly CancellationTokenSource _cancel = new();

    public FileListComparison(IReadOnlyList<FileListEntry> entries, IReadOnlyDictionary<string, string> oldList, string dataFolder, bool force)
    {
        _entries = entries;
        _oldList = oldList;
        _dataFolder = dataFolder;
        _force = force;
    }

    /// <summary>Files to fetch, in list order: the entry and its local path.</summary>
    public List<(FileListEntry Entry, string LocalPath)> Fetches { get; } = new();

    /// <summary>Local paths whose temporary file from an earlier attempt has the listed MD5 and will be put in place.</summary>
    public List<string> Kept { get; } = new();

    /// <summary>Stops the hashing; the routine that waits for it is expected to be stopped too.</summary>
    public void Cancel() => _cancel.Cancel();

    public string LocalPath(FileListEntry entry) => _dataFolder + "/" + entry.FilePath;

    /// <summary>A routine: hashes off the main thread, waits for it, then decides.</summary>
    public IEnumerator Run()
    {
        int count = _entries.Count;
        var probes = new Probe[count];
        var hashes = new string?[count];
        var token = _cancel.Token;
        var job = BackgroundJob.Run(() =>
        {
            var options = new ParallelOptions { CancellationToken = token };
            try
            {
                Parallel.For(0, count, options, i => (probes[i], hashes[i]) = Examine(_entries[i]));
            }
            catch (OperationCanceledException) { }
        });
        while (!job.IsDone) yield return null;
        if (token.IsCancellationRequested) yield break;
        for (int i = 0; i < count; i++) Decide(_entries[i], probes[i], hashes[i]);
    }

    private (Probe, string?) Examine(FileListEntry entry)
    {
        string local = LocalPath(entry);
        string temporary = local + "_";
        bool hasLocal = File.Exists(local), hasTemporary = File.Exists(temporary);
        if ((!hasLocal && !hasTemporary) || !_oldList.ContainsKey(entry.Path)) return (Probe.Fetch, null);
        if (hasTemporary) return (Probe.Temporary, FileHash.Md5OrNull(temporary));
        return (Probe.Local, FileHash.Md5OrNull(local));
    }

    private void Decide(FileListEntry entry, Probe probe, string? md5)
    {
        string local = LocalPath(entry);
        string temporary = local + "_";
        bool fetch = probe == Probe.Fetch || md5 != entry.Md5;
        if (fetch || _force)
        {
            // The single-file manager never overwrites a file, so a stale temporary one (or a folder there) must go first.
            TemporaryName.Clear(temporary);
            Fetches.Add((entry, local));
        }
        else if (probe == Probe.Temporary)
        {
            Kept.Add(local);
        }
    }
}
