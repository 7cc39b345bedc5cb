using System.Text;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.Web;
using Lumo.Shell.Native;
using Lumo.Shell.Resources;
using CustomDownloader;
using LumoFramework;
using SQLiteExtension;

namespace Lumo.Shell.Update;

/// <summary>
/// Moves content from the content servers onto the device: first-run extraction, the file-list
/// update of the main app and of sub-apps, and sub-app package downloads. One operation runs at a
/// time, as routines on this component; results arrive through the callback slots.
/// </summary>
[SingletonObject(ObjectName)]
public sealed partial class AppUpdateAndDownloader : SingletonBehaviour<AppUpdateAndDownloader>
{
    private const string ObjectName = "[AppUpdateAndDownloader]";

    /// <summary>The members Lua scripts may reach.</summary>
    public static readonly string[] ScriptAccess =
    {
        "Instance", "IsInited", "IsAppIsInstalled", "InitGame", "UpdateGame", "DownloadSonApp", "CancelDownload",
        "DeleteApp", "DownloadAFile", "OnProgress", "OnComplete", "OnFail", "OnNoUpdate", "OnUnzipProgress",
        "allowMultiThreadDownload",
    };

    /// <summary>The main app's name.</summary>
    public const string MAINAPP = "lumo";

    private static readonly InternalSDKManagerScript InternalServices = new();
    private static readonly AnalyticsSDKScript Analytics = new();

    private bool _allowMultiThreadDownload;

    /// <summary>Progress of the running update or package download, 0 to 1.</summary>
    public Action<float>? OnProgress;

    /// <summary>An extraction, update or package download ended well; receives the app name.</summary>
    public Action<string>? OnComplete;

    /// <summary>An update or package download failed; receives the app name.</summary>
    public Action<string>? OnFail;

    /// <summary>The update found nothing to fetch.</summary>
    public Action? OnNoUpdate;

    /// <summary>Step counter of the first-run extraction (1 to 9, not a fraction).</summary>
    public Action<float>? OnUnzipProgress;

    private readonly StringBuilder WebURL = new();
    private RemoteConfig _currRemote = new();
    private ConfigUrls _currUrls = new();
    private string _currentSonApp = "";
    private int _currentVersion;
    private WebRequest? _request;
    private BaseCustomWebRequest? _customReq;
    private int _totalSize;
    private string? _zipMeta;
    private byte[]? _zipMetaBytes;
    private bool _contentAddressed;
    private FileListComparison? _comparison;

    /// <summary>Stored for scripts (who can only write it); every transfer uses the single-stream transport whatever it says.</summary>
    public bool allowMultiThreadDownload
    {
        internal get => _allowMultiThreadDownload;
        set => _allowMultiThreadDownload = value;
    }

    /// <summary>The server the last successful probe chose (the first default one before any probe).</summary>
    public ConfigUrls CurrentServer => _currUrls;

    /// <summary>The server lists in force.</summary>
    public RemoteConfig CurrentRemote => _currRemote;

    /// <summary>The app the running operation works on.</summary>
    public string CurrentApp => _currentSonApp;

    /// <summary>Server version folder of the running operation.</summary>
    public int CurrentVersion => _currentVersion;

    protected override void OnSingletonAwake()
    {
        SceneObject.Name = ObjectName;
        _currentVersion = 1;
        BuildDefaultServers();
    }

    /// <summary>
    /// Logs the current server; in test mode also shows it as a native toast.
    /// </summary>
    public void ToastServer()
    {
        string text = "Download From:" + _currUrls.url;
        Debug.LogDebug(text);
        if (AppConst.DebugMode) InternalServices.makeToast(text);
    }

    /// <summary>Stores <paramref name="EvtData"/> under <paramref name="EvtName"/> in table "lumo" only while that key holds nothing.</summary>
    public void SaveEventName(string EvtName, string EvtData)
    {
        var store = SQLite.Instance;
        if (string.IsNullOrEmpty(store.GetValue(AppConst.appName, EvtName, ""))) store.SetValue(AppConst.appName, EvtName, EvtData);
    }

