using System.Collections;
using System.Globalization;
using Lumo.Engine.Core;
using Lumo.Engine.Routines;
using CustomDownloader;
using LumoFramework;
using SQLiteExtension;

namespace Lumo.Shell.Update;

public sealed partial class AppUpdateAndDownloader
{
    /// <summary>A sub-app needing more files than this is downloaded whole as packages.</summary>
    private const int MaxFilesForFileUpdate = 30;

    /// <summary>Brings <paramref name="app"/> up to date with the server's file list; a version of 0 or below means the shell's version.</summary>
    public void UpdateGame(string app, int version)
    {
        if (version <= 0) version = AppConst.wrapVersion;
        CancelDownload();
        _currentVersion = version;
        _currentSonApp = app;
        if (!IsPlainAppName(app ?? ""))
        {
            Debug.LogError($"AppUpdateAndDownloader>>> UpdateGame refused \"{app}\": an app name is one plain folder name, without \"/\", \"\\\" or \"..\".");
            StartRoutine(FailNextFrame(app ?? ""));
            return;
        }
        StartGuarded(UpdateRoutine(app!), e => UpdateStopped(app!, e));
    }

    /// <summary>
    /// Fetches one file for scripts, moving it from its temporary name when done. The address is
    /// fileUrl's first piece, then the current server's base address, then the rest of fileUrl.
    /// </summary>
    public void DownloadAFile(string app, string fileUrl, string localUrl, Action<float>? onProgress = null, Action? onComplete = null, Action? onFail = null, bool isZip = false)
    {
        _currentSonApp = app;
        if (fileUrl == null || !fileUrl.Contains('/')) return;
        var pieces = fileUrl.Split('/');
        string address = pieces[0] + _currUrls.url + string.Join("/", pieces, 1, pieces.Length - 1);
        StartGuarded(_DownLoad(address, localUrl, onProgress, onComplete, onFail, isZip, true), e =>
        {
            Debug.LogError($"AppUpdateAndDownloader>>> the download of {fileUrl} into {localUrl} stopped on an error ({e.GetType().Name}: {e.Message}).");
            Invoke(onFail);
        });
    }

    /// <summary>Why the last file or package transfer failed, or null.</summary>
    private string? _transferError;

    /// <summary>Fetches the meta text beside a package into <see cref="_zipMeta"/> (none when it cannot be had).</summary>
    public IEnumerator CheckZipFileMeta(string zipUrl)
    {
        _zipMeta = null;
        _zipMetaBytes = null;
        var request = SendGet(MetaAddress(zipUrl), MetaRequestTimeout);
        while (!request.IsDone) yield return null;
        if (Succeeded(request))
        {
            _zipMetaBytes = request.DownloadHandler?.Data;
            _zipMeta = request.DownloadHandler?.Text;
        }
        Release(request);
    }

    /// <summary>The address of a package's meta: the package's address, ".txt", then the server's suffix.</summary>
    private string MetaAddress(string zipUrl)
    {
        string suffix = _currUrls.suffix;
        return zipUrl + PackageMeta.Suffix + (string.IsNullOrEmpty(suffix) ? "" : "?" + suffix);
    }

    /// <summary>
    /// The package's meta must be signed when the build lists keys: the package is fetched only under
    /// a meta its publisher signed, so its MD5 check on arrival proves the package's bytes too.
    /// </summary>
    private IEnumerator CheckMetaSignature(string fileUrl, string address)
    {
        _signatureProblem = null;
        if (!_keys.Required) yield break;
        string metaAddress = MetaAddress(address);
        if (_zipMetaBytes == null)
        {
            _signatureProblem = $"its meta {metaAddress} could not be fetched";
            yield break;
        }
        string metaName = fileUrl + PackageMeta.Suffix;
        yield return CheckSignature(SignatureAddress(metaAddress), ScopeFor(_currentSonApp, metaName), _zipMetaBytes, false);
        // A signed meta that names no MD5 would let the package in unchecked.
        if (_signatureProblem == null && !PackageMeta.TryParse(_zipMeta, out _)) _signatureProblem = "it is not \"md5|size\"";
        if (_signatureProblem != null) _signatureProblem = $"its meta {metaAddress} is refused: {_signatureProblem}";
    }

