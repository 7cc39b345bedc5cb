using System.Collections;
using System.Text.Json;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.Routines;
using LumoFramework;

namespace Lumo.Shell.Update;

public sealed partial class AppUpdateAndDownloader
{
    /// <summary>Seconds one probe request may take; counted on the frame clock, so stepped hosts drive it.</summary>
    private const float ProbeTimeout = 5f;

    private const int ProbeTries = 3;

    private static readonly JsonSerializerOptions RemoteJson = new() { IncludeFields = true };

    /// <summary>
    /// Base addresses that replace the built-in server list when set (the desktop app's repeatable
    /// "--server URL"), tried in order; each gets slash "/" and no suffix.
    /// </summary>
    public static IReadOnlyList<string>? ServerOverride { get; set; }

    /// <summary>
    /// The server folder for <paramref name="version"/>: platform, then "test/" or "production/", then the
    /// version and "/"; while this device takes a staged rollout there, the rollout's folder follows.
    /// </summary>
    public string GetResRootPath(int version) =>
        VersionRoot(version) + (version == _rolloutVersion ? _rolloutFolder : "");

    private static string VersionRoot(int version) =>
        (Application.Platform == RuntimePlatform.Android ? "android/" : "ios/")
        + (AppConst.DebugMode ? "test/" : "production/")
        + version + "/";

    /// <summary>Collapses "//" and applies the current server's slash text; the base address is never part of it.</summary>
    public string EncodeURL(string path)
    {
        path = path.Replace("//", "/");
        string slash = _currUrls.slash;
        if (!string.IsNullOrEmpty(slash) && slash != "/") path = path.Replace("/", slash);
        return path;
    }

    /// <summary>The server probe: the first server, in list order, that has the app's package meta becomes the current one.</summary>
    public IEnumerator CheckURL()
    {
        Debug.LogDebug(">>>>>>>>123)");
        string app = _currentSonApp;
        int version = app == MAINAPP ? AppConst.wrapVersion : _currentVersion;
        string root = GetResRootPath(version);
        if (!AppConst.config.testLocalUrl && !InternalServices.isInCN()) ApplyRemoteOverride(InternalServices.getMainAppUrls() ?? "");
        var list = AppConst.DebugMode ? _currRemote.test_urls : _currRemote.urls;
        if (list != null)
        {
            foreach (var entry in list)
            {
                if (entry == null || string.IsNullOrEmpty(entry.url)) continue;
                string encodedRoot = string.IsNullOrEmpty(entry.slash) ? root : root.Replace("//", "/").Replace("/", entry.slash);
                for (int attempt = 0; attempt < ProbeTries; attempt++)
                {
                    string address = WebURL.Clear().Append(entry.url).Append(encodedRoot).Append(app).Append(".zip.txt")
                        .Append(string.IsNullOrEmpty(entry.suffix) ? "" : "?" + entry.suffix).ToString();
                    Debug.LogDebug(">>>>>>>>CheckURL:" + address);
                    var request = SendGet(address);
                    float deadline = Time.RealtimeSinceStartup + ProbeTimeout;
                    while (!request.IsDone && Time.RealtimeSinceStartup < deadline) yield return null;
                    bool found = request.IsDone && Succeeded(request);
                    Release(request);
                    if (found)
                    {
                        _currUrls = entry;
                        ToastServer();
                        yield break;
                    }
                    yield return new WaitForSecondsRealtime(1f);
                }
            }
        }
        ProbeFailed(app);
    }

    /// <summary>
    /// Outside the probe's iterator on purpose: cancelling disposes the running routines, which clears
    /// their locals, so the app name must travel as an argument.
    /// </summary>
    private void ProbeFailed(string app)
    {
        Debug.LogDebug("KWZ>>:mainapptxt failed 22");
        SaveEventName("mainapptxt", "failed");
        SaveFailReason("no server answers for " + app);
        CancelDownload();
        Invoke(OnFail, app);
    }

    private void ApplyRemoteOverride(string text)
    {
        Debug.LogDebug(">>>>>>>>获取Remote Config中的url: " + text);
        if (text.Length == 0) return;
        try
        {
            var remote = ParseRemoteConfig(text);
            if (remote != null) _currRemote = remote;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Debug.Log("============RemoteConfig Error==============");
            Debug.Log(text);
            Debug.Log(e.ToString());
            Debug.Log("============RemoteConfig Error==============");
        }
    }

    /// <summary>The server lists of a remote override; throws <see cref="JsonException"/> or <see cref="NotSupportedException"/> for text of another form.</summary>
    internal static RemoteConfig? ParseRemoteConfig(string text) => JsonSerializer.Deserialize<RemoteConfig>(text, RemoteJson);

    /// <summary>The built-in list (from the build settings, or the override), used for both modes; the current server starts as its first entry.</summary>
    private void BuildDefaultServers()
    {
        ConfigUrls[] list;
        var settings = UpdateBuildSettings.Load(ServerOverride is { Count: > 0 });
        LoadKeys(settings);
        _contentAddressed = settings.contentAddressedFetches;
        if (ServerOverride is { Count: > 0 } addresses)
        {
            list = addresses.Select(a => new ConfigUrls(a.EndsWith('/') ? a : a + "/")).ToArray();
        }
        else
        {
            list = InternalServices.isInCN()
                ? new[] { new ConfigUrls(settings.cnCdnUrl), new ConfigUrls("") }
                : new[] { new ConfigUrls(settings.storageUrl), new ConfigUrls(settings.globalCdnUrl) };
        }
        _currRemote = new RemoteConfig { urls = list, test_urls = list };
        _currUrls = list[0];
    }
}
