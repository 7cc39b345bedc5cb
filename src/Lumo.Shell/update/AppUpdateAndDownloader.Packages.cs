/*
 * Installs a sub-app by fetching its three packages, unpacking them into a staging folder and
 * moving the result into the data folder once the list has been accepted. DownloadSonApp stores
 * the app name and version in shared fields and starts PackageRoutine, which picks a server and
 * rollout, then runs DownloadZip and UnZip for each package in turn. The list is then fetched, its
 * signature checked and the staged content compared with it, before a journal makes the swap. A
 * refused step ends in PackagesFailed, while an exception that escapes the routine ends in
 * PackagesStopped.
 */
using System.Collections;
using System.Globalization;
using Lumo.Engine.Core;
using Lumo.Engine.Routines;
using LumoFramework;
using SQLiteExtension;

namespace Lumo.Shell.Update;

public sealed partial class AppUpdateAndDownloader
{
    /// <summary>Where each of the three packages sits in the progress: band start and width.</summary>
    private static readonly (float Start, float Width)[] PackageBands = { (0f, 0.1f), (0.1f, 0.4f), (0.5f, 0.4f) };

    /// <summary>
    /// Same order as PackageBands: step 2 takes ".zip" here and the band from 0.1 to 0.5 there, so
    /// a change to one array needs the same change in the other.
    /// </summary>
    private static readonly string[] PackageSuffixes = { "lua.zip", ".zip", "raw.zip" };

    /// <summary>
    /// Carries the job from UnZip back to PackageRoutine, which reads Succeeded and then clears it,
    /// since an iterator cannot return a result.
    /// </summary>
    private PackageUnpackJob? _unzip;

    /// <summary>Replaces the wall clock of "download_time" (milliseconds since 1970) in tests; null uses the utility library's clock.</summary>
    internal static Func<long>? NowMilliseconds;

    private static long Now() => NowMilliseconds?.Invoke() ?? long.Parse(Util.GetTimeString(), CultureInfo.InvariantCulture);

    /// <summary>Installs or reinstalls a sub-app from its three packages; a version of 0 or below means the shell's version.</summary>
    public void DownloadSonApp(string sonAppName, int version)
    {
        if (version <= 0) version = AppConst.wrapVersion;
        // Earlier work is stopped before the two fields change, because running routines read them
        // too.
        CancelDownload();
        _currentSonApp = sonAppName;
        _currentVersion = version;
        StartGuarded(PackageRoutine(sonAppName), e => PackagesStopped(sonAppName, e));
    }

    /// <summary>Transfers one package, mapping its progress into the step's band and reporting the band's end at last.</summary>
    public IEnumerator DownloadZip(string fileUrl, string localUrl, int step, int total)
    {
        // Steps count from 1 and are clamped to the table. Step 2 at fraction 0.5 reports 0.1 +
        // 0.4 * 0.5 = 0.3; step 3 ends at 0.9, and 1 is reported only after the swap.
        var (start, width) = PackageBands[Math.Clamp(step, 1, PackageBands.Length) - 1];
        yield return _DownLoad(fileUrl, localUrl,
            fraction => Invoke(OnProgress, start + width * fraction),
            null,
            () => Invoke(OnFail, _currentSonApp),
            true, false);
        Invoke(OnProgress, start + width);
        yield return new WaitForEndOfFrame();
    }

    /// <summary>Unpacks one package on a worker thread and waits, polling once per frame.</summary>
    public IEnumerator UnZip(string localfile, string dataPath)
    {
        var job = _unzip = PackageUnpackJob.Start(localfile, dataPath);
        while (!job.IsDone) yield return new WaitForEndOfFrame();
    }