    /// <summary>
    /// Streams one file from the current server into the data folder. A package (isZip) whose local copy
    /// matches its meta's MD5 is not fetched; one that arrives not matching it fails.
    /// </summary>
    public IEnumerator _DownLoad(string fileUrl, string localUrl, Action<float>? loadProgress = null, Action? loadComplete = null, Action? loadFail = null, bool isZip = false, bool autoMoveFile = false)
    {
        Debug.LogDebug("a Download..." + fileUrl + "   " + localUrl);
        if (!localUrl.Contains(DataFolder)) localUrl = DataFolder + "/" + localUrl;
        string address = _currUrls.url + EncodeURL(GetResRootPath(_currentVersion) + fileUrl);
        _totalSize = 0;
        string? expectedMd5 = null;
        if (isZip)
        {
            yield return CheckZipFileMeta(address);
            yield return CheckMetaSignature(fileUrl, address);
            if (_signatureProblem != null)
            {
                Debug.LogError($"AppUpdateAndDownloader>>> refused the package {address}, so it is not fetched: {_signatureProblem}.");
                SaveFailReason($"package refused: {address}: {_signatureProblem}");
                DeleteFileIfPresent(localUrl);
                Invoke(loadFail);
                yield break;
            }
            if (PackageMeta.TryParse(_zipMeta, out var meta))
            {
                if (File.Exists(localUrl))
                {
                    var local = FileHashJob.Start(localUrl);
                    yield return local.Wait();
                    if (local.Md5 == meta.Md5)
                    {
                        Debug.LogDebug("Download...和本地相同:" + localUrl);
                        Invoke(loadComplete);
                        yield break;
                    }
                }
                _totalSize = meta.Size;
                expectedMd5 = meta.Md5;
            }
        }
        address = PackageAddress(address, expectedMd5);
        Debug.LogDebug("b Download..." + address);
        string? folder = Path.GetDirectoryName(localUrl);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string target = autoMoveFile ? localUrl + "_" : localUrl;
        // A package's download and a file's "_" name are the shell's own; whatever was left there goes.
        TemporaryName.Clear(target);
        var transfer = new SingleStreamingWebRequest(address, target, _totalSize) { OnProgress = loadProgress };
        _customReq = transfer;
        yield return transfer;
        transfer.Dispose();
        if (_customReq == transfer) _customReq = null;
        bool failed = transfer.IsError;
        _transferError = transfer.Error;
        if (!failed && expectedMd5 != null)
        {
            var arrived = FileHashJob.Start(target);
            yield return arrived.Wait();
            if (arrived.Md5 != expectedMd5)
            {
                Debug.LogError($"AppUpdateAndDownloader>>> {address} arrived with MD5 {arrived.Md5 ?? "(unreadable)"} instead of {expectedMd5} from its meta; the file is dropped.");
                _transferError = "it arrived with another MD5 than its meta names";
                failed = true;
            }
        }
        if (failed)
        {
            DeleteFileIfPresent(target);
            Invoke(loadFail);
            yield break;
        }
        if (autoMoveFile && !isZip && File.Exists(target))
        {
            DeleteFileIfPresent(localUrl);
            File.Move(target, localUrl);
        }
        Invoke(loadComplete);
    }

