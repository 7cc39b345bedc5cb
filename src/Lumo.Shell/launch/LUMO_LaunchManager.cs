using System.Collections;
using System.Globalization;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.Routines;
using Lumo.Engine.Tweens;
using Lumo.Engine.UI;
using Lumo.Engine.Web;
using Lumo.Shell.Audio;
using Lumo.Shell.Native;
using Lumo.Shell.Resources;
using Lumo.Shell.Update;
using SQLiteExtension;

namespace LumoFramework;

/// <summary>
/// Runs the app from its first frame until Lua takes over: loading view and music, configuration,
/// first-run extraction, a warm-up of the Lua host, the network check and the update of "lumo" under
/// a 20-second budget, the launch events and data, and finally the object that starts Lua.
/// </summary>
public class LUMO_LaunchManager : Behaviour
{
    public const string NoNetworkChinese = "请检查网络连接";
    public const string NoNetworkEnglish = "Cannot connect to Internet. Please check your internet connection.";

    // References the scene sets; the launcher never assigns them.
    public SceneObject? _luaComp;
    public RectTransform? _gameCanvas;
    public RectTransform? _view;
    public Image? _progress;
    public AudioClip? _bgmusic;

    private Tween? tweener;
    /// <summary>
    /// Set by the first CheckLuaEnv and not reset, so a second one can't activate the Lua starter
    /// again.
    /// </summary>
    private bool isRuning;
    private readonly string _markTime;
    /// <summary>
    /// Seconds left for extraction and update together; 6 seconds of extraction leave 14 for the
    /// rest.
    /// </summary>
    private float _waitTimeOut = 20f;
    /// <summary>
    /// True while the countdown in Update is running, not once it has run out.
    /// </summary>
    private bool _updateTimeOut;
    private bool _isOverUpdateStep;
    /// <summary>
    /// Filled step by step during the launch, then sent and emptied by LoadFinish.
    /// </summary>
    private readonly Dictionary<string, string> loadingFinishEventDir = new();
    /// <summary>
    /// CheckUpdataEventData reads these store keys by index, so their order matters.
    /// </summary>
    private readonly string[] eventName = { "mainapptxt", "need_update", "update_status" };
    private bool _startRoutineBegun;

    public LUMO_LaunchManager() => _markTime = Util.GetTimeString();

    /// <summary>True once the update step has ended (late network answers are ignored).</summary>
    public bool IsOverUpdateStep => _isOverUpdateStep;

    protected override void OnEnable()
    {
        // OnEnable runs again whenever the object is re-enabled, but the launch must start once.
        if (_startRoutineBegun) return;
        _startRoutineBegun = true;
        StartRoutine(StartRoutineBody());
    }

    protected override void Update()
    {
        if (!_updateTimeOut) return;
        // The frame's real duration: the budget is wall time, as "time_spent" is, whatever the time scale or a long frame.
        _waitTimeOut -= Time.UnscaledDeltaTime;
        if (_waitTimeOut > 0) return;
        _updateTimeOut = false;
        // Emptied before the cancel, so that nothing the cancelled download reports can reach
        // LoadFinish a second time.
        ClearUpdateCallbacks();
        AppUpdateAndDownloader.Instance.CancelDownload();
        LoadFinish(true);
    }

    private IEnumerator StartRoutineBody()
    {
        InitUpdateEventData();
        if (_bgmusic != null) AudioManager.Instance.PlayBgMusic(_bgmusic, true);
        SetViewSize();
        _ = PluginManager.Instance;
        ReportStoreReset();
        FillTo(0.2f, 2f);

        using (var request = WebRequest.Get(ResManager.streamingAssetPath + "config.json"))
        {
            yield return request.SendWebRequest();
            if (string.IsNullOrEmpty(request.Error)) AppConst.SetConfig(request.DownloadHandler?.Text ?? "");
        }

        Debug.LogDebug("提前注册lua-1");
        AppUpdateAndDownloader.Instance.OnComplete = OnExtracted;
        Debug.LogDebug("InitLoad");
        yield return new WaitForEndOfFrame();

        Debug.LogDebug("InitGame-----------");
        var downloader = AppUpdateAndDownloader.Instance;
        downloader.StartRoutine(downloader.OnExtractResource());
        Debug.LogDebug("InitGameOver");
    }

    private void OnExtracted(string app)
    {
        Debug.LogDebug("提前注册lua-2");
        try
        {
            _ = LuaManager.Instance;
            GlobalManager.Instance.onAppResume.RemoveAllListeners();
            CloseLuaHost();
            Debug.LogDebug("提前注册lua-3");
        }
        catch (Exception e)
        {
            Debug.Log(e.ToString());
            Console.WriteLine(e.ToString());
        }
        AppUpdateAndDownloader.Instance.OnComplete = null;
        Debug.LogDebug("提前注册lua-4");
        StartRoutine(InitLoad());
    }

