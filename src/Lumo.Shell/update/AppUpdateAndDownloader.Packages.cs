/*
 * Installs a sub-app whole from its three packages. DownloadSonApp records the app and version in
 * fields that the server probe and the address builders read, then starts PackageRoutine. That
 * routine finds a server, then downloads and unpacks the packages one after another, and fetches
 * the app's list last. The list file marks the app as installed, so it is deleted before the first
 * unpack and written only after the third has succeeded.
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
    /// Same order as PackageBands: step 1 covers 0 to 0.1, step 2 up to 0.5 and step 3 up to 0.9.
    /// </summary>
    private static readonly string[] PackageSuffixes = { "lua.zip", ".zip", "raw.zip" };

    /// <summary>
    /// Carries the job from UnZip to PackageRoutine, since an iterator can't return a result to the
    /// routine waiting on it.
    /// </summary>
    private PackageUnpackJob? _unzip;

    /// <summary>Replaces the wall clock of "download_time" (milliseconds since 1970) in tests; null uses the utility library's clock.</summary>
    internal static Func<long>? NowMilliseconds;

    private static long Now() => NowMilliseconds?.Invoke() ?? long.Parse(Util.GetTimeString(), CultureInfo.InvariantCulture);

    /// <summary>Installs or reinstalls a sub-app from its three packages; a version of 0 or below means the shell's version.</summary>
    public void DownloadSonApp(string sonAppName, int version)
    {
        if (version <= 0) version = AppConst.wrapVersion;
        // Cancels before the fields change, because routines still running would read the new app
        // and version.
        CancelDownload();
        _currentSonApp = sonAppName;
        _currentVersion = version;
        StartRoutine(PackageRoutine(sonAppName));
    }

    /// <summary>Transfers one package, mapping its progress into the step's band and reporting the band's end at last.</summary>
    public IEnumerator DownloadZip(string fileUrl, string localUrl, int step, int total)
    {
        // Steps count from 1. In step 2, a half-finished transfer reports 0.1 + 0.4 * 0.5 = 0.3.
        var (start, width) = PackageBands[Math.Clamp(step, 1, PackageBands.Length) - 1];
        yield return StartRoutine(_DownLoad(fileUrl, localUrl,
            fraction => Invoke(OnProgress, start + width * fraction),
            null,
            () => Invoke(OnFail, _currentSonApp),
            true, false));
        // Needed even without a transfer: when the local copy matches its meta, no fraction is
        // ever reported.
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
        // With updates off an install fails, whereas UpdateRoutine reports completion.
        if (!AppConst.UpdateMode)
        {
            yield return new WaitForEndOfFrame();
            Invoke(OnFail, app);
            yield break;
        }
        if (string.IsNullOrEmpty(app)) yield break;
        if (!IsPlainAppName(app))
        {
            Debug.LogError($"AppUpdateAndDownloader>>> DownloadSonApp refused \"{app}\": an app name is one plain folder name, without \"/\", \"\\\" or \"..\".");
            Invoke(OnFail, app);
            yield break;
        }
        // If no server answers, ProbeFailed cancels the running routines, this one included, so
        // the code below can rely on _currUrls.
        yield return CheckURL();
        string dataPath = DataFolder + "/";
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
            yield return StartRoutine(DownloadZip(name, dataPath + name, step, PackageSuffixes.Length));
            // A failed transfer deletes its target, so the missing file is how the failure shows
            // here.
            if (!File.Exists(dataPath + name))
            {
                SendEvent("download_fail", startMap);
                Invoke(OnFail, app);
                yield break;
            }
            // Unpacking changes the app's content, so until the new list is written the app must not count as installed.
            DeleteFileIfPresent(dataPath + app + ".txt");
            yield return StartRoutine(UnZip(dataPath + name, dataPath));
            bool unpacked = _unzip!.Succeeded;
            _unzip = null;
            yield return new WaitForEndOfFrame();
            if (!unpacked)
            {
                Debug.LogError($"AppUpdateAndDownloader>>> {name} could not be unpacked, so {app} is not installed; fix the package on the server and download it again.");
                SendEvent("download_fail", startMap);
                Invoke(OnFail, app);
                yield break;
            }
        }
        string address = ListAddress(app);
        Debug.Log("d Download...=" + address);
        var request = SendGet(address);
        while (!request.IsDone) yield return null;
        // Failing here leaves the app without a list, hence not installed, but keeps the packages
        // on disk.
        if (!Succeeded(request))
        {
            Release(request);
            SendEvent("download_fail", startMap);
            Invoke(OnFail, app);
            yield break;
        }
        string list = request.DownloadHandler?.Text ?? "";
        Release(request);
        FileList.WriteLocal(dataPath + app + ".txt", list);
        // Packages go only after the list is written; after an earlier failure, a retry can skip
        // those whose MD5 still matches.
        DeleteFileIfPresent(DataFolder + "/" + app + "lua.zip");
        yield return new WaitForEndOfFrame();
        DeleteFileIfPresent(DataFolder + "/" + app + ".zip");
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        DeleteFileIfPresent(DataFolder + "/" + app + "raw.zip");
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        // Whole seconds, rounded down: 12999 ms gives 12.
        long seconds = (Now() - startTime) / 1000;
        var completedMap = new Dictionary<string, string>
        {
            ["sub_app_id"] = startMap["sub_app_id"],
            ["pre_cache"] = "no",
            ["download_from"] = _currUrls.url,
            ["download_time"] = seconds.ToString(CultureInfo.InvariantCulture),
        };
        SendEvent("download_completed", completedMap);
        // Closes the gap from 0.9, where the last band ends.
        Invoke(OnProgress, 1f);
        Invoke(OnComplete, app);
    }
}