    private IEnumerator UpdateRoutine(string app)
    {
        if (!AppConst.UpdateMode)
        {
            yield return new WaitForEndOfFrame();
            Invoke(OnComplete, app);
            yield break;
        }
        yield return CheckURL();
        yield return CheckRollout(_currentVersion);
        string dataFolder = DataFolder;
        ApplyJournal.RollForward(dataFolder);
        var oldList = FileList.ReadLocal(dataFolder + "/" + app + ".txt");
        string address = ListAddress(app);
        Debug.LogDebug("c Download..." + address);
        var request = SendListGet(address);
        while (!request.IsDone) yield return null;
        string? tooLong = (request.DownloadHandler as CappedListHandler)?.Exceeded;
        if (tooLong != null)
        {
            Release(request);
            RefuseList(app, $"the list at {address} holds {tooLong}");
            yield break;
        }
        if (!Succeeded(request))
        {
            string error = request.Error ?? "status " + request.ResponseCode;
            Release(request);
            Debug.LogError("AppUpdateAndDownload>> 更新失败:" + address);
            Debug.LogDebug("KWZ>>:mainapptxt failed 33");
            SaveEventName("mainapptxt", "failed");
            SaveFailReason("list not fetched: " + error);
            Invoke(OnFail, app);
            yield break;
        }
        Debug.LogDebug("KWZ>>:mainapptxt success 44");
        byte[] body = request.DownloadHandler?.Data ?? [];
        string[] lines = FileList.Lines(request.DownloadHandler?.Text ?? "");
        Release(request);
        yield return CheckListSignature(app, address, body);
        if (_signatureProblem != null)
        {
            RefuseList(app, $"{address}: {_signatureProblem}");
            yield break;
        }
        string? listSignature = _acceptedSignature;

        var entries = FileList.Parse(lines, address);
        foreach (var entry in entries)
        {
            string? problem = DataFolderPath.Problem(dataFolder, entry.FilePath);
            if (problem == null) continue;
            RefuseList(app, $"{problem}: \"{DataFolderPath.Printable(entry.Line.TrimEnd())}\"");
            yield break;
        }
        SaveEventName("mainapptxt", "success");
        var comparison = _comparison = new FileListComparison(entries, oldList, dataFolder, AppConst.IsForceUpdate);
        yield return comparison.Run();
        _comparison = null;
        var fetches = comparison.Fetches;
        if (app != MAINAPP && fetches.Count > MaxFilesForFileUpdate)
        {
            DownloadSonApp(app, _currentVersion);
            yield break;
        }
        Debug.LogDebug("updateFiles.Count==" + fetches.Count);
        if (fetches.Count == 0 && comparison.Kept.Count == 0)
        {
            SaveEventName("need_update", "no");
            SaveEventName("update_status", "success");
            Invoke(OnNoUpdate);
            yield break;
        }
        SaveEventName("need_update", "yes");
        var eventMap = UpdateEventMap(app);
        SendEvent("update_start", eventMap);
        var placing = new List<string>(comparison.Kept.Count + fetches.Count);
        placing.AddRange(comparison.Kept);
        var group = new DownloadSingleFiles.Asset[fetches.Count];
        for (int i = 0; i < fetches.Count; i++)
        {
            var (entry, local) = fetches[fetches.Count - 1 - i];
            placing.Add(local);
            group[i] = new DownloadSingleFiles.Asset(FileAddress(entry), local + "_");
        }
        if (group.Length == 0)
        {
            // Only temporary files of an interrupted update were left, all intact: finish that update.
            CompleteUpdate(app, eventMap, placing, lines, listSignature);
            yield break;
        }
        var manager = DownloadSingleFiles.Instance;
        manager.LoadGroup(group,
            _ => CompleteUpdate(app, eventMap, placing, lines, listSignature),
            _ => FailUpdate(app, eventMap),
            (_, fraction) =>
            {
                Debug.LogDebug("total=" + group.Length + "  --pro=" + fraction);
                Invoke(OnProgress, fraction);
            });
        for (int i = 0; i < group.Length; i++) VerifyOnArrival(group[i], fetches[fetches.Count - 1 - i].Entry.Md5);
    }

    /// <summary>A fetched file counts as arrived only with the listed MD5; otherwise it is deleted and fails its group.</summary>
    private static void VerifyOnArrival(DownloadSingleFiles.Asset asset, string md5)
    {
        // Captured before the reassignment, since reading the field inside the lambda would make
        // it call itself endlessly.
        var arrived = asset.onComplete;
        asset.onComplete = a =>
        {
            string? actual = FileHash.Md5OrNull(a.LocalFile);
            // Exact, case-sensitive comparison; an unreadable file gives null and fails too.
            if (actual == md5)
            {
                arrived?.Invoke(a);
                return;
            }
            Debug.LogError($"AppUpdateAndDownloader>>> {a.WebUrl} arrived with MD5 {actual ?? "(unreadable)"} instead of the listed {md5}; the file is dropped and the update fails.");
            DeleteFileIfPresent(a.LocalFile);
            a.onError?.Invoke();
        };
    }