    private IEnumerator InitLoad()
    {
        long spent = SecondsSinceMark();
        SendEvent("unzip_finish", new Dictionary<string, string> { ["time_spent"] = spent.ToString(CultureInfo.InvariantCulture) });
        _updateTimeOut = true;
        _waitTimeOut -= spent;
        if (_waitTimeOut < 0)
        {
            _isOverUpdateStep = true;
            loadingFinishEventDir["unzip"] = "timeout";
        }
        else
        {
            loadingFinishEventDir["unzip"] = AppUpdateAndDownloader.Instance.LastExtractionFailed ? "failed" : "success";
        }
        Debug.LogDebug("InitLoad-0");
        yield return new WaitForSeconds(0.1f);
        AppConst.UpdateMode = true;
        AppConst.DebugMode = PluginManager.Instance.internalSDk.isTestMode();
        Debug.LogDebug("InitLoad-1");
        PluginManager.Instance.AddNetworkCheckCallBack(OnNetworkAnswer);
    }

    private void OnNetworkAnswer(string _)
    {
        Debug.LogDebug("kelp is ready!");
        Debug.LogDebug("InitLoad-2");
        if (_isOverUpdateStep) return;
        if (!PluginManager.netAvailable)
        {
            loadingFinishEventDir["api_network_status"] = "unavailable";
            PluginManager.Instance.internalSDk.popAlertDialog(NoNetworkMessage(Application.SystemLanguage));
            LoadFinish(false);
            return;
        }
        loadingFinishEventDir["api_network_status"] = "available";
        var downloader = AppUpdateAndDownloader.Instance;
        downloader.OnProgress = OnUpdateProgress;
        downloader.OnComplete = OnUpdateComplete;
        downloader.OnNoUpdate = OnNoUpdate;
        downloader.OnFail = OnUpdateFail;
        downloader.UpdateGame(AppUpdateAndDownloader.MAINAPP, -1);
    }

    /// <summary>The no-network text for the device language.</summary>
    public static string NoNetworkMessage(SystemLanguage language) =>
        language is SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional or SystemLanguage.Chinese
            ? NoNetworkChinese
            : NoNetworkEnglish;

    /// <summary>
    /// Progress 0, 0.5 and 1 puts the bar at 0.2, 0.55 and 0.9; CheckLuaEnv fills the remainder.
    /// The opening tween is stopped first, as it would overwrite these values.
    /// </summary>
    private void OnUpdateProgress(float p)
    {
        StopFill();
        if (_progress != null) _progress.FillAmount = 0.2f + 0.7f * p;
    }

    private void OnUpdateComplete(string app)
    {
        Debug.LogDebug("AppUpdateAndDownloader.Instance.OnComplete");
        // The new content is in place: the follow-up check may not hold the loading screen for the rest of the budget.
        _waitTimeOut = Math.Min(_waitTimeOut, FollowUpCheckSeconds);
        AppUpdateAndDownloader.Instance.UpdateGame(AppUpdateAndDownloader.MAINAPP, -1);
    }

    private void OnNoUpdate()
    {
        Debug.LogDebug("AppUpdateAndDownloader.Instance.OnNoUpdate");
        ClearUpdateCallbacks();
        LoadFinish(false);
    }

    private void OnUpdateFail(string app)
    {
        Debug.LogDebug("AppUpdateAndDownloader.Instance.OnFail");
        ClearUpdateCallbacks();
        AppUpdateAndDownloader.Instance.CancelDownload();
        LoadFinish(false);
    }

    private void ClearUpdateCallbacks()
    {
        var downloader = AppUpdateAndDownloader.Instance;
        downloader.OnProgress = null;
        downloader.OnComplete = null;
        downloader.OnNoUpdate = null;
        downloader.OnFail = null;
    }

    private void LoadFinish(bool isTimeOut)
    {
        _isOverUpdateStep = true;
        Debug.LogDebug(isTimeOut ? "True" : "False");
        _updateTimeOut = false;
        StartRoutine(CheckLuaEnv(_luaComp));
        CheckUpdataEventData();
        loadingFinishEventDir["time_spent"] = SecondsSinceMark().ToString(CultureInfo.InvariantCulture);
        foreach (var (key, value) in loadingFinishEventDir) Debug.LogDebug(key + "==" + value);
        LaunchOutcome.Log(loadingFinishEventDir);
        SendEvent("resource_loading_finish", new Dictionary<string, string>(loadingFinishEventDir));
        loadingFinishEventDir.Clear();
        SQLite.Instance.SetValue("lumo", "home_loading_start_time", _markTime);
        InitUpdateEventData();
    }