    /// <summary>Stops all running work: routines, the transfer and request in flight, and the single-file manager.</summary>
    public void CancelDownload()
    {
        StopAllRoutines();
        _rolloutFolder = "";
        _rolloutVersion = -1;
        _comparison?.Cancel();
        _comparison = null;
        if (_customReq != null)
        {
            try { _customReq.Dispose(); }
            catch (Exception) { }
            _customReq = null;
        }
        if (_request != null)
        {
            try
            {
                _request.Abort();
                _request.Dispose();
            }
            catch (Exception) { }
            _request = null;
        }
        if (DownloadSingleFiles.IsInited)
        {
            var manager = DownloadSingleFiles.Instance;
            manager.DisposeAll();
            // At once, so that an operation started in this same frame gets a fresh manager.
            DestroyImmediate(manager.SceneObject);
        }
    }

    /// <summary>The writable data folder (no trailing "/").</summary>
    private static string DataFolder => Application.PersistentDataPath;

    /// <summary>The read-only resources folder followed by "/".</summary>
    private static string StreamingAssetPath => ResManager.streamingAssetPath;

    private void Invoke(Action<string>? callback, string app)
    {
        if (callback == null) return;
        try { callback(app); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private void Invoke(Action<float>? callback, float value)
    {
        if (callback == null) return;
        try { callback(value); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private static void Invoke(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private static void SendEvent(string name, Dictionary<string, string> map)
    {
        try { Analytics.SendEvent(name, map); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Seconds a file list request may take in all before it fails.</summary>
    private const int ListRequestTimeout = 30;

    /// <summary>Seconds a package meta request may take in all; without its meta a package is still fetched.</summary>
    private const int MetaRequestTimeout = 10;

    /// <summary>The most bytes a package meta or a server probe may bring; they hold a line, so more is a server gone wrong.</summary>
    private const long MaxSmallBodyBytes = 4 * 1024 * 1024;

    /// <summary>The stored key with the reason of the first failure of a launch's update, beside the three outcome keys.</summary>
    public const string FailReasonKey = "update_fail_reason";

    /// <summary>A GET of a meta or probe, kept in memory up to its cap and released with the request; it becomes the request in flight.</summary>
    private WebRequest SendGet(string address, int timeoutSeconds = 0) =>
        Send(new WebRequest(address, new BufferDownloadHandler()) { Timeout = timeoutSeconds, MaxBodyBytes = MaxSmallBodyBytes });

    /// <summary>A GET of a file list, refused once longer than the configured caps, and with a time limit.</summary>
    private WebRequest SendListGet(string address) =>
        Send(new WebRequest(address, new CappedListHandler(AppConst.config.maxListBytes, AppConst.config.maxListLines)) { Timeout = ListRequestTimeout });

    private WebRequest Send(WebRequest request)
    {
        _request = request;
        request.SendWebRequest();
        return request;
    }

    /// <summary>Runs <paramref name="body"/> as a routine whose exceptions, wherever they arise in it, end it through <paramref name="onError"/>.</summary>
    private void StartGuarded(System.Collections.IEnumerator body, Action<Exception> onError) =>
        StartRoutine(new GuardedRoutine(body, onError));

    /// <summary>Reports a refused request one frame later, as the operation would have.</summary>
    private System.Collections.IEnumerator FailNextFrame(string app)
    {
        yield return new Lumo.Engine.Routines.WaitForEndOfFrame();
        Invoke(OnFail, app);
    }

    /// <summary>
    /// Keeps the first failure reason of the launch for its outcome event. Once an update completed the
    /// content is in place, so a follow-up check that fails leaves no reason on the update's outcome.
    /// </summary>
    private void SaveFailReason(string reason)
    {
        if (SQLite.Instance.GetValue(AppConst.appName, "update_status", "") == "success") return;
        SaveEventName(FailReasonKey, reason);
    }

    private void Release(WebRequest request)
    {
        request.Dispose();
        if (_request == request) _request = null;
    }

    private static bool Succeeded(WebRequest request) => request.Result == WebRequestResult.Success && request.ResponseCode == 200;
}
