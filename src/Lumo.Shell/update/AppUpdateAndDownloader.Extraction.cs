using System.Collections;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.Routines;
using Lumo.Engine.Web;
using LumoFramework;

namespace Lumo.Shell.Update;

public sealed partial class AppUpdateAndDownloader
{
    /// <summary>The stored preference holding the shipped content version of the last completed extraction.</summary>
    public const string MiniVersionKey = "MiniVersion";

    private static readonly string[] ShippedPackages = { "lua.zip", "lumo.zip", "lumoraw.zip" };

    /// <summary>Starts the first-run extraction; other running work goes on.</summary>
    public void InitGame() => StartRoutine(OnExtractResource());

    /// <summary>
    /// True when the last extraction could not put the shipped content in place (the shipped list was
    /// unreadable, a package did not unpack, or the data folder refused a write). It is then tried
    /// again at the next launch; meanwhile the app goes on with what the data folder holds.
    /// </summary>
    public bool LastExtractionFailed { get; private set; }

    /// <summary>
    /// Unpacks the shipped packages into the data folder once per shipped content version, then
    /// writes the shipped list; reports <see cref="OnComplete"/> with "lumo" when the content is in place.
    /// </summary>
    public IEnumerator OnExtractResource() => new GuardedRoutine(ExtractResource(), ExtractionStopped);

    private IEnumerator ExtractResource()
    {
        LastExtractionFailed = false;
        string dataFolder = DataFolder;
        Directory.CreateDirectory(dataFolder);
        ApplyJournal.RollForward(dataFolder);
        string source = StreamingAssetPath + "lumo.txt";
        string target = dataFolder + "/lumo.txt";
        Debug.LogDebug(source);
        Debug.LogDebug(target);
        bool exists = File.Exists(target);
        int stored = Preferences.GetInt(MiniVersionKey, 0);
        Debug.LogDebug("fileExists==>" + (exists ? "True" : "False") + " Start Check OnExtractResource>>> version=" + AppConst.resVersion + " pref version=" + stored);
        if (exists && AppConst.resVersion == stored)
        {
            Invoke(OnComplete, MAINAPP);
            Debug.LogDebug("break 1");
            yield break;
        }
        var loader = new WebLoader(source);
        yield return loader;
        if (loader.Error != null)
        {
            Debug.LogDebug("break 2");
            Debug.LogError($"AppUpdateAndDownloader>>> the shipped list {source} could not be read ({loader.Error}), so nothing was extracted; the app goes on with the content already in {dataFolder}.");
            loader.Dispose();
            LastExtractionFailed = true;
            Invoke(OnComplete, MAINAPP);
            yield break;
        }
        // Without its list the content counts as not extracted, so an extraction cut short is done again in full.
        DeleteFileIfPresent(target);
        bool unpackedAll = true;
        int step = 0;
        Debug.LogDebug("Start OnExtractResource");
        foreach (var name in ShippedPackages)
        {
            string copy = dataFolder + "/" + name;
            if (File.Exists(copy)) File.Delete(copy);
            string from = Application.Platform == RuntimePlatform.Android ? StreamingAssetPath + name : Application.StreamingAssetsPath + "/" + name;
            yield return CopyFile(from, copy);
            ReportStep(ref step);
            yield return new WaitForEndOfFrame();
            unpackedAll &= ZipUnpacker.TryUnpack(copy, dataFolder);
            ReportStep(ref step);
            yield return new WaitForEndOfFrame();
            ReportStep(ref step);
            if (File.Exists(copy)) File.Delete(copy);
            Debug.LogDebug("unzip>>>" + name + "  path= " + copy + " <==> " + dataFolder);
            yield return new WaitForEndOfFrame();
        }
        if (!unpackedAll)
        {
            Debug.LogError($"AppUpdateAndDownloader>>> a shipped package did not unpack into {dataFolder}, so the shipped content is not marked as extracted and the next launch tries again.");
            loader.Dispose();
            LastExtractionFailed = true;
            Invoke(OnComplete, MAINAPP);
            yield break;
        }
        Preferences.SetInt(MiniVersionKey, AppConst.resVersion);
        Preferences.Save();
        ShellTestAccess.Step("list lumo (extracted)");
        FileList.WriteLocal(target, loader.Text ?? "");
        loader.Dispose();
        yield return new WaitForSeconds(0.1f);
        Invoke(OnComplete, MAINAPP);
    }

    /// <summary>An extraction that threw (a write refused, a disk full) still hands the launch on, marked as failed.</summary>
    private void ExtractionStopped(Exception e)
    {
        Debug.LogError($"AppUpdateAndDownloader>>> the extraction into {DataFolder} stopped on an error ({e.GetType().Name}: {e.Message}); the next launch tries again.");
        LastExtractionFailed = true;
        Invoke(OnComplete, MAINAPP);
    }

    /// <summary>Copies one shipped file into the data folder (on Android through the web loader, as the package cannot be read as files).</summary>
    public IEnumerator CopyFile(string srcFile, string desFile)
    {
        Debug.LogDebug("CopyFile: " + srcFile + "<<<>>>>" + desFile);
        string? folder = Path.GetDirectoryName(desFile);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        if (Application.Platform == RuntimePlatform.Android)
        {
            var loader = new WebLoader(srcFile);
            yield return loader;
            File.WriteAllBytes(desFile, loader.Bytes ?? Array.Empty<byte>());
            loader.Dispose();
            yield return null;
        }
        else if (File.Exists(srcFile))
        {
            File.Copy(srcFile, desFile, true);
        }
        yield return new WaitForEndOfFrame();
    }

    /// <summary>True when both the list file and the content folder of <paramref name="app"/> exist (the name is used as given).</summary>
    public bool IsAppIsInstalled(string app) =>
        File.Exists(DataFolder + "/" + app + ".txt") && Directory.Exists(DataFolder + "/" + app);

    /// <summary>Removes the list, the two content folders and any package files of the app (its name lower-cased).</summary>
    public void DeleteApp(string app)
    {
        string name = (app ?? "").ToLowerInvariant();
        if (!IsPlainAppName(name))
        {
            Debug.LogError($"AppUpdateAndDownloader>>> DeleteApp refused \"{app}\": an app name is one plain folder name, without \"/\", \"\\\" or \"..\".");
            return;
        }
        string root = DataFolder + "/" + name;
        DeleteFileIfPresent(root + ".txt");
        if (Directory.Exists(root)) Directory.Delete(root, true);
        if (Directory.Exists(root + "raw")) Directory.Delete(root + "raw", true);
        DeleteFileIfPresent(root + "lua.zip");
        DeleteFileIfPresent(root + ".zip");
        DeleteFileIfPresent(root + "raw.zip");
    }

    /// <summary>App names become file and folder names in the data folder, so they may not climb out of it.</summary>
    private static bool IsPlainAppName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(new[] { '/', '\\' }) < 0;

    private static void DeleteFileIfPresent(string file)
    {
        if (File.Exists(file)) File.Delete(file);
    }

    private void ReportStep(ref int step)
    {
        if (OnUnzipProgress == null) return;
        step++;
        Invoke(OnUnzipProgress, step);
    }
}