    /// <summary>Puts the fetched files in place and writes the new list, through a journal that a restart finishes.</summary>
    private void CompleteUpdate(string app, Dictionary<string, string> eventMap, List<string> placing, string[] lines, string? listSignature)
    {
        string dataFolder = DataFolder;
        var journal = new ApplyJournal { App = app, ListText = string.Join("\n", lines), ListSignature = listSignature };
        foreach (var local in placing)
        {
            if (!File.Exists(local + "_")) continue;
            string relative = local[(dataFolder.Length + 1)..];
            journal.Moves.Add(new[] { relative + "_", relative });
        }
        try
        {
            journal.Run(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            UpdateStopped(app, e);
            return;
        }
        SendEvent("update_completed", eventMap);
        SaveEventName("update_status", "success");
        Invoke(OnComplete, app);
    }

    /// <summary>A list that the shell will not act on: nothing is fetched, the content and list stay as they are.</summary>
    private void RefuseList(string app, string reason)
    {
        Debug.LogError($"AppUpdateAndDownloader>>> refused the list of {app}, so nothing is fetched and the update fails: {reason}. Fix the list on the server.");
        // The outcome keeps the three values analytics count; the reason says it was a refusal.
        SaveEventName("mainapptxt", "failed");
        SaveEventName("update_status", "failed");
        SaveFailReason("list refused: " + reason);
        Invoke(OnFail, app);
    }

    /// <summary>An update that threw ends as a failure with the content as it was (an apply in progress is finished at the next start).</summary>
    private void UpdateStopped(string app, Exception e)
    {
        Debug.LogError($"AppUpdateAndDownloader>>> the update of {app} stopped on an error, so it failed: {e.GetType().Name}: {e.Message}");
        SaveEventName("mainapptxt", "failed");
        SaveEventName("update_status", "failed");
        SaveFailReason("error: " + e.Message);
        CancelDownload();
        Invoke(OnFail, app);
    }

    private void FailUpdate(string app, Dictionary<string, string> eventMap)
    {
        if (DownloadSingleFiles.IsInited) DownloadSingleFiles.Instance.DisposeAll();
        SaveEventName("update_status", "failed");
        SaveFailReason("download of the changed files failed");
        SendEvent("update_fail", eventMap);
        Invoke(OnFail, app);
    }

    /// <summary>The one entry "sub_app_id" of the update events: "lumo" for the main app, else the stored id.</summary>
    private static Dictionary<string, string> UpdateEventMap(string app) => new()
    {
        ["sub_app_id"] = app == MAINAPP ? MAINAPP : SQLite.Instance.GetValue(AppConst.appName, "sub_app_id", "") ?? "",
    };

    /// <summary>The app's list on the current server, with a time query that defeats caches.</summary>
    internal string ListAddress(string app)
    {
        string suffix = _currUrls.suffix;
        string path = WebURL.Clear().Append(GetResRootPath(_currentVersion)).Append(app).Append(".txt?")
            .Append(string.IsNullOrEmpty(suffix) ? "" : suffix + "&").Append("ran=").Append(TimeDigits()).ToString();
        return _currUrls.url + EncodeURL(path);
    }

    internal string FileAddress(FileListEntry entry)
    {
        string suffix = _currUrls.suffix;
        string path = WebURL.Clear().Append(GetResRootPath(_currentVersion)).Append(entry.FilePath).Append('?')
            .Append(string.IsNullOrEmpty(suffix) ? "" : suffix + "&").Append("ran=").Append(entry.Md5).ToString();
        return WithContentQuery(_currUrls.url + EncodeURL(path), entry.Md5);
    }

    /// <summary>A package's address: the server's suffix, then the meta's MD5 when fetches are content-addressed and the MD5 is known.</summary>
    private string PackageAddress(string address, string? md5)
    {
        if (!string.IsNullOrEmpty(_currUrls.suffix)) address += "?" + _currUrls.suffix;
        return md5 == null ? address : WithContentQuery(address, md5);
    }

    /// <summary>With content-addressed fetches on, "v=" and the expected MD5 end the query, so caches key each version of a file apart.</summary>
    private string WithContentQuery(string address, string md5) =>
        _contentAddressed ? address + (address.Contains('?') ? "&" : "?") + "v=" + Uri.EscapeDataString(md5) : address;

    /// <summary>Checks the list's signature (fetched beside it, with the list's query) and that it is no older than the installed list.</summary>
    private IEnumerator CheckListSignature(string app, string listAddress, byte[] body)
    {
        string name = app + ".txt";
        return CheckSignature(SignatureAddress(listAddress), ScopeFor(app, name), body, true);
    }

    /// <summary>Local time as "yyyymmddhhmmss" reads in the platform's date format: "mm" is the minute, "hh" the 12-hour clock.</summary>
    private static string TimeDigits() => DateTime.Now.ToString("yyyymmddhhmmss", CultureInfo.InvariantCulture);
}