    private IEnumerator PackageRoutine(string app)
    {
        if (!AppConst.UpdateMode)
        {
            yield return new WaitForEndOfFrame();
            Invoke(OnFail, app);
            yield break;
        }
        // An empty name ends the routine without any callback or event.
        if (string.IsNullOrEmpty(app)) yield break;
        if (!IsPlainAppName(app))
        {
            Debug.LogError($"AppUpdateAndDownloader>>> DownloadSonApp refused \"{app}\": an app name is one plain folder name, without \"/\", \"\\\" or \"..\".");
            Invoke(OnFail, app);
            yield break;
        }
        // Must come first, as it sets the server that the rollout check and the downloads use.
        // When no server answers, ProbeFailed cancels this routine and reports the failure, so no
        // result is tested here.
        yield return CheckURL();
        yield return CheckRollout(_currentVersion);
        string dataPath = DataFolder + "/";
        // Runs before the staging folder is cleared, because a journal's moves are built from that
        // folder's content.
        ApplyJournal.RollForward(DataFolder);
        // The packages are unpacked aside, so the installed content and its list stay whole until the new content is complete.
        string staging = ShellOwnedFiles.StagingFolder + "/" + app;
        // A file where the staging folder belongs would stop every install, so it goes as well.
        if (!Directory.Exists(dataPath + ShellOwnedFiles.StagingFolder)) TemporaryName.Clear(dataPath + ShellOwnedFiles.StagingFolder);
        TemporaryName.Clear(dataPath + staging);
        // Taken after the probe and rollout check, so "download_time" leaves their waits out.
        long startTime = Now();
        var startMap = new Dictionary<string, string>
        {
            ["sub_app_id"] = SQLite.Instance.GetValue("mainapp", "sub_app_id", "") ?? "",
            ["download_from"] = _currUrls.url,
            ["pre_cache"] = "no",
        };
        SendEvent("download_start", startMap);
        for (int step = 1; step <= PackageSuffixes.Length; step++)
        {
            string name = app + PackageSuffixes[step - 1];
            // Cleared for each package so that a failure message cannot quote an earlier package's
            // error.
            _transferError = null;
            yield return DownloadZip(name, dataPath + name, step, PackageSuffixes.Length);
            // The file's presence is the test of success, as DownloadZip hands back no result.
            if (!File.Exists(dataPath + name))
            {
                PackagesFailed(app, startMap, staging, $"{name} could not be downloaded" + (_transferError == null ? "" : $" ({_transferError})"));
                yield break;
            }
            yield return UnZip(dataPath + name, dataPath + staging);
            bool unpacked = _unzip!.Succeeded;
            _unzip = null;
            yield return new WaitForEndOfFrame();
            if (!unpacked)
            {
                PackagesFailed(app, startMap, staging, $"{name} could not be unpacked; fix the package on the server");
                yield break;
            }
        }
        string address = ListAddress(app);
        Debug.LogDebug("d Download...=" + address);
        var request = SendListGet(address);
        while (!request.IsDone) yield return null;
        string? tooLong = (request.DownloadHandler as CappedListHandler)?.Exceeded;
        bool fetched = tooLong == null && Succeeded(request);
        string list = fetched ? request.DownloadHandler?.Text ?? "" : "";
        // Text, bytes and error are all read before the request is released. The raw bytes are
        // kept beside the text because the signature is checked against what was served, not
        // against the decoded string.
        byte[] body = fetched ? request.DownloadHandler?.Data ?? [] : [];
        string error = request.Error ?? "status " + request.ResponseCode;
        Release(request);
        if (!fetched)
        {
            PackagesFailed(app, startMap, staging, tooLong == null ? $"its list {address} could not be fetched ({error})" : $"its list {address} holds {tooLong}");
            yield break;
        }
        yield return CheckListSignature(app, address, body);
        if (_signatureProblem != null)
        {
            PackagesFailed(app, startMap, staging, $"its list {address} is refused: {_signatureProblem}");
            yield break;
        }
        // Copied to a local because the next signature check resets the field; it is null when the
        // build lists no key.
        string? listSignature = _acceptedSignature;
        var check = PackageListCheck.Start(DataFolder, staging, FileList.Parse(FileList.Lines(list), address));
        while (!check.IsDone) yield return null;
        if (check.Problem != null)
        {
            PackagesFailed(app, startMap, staging, check.Problem);
            yield break;
        }
        // The first step that touches the installed content: every refusal above returns before
        // it. The list text and signature go into the same journal as the moves, so that they
        // change together with the content they describe.
        new ApplyJournal { App = app, Moves = check.Moves, ListText = list, ListSignature = listSignature, Cleanup = staging }.Run(DataFolder);
        DeleteFileIfPresent(DataFolder + "/" + app + "lua.zip");
        yield return new WaitForEndOfFrame();
        DeleteFileIfPresent(DataFolder + "/" + app + ".zip");
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        DeleteFileIfPresent(DataFolder + "/" + app + "raw.zip");
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        // Integer division drops the remainder, so 2999 ms is sent as 2.
        long seconds = (Now() - startTime) / 1000;
        var completedMap = new Dictionary<string, string>
        {
            ["sub_app_id"] = startMap["sub_app_id"],
            ["pre_cache"] = "no",
            ["download_from"] = _currUrls.url,
            ["download_time"] = seconds.ToString(CultureInfo.InvariantCulture),
        };
        SendEvent("download_completed", completedMap);
        Invoke(OnProgress, 1f);
        Invoke(OnComplete, app);
    }

    /// <summary>The install did not happen: what was unpacked aside goes, an earlier install of the app stays as it was.</summary>
    private void PackagesFailed(string app, Dictionary<string, string> startMap, string staging, string reason)
    {
        Debug.LogError($"AppUpdateAndDownloader>>> {app} was not installed: {reason}. An earlier install of it stays as it was.");
        DeleteFolderIfPresent(DataFolder + "/" + staging);
        SaveFailReason($"{app} not installed: {reason}");
        SendEvent("download_fail", startMap);
        Invoke(OnFail, app);
    }

    /// <summary>
    /// Reached through the guard, outside the iterator, so the start map is out of reach and the
    /// event data is built anew. The staging folder is left as it is here; the next install of the
    /// same app clears it before unpacking.
    /// </summary>
    private void PackagesStopped(string app, Exception e)
    {
        Debug.LogError($"AppUpdateAndDownloader>>> the install of {app} stopped on an error ({e.GetType().Name}: {e.Message}); an earlier install of it stays as it was.");
        CancelDownload();
        SendEvent("download_fail", new Dictionary<string, string>
        {
            ["sub_app_id"] = SQLite.Instance.GetValue("mainapp", "sub_app_id", "") ?? "",
            ["download_from"] = _currUrls.url,
            ["pre_cache"] = "no",
        });
        Invoke(OnFail, app);
    }

    private static void DeleteFolderIfPresent(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