    private void CheckUpdataEventData()
    {
        var store = SQLite.Instance;
        string mainapptxt = store.GetValue("lumo", eventName[0], "") ?? "";
        if (mainapptxt.Length > 0) loadingFinishEventDir[eventName[0]] = mainapptxt;
        else if (loadingFinishEventDir.TryGetValue("api_network_status", out var status) && status == "available")
            loadingFinishEventDir[eventName[0]] = "timeout";

        string needUpdate = store.GetValue("lumo", eventName[1], "") ?? "";
        if (needUpdate.Length > 0) loadingFinishEventDir[eventName[1]] = needUpdate;

        string updateStatus = store.GetValue("lumo", eventName[2], "") ?? "";
        if (needUpdate == "yes") loadingFinishEventDir[eventName[2]] = updateStatus.Length > 0 ? updateStatus : "timeout";

        string reason = store.GetValue("lumo", AppUpdateAndDownloader.FailReasonKey, "") ?? "";
        if (reason.Length > 0) loadingFinishEventDir[AppUpdateAndDownloader.FailReasonKey] = reason;
    }

    /// <summary>
    /// The store could not be used as it was at this launch: it was moved aside for a fresh one, or this
    /// session keeps its data in memory only. What was kept may be lost, so say so.
    /// </summary>
    private static void ReportStoreReset()
    {
        var store = SQLite.Instance;
        if (store.MovedAside is { } aside)
            SendEvent(StoreResetEvent, new Dictionary<string, string> { ["moved_to"] = Path.GetFileName(aside) });
        if (store.InMemoryReason is { } reason)
            SendEvent(StoreInMemoryEvent, new Dictionary<string, string> { ["reason"] = reason });
    }

    /// <summary>The event sent when an unusable "data.db" was moved aside and a fresh one opened.</summary>
    public const string StoreResetEvent = "data_store_reset";

    /// <summary>The event sent when no store file could be opened or made, so the session's store lives in memory.</summary>
    public const string StoreInMemoryEvent = "data_store_in_memory";

    /// <summary>Seconds the check that follows a completed update may take, at most, before the launch goes on.</summary>
    public const float FollowUpCheckSeconds = 3f;

    /// <summary>How long the launcher waits, once its update step is over, before it starts Lua.</summary>
    public const float WaitBeforeLuaSeconds = 1.5f;

    private IEnumerator CheckLuaEnv(SceneObject? luaComp)
    {
        yield return new WaitForEndOfFrame();
        if (isRuning) yield break;
        isRuning = true;
        Debug.LogDebug("CheckLuaEnv-1");
        StopFill();
        FillTo(0.98f, 1.5f);
        yield return new WaitForEndOfFrame();
        if (LuaManager.IsInited)
        {
            Debug.LogDebug("CheckLuaEnv-2");
            CloseLuaHost();
            yield return new WaitForEndOfFrame();
        }
        yield return new WaitForSeconds(WaitBeforeLuaSeconds);
        luaComp?.SetActive(true);
        Debug.LogDebug("CheckLuaEnv-3");
        yield return new WaitForSeconds(0.5f);
        StopFill();
        if (_progress != null) _progress.FillAmount = 1f;
    }

    private static void CloseLuaHost()
    {
        var host = LuaManager.Instance;
        host.Close();
        DestroyImmediate(host.SceneObject);
    }

    private void InitUpdateEventData()
    {
        var store = SQLite.Instance;
        foreach (var key in eventName) store.Delete("lumo", key);
        store.Delete("lumo", AppUpdateAndDownloader.FailReasonKey);
    }

    /// <summary>
    /// Fits the view into the canvas width less 100 units. A view 1180 wide gets scale 1 on a
    /// canvas of 1280 and about 0.73 on one of 960; the scale stays between 0.5 and 1. A zero width
    /// is skipped, as it would be the divisor.
    /// </summary>
    private void SetViewSize()
    {
        if (_gameCanvas == null || _view == null || _view.Rect.Width <= 0) return;
        float scale = Math.Clamp((_gameCanvas.Rect.Width - 100f) / _view.Rect.Width, 0.5f, 1f);
        _view.LocalScale = new System.Numerics.Vector3(scale, scale, _view.LocalScale.Z);
    }

    /// <summary>
    /// Replaces the running tween, so two of them can't drive the bar at once.
    /// </summary>
    private void FillTo(float amount, float duration)
    {
        StopFill();
        if (_progress == null) return;
        var image = _progress;
        tweener = Tweens.Fill(() => image.FillAmount, v => image.FillAmount = v, amount, duration).SetTarget(image);
    }

    private void StopFill()
    {
        if (tweener is { IsActive: true }) tweener.Kill();
        tweener = null;
    }

    /// <summary>
    /// Whole seconds, rounded down, from millisecond time strings: marks 5000 and 11900 give 6.
    /// </summary>
    private long SecondsSinceMark() =>
        (long.Parse(Util.GetTimeString(), CultureInfo.InvariantCulture) - long.Parse(_markTime, CultureInfo.InvariantCulture)) / 1000;

    private static void SendEvent(string name, Dictionary<string, string> parameters) =>
        PluginManager.Instance.analyticsPlugin.SendEvent(name, parameters);
}
