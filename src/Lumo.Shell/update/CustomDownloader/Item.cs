/*
 * Fetches one file for the manager: StartDownload runs a routine that waits on an in-memory GET,
 * writes the body to disk, then calls the asset's onComplete or onError. The manager's Update
 * polls isComplete and destroys a completed item, whose OnDestroy releases the request through
 * StopDownload. A failure leaves isComplete false, so the item keeps its slot until StopLoadAsset
 * or DisposeAll removes it.
 */
using System.Collections;
using Lumo.Engine.Core;
using Lumo.Engine.Routines;

namespace CustomDownloader;

/// <summary>One running download of <see cref="DownloadSingleFiles"/>: fetches into memory, then writes the file.</summary>
public sealed class Item : Behaviour
{
    private DownloadSingleFiles.Asset? _asset;
    private SimpleDownload? _downloader;
    private bool _isComplete;
    private Routine? _routine;

    /// <summary>The file being fetched (null once stopped).</summary>
    public DownloadSingleFiles.Asset? asset => _asset;

    /// <summary>True after the file arrived and was written.</summary>
    public bool isComplete => _isComplete;

    /// <summary>Starts fetching <paramref name="asset"/>.</summary>
    public void StartDownload(DownloadSingleFiles.Asset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _asset = asset;
        _isComplete = false;
        Debug.LogDebug("DownloadSingleFiles>> start load:" + asset.LocalFile);
        _routine = StartRoutine(Download(asset));
    }

    /// <summary>Stops the routine, releases the transfer and forgets the asset.</summary>
    public void StopDownload()
    {
        // The routine must end along with the transfer: a disposed SimpleDownload stops waiting
        // with isError false and Data null, which Download would take for success and report
        // through onComplete.
        StopRoutine(_routine);
        _routine = null;
        _downloader?.Dispose();
        _downloader = null;
        _asset = null;
    }

    protected override void OnDestroy() => StopDownload();

    private IEnumerator Download(DownloadSingleFiles.Asset asset)
    {
        var downloader = _downloader = new SimpleDownload(asset.WebUrl);
        yield return downloader;
        if (downloader.isError || !TryWrite(asset.LocalFile, downloader.Data))
        {
            // Error is null when only the write failed; TryWrite has logged that case itself.
            if (downloader.Error != null) Debug.LogWarning($"DownloadSingleFiles>> {asset.WebUrl}: {downloader.Error}");
            Debug.Log("DownloadSingleFiles>> error:" + asset.LocalFile);
            Call(asset.onError);
            yield break;
        }
        if (asset.onComplete != null)
        {
            // A throwing callback is only logged, so _isComplete still gets set and the slot is
            // freed.
            try { asset.onComplete(asset); }
            catch (Exception e) { Debug.LogException(e); }
        }
        Debug.LogDebug("DownloadSingleFiles>> success:" + asset.LocalFile);
        _isComplete = true;
    }

    /// <summary>Writes the data unless the file exists already; a write that fails leaves no partial file behind.</summary>
    private static bool TryWrite(string localFile, byte[]? data)
    {
        try
        {
            string? folder = Path.GetDirectoryName(localFile);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // A file already there is kept and counts as success; the fetched bytes are dropped.
            if (data == null || File.Exists(localFile)) return true;
            // Buffer size 1 turns buffering off, so a full disk shows up in Write, where the
            // partial file is deleted, rather than at closing.
            using (var fs = new FileStream(localFile, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
            {
                try { fs.Write(data); }
                catch
                {
                    // Closed before the delete, since Windows refuses to delete a file held open
                    // with FileShare.None.
                    fs.Dispose();
                    File.Delete(localFile);
                    throw;
                }
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"DownloadSingleFiles cannot write {localFile} ({e.Message}); check the folder is writable and the disk has room.");
            return false;
        }
    }

    private static void Call(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
