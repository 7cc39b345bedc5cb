/*
 * Carries the shell's general requests, such as dialogs, sharing, account data and notifications,
 * to the Java object that AndroidHelper.InternalManager gives. Callers take the shared instance
 * from getInstance; most methods pair one static Java method name with their arguments and go
 * through Call, CallBool, CallInt or CallString, which differ only in the result they ask for. Two
 * methods do work of their own: saveImageToAlbum writes a file between two Java calls, and
 * getTexture2D reads the engine's screen without touching Java. The adapter itself does not test
 * for the native platform, so callers such as RateToolScript ask NativePlatform.IsAvailable first.
 */
using System.Globalization;
using Lumo.Engine.Core;
using Lumo.Engine.Platform.JavaBridge;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Native;

/// <summary>
/// Calls on the native internal-services class, one per operation, by the Java method names below.
/// </summary>
public sealed class VexInternalAdapter
{
    public static readonly string SetGameObjectNameMethod;
    public static readonly string PopAlertDialogMethod;
    public static readonly string MakeToastMethod;
    public static readonly string ShowNetworkAlertMethod;
    public static readonly string ShowLoadingViewMethod;
    public static readonly string CloseLoadingViewMethod;
    public static readonly string CheckNetworkAvailableMethod;
    public static readonly string IsTabletMethod;
    public static readonly string DensityScaleMethod;
    public static readonly string GetSdCardPathMethod;
    public static readonly string GetAppIconPathMethod;
    public static readonly string GetAppNameMethod;
    public static readonly string GetFreeSpaceMethod;
    public static readonly string ListAssetFilesMethod;
    public static readonly string RefreshDcimMethod;
    public static readonly string SelectImageFromAlbumMethod;
    public static readonly string SendMailByIntentMethod;
    public static readonly string SendEmailAndFilePicMethod;
    public static readonly string OpenUrlInAppMethod;
    public static readonly string ShowMoreGameMethod;
    public static readonly string DoNewsBlastMethod;
    public static readonly string RateUsMethod;
    public static readonly string RateUsInAppMethod;
    public static readonly string GoToMarketDetailMethod;
    public static readonly string CheckAppVersionMethod;
    public static readonly string GetAppStoreCodeMethod;
    public static readonly string GetAppStoreNameMethod;
    public static readonly string GetPrivacyUrlMethod;
    public static readonly string GetTermOfUseUrlMethod;
    public static readonly string GetContactUsUrlMethod;
    public static readonly string IsCnMethod;
    public static readonly string GetCountryCodeMethod;
    public static readonly string GetMainAppDynamicUrlsMethod;
    public static readonly string GetCommonKeyValueMethod;
    public static readonly string GetCommonKeyValueByIndexMethod;
    public static readonly string InAppMsgTriggerEventMethod;
    public static readonly string IsDebugMethod;
    public static readonly string EndSessionMethod;
    public static readonly string RecordKelpExceptionMethod;
    public static readonly string GetUserDataMethod;
    public static readonly string UpdateUserDataMethod;
    public static readonly string UserDataSyncMethod;
    public static readonly string DataManualRestoreMethod;
    public static readonly string IsAccountLoggedInMethod;
    public static readonly string GetUserIdMethod;
    public static readonly string GoAddAccountSettingMethod;
    public static readonly string GoNetworkSettingMethod;
    public static readonly string IsSystemNotificationAvailableMethod;
    public static readonly string GetUserNotificationStatusMethod;
    public static readonly string EnableNotificationMethod;
    public static readonly string DisableNotificationMethod;
    public static readonly string GoNotificationSettingMethod;
    public static readonly string StartToCheckMicrophoneMethod;
    public static readonly string StopCheckingMicrophoneMethod;
    public static readonly string IsRateMethod;
    public static readonly string OpenUrlMethod;
    public static readonly string IsUserDataSyncedMethod;
    public static readonly string GetAccountMethod;

    private static VexInternalAdapter? _instance;

    /// <summary>
    /// Runs once, before the first use of the class, so the names are set by the time an operation
    /// reads them. They must equal the Java method names exactly, case included; the compiler
    /// cannot check them, and a changed letter fails only when that operation is called. Several
    /// differ from the C# method that uses them, so search by the field and not by the Java name.
    /// </summary>
    static VexInternalAdapter()
    {
        SetGameObjectNameMethod = "setGameObjectName";
        PopAlertDialogMethod = "popAlertDialog";
        MakeToastMethod = "makeToast";
        ShowNetworkAlertMethod = "showNetworkAlertDlg";
        ShowLoadingViewMethod = "showLoadingView";
        CloseLoadingViewMethod = "closeLoadingView";
        CheckNetworkAvailableMethod = "checkNetworkAvailable";
        IsTabletMethod = "isTablet";
        DensityScaleMethod = "densityScale";
        GetSdCardPathMethod = "getSdCardPath";
        GetAppIconPathMethod = "getAppIconPath";
        GetAppNameMethod = "getAppName";
        GetFreeSpaceMethod = "getFreeSpace";
        ListAssetFilesMethod = "listAssetFiles";
        RefreshDcimMethod = "refreshDCIM";
        SelectImageFromAlbumMethod = "selectImageFromAlbum";
        SendMailByIntentMethod = "sendMailByIntent";
        SendEmailAndFilePicMethod = "sendEmailAndFilePic";
        OpenUrlInAppMethod = "openUrlInAPP";
        ShowMoreGameMethod = "showMoreGame";
        DoNewsBlastMethod = "doNewsBlast";
        RateUsMethod = "rateUs";
        RateUsInAppMethod = "rateUsInApp";
        GoToMarketDetailMethod = "go2MarketDetail";
        CheckAppVersionMethod = "checkAppVersion";
        GetAppStoreCodeMethod = "getAppStoreCode";
        GetAppStoreNameMethod = "getAppStoreName";
        GetPrivacyUrlMethod = "getPrivacyUrl";
        GetTermOfUseUrlMethod = "getTermOfUseUrl";
        GetContactUsUrlMethod = "getContactUsUrl";
        IsCnMethod = "isCN";
        GetCountryCodeMethod = "getCountryCode";
        GetMainAppDynamicUrlsMethod = "getMainAppDynamicUrls";
        GetCommonKeyValueMethod = "getCommonKeyValue";
        GetCommonKeyValueByIndexMethod = "getCommonKeyValueByIndex";
        InAppMsgTriggerEventMethod = "inAppMsgTriggerEvent";
        IsDebugMethod = "isDebug";
        EndSessionMethod = "endSession";
        RecordKelpExceptionMethod = "recordKelpException";
        GetUserDataMethod = "getUserData";
        UpdateUserDataMethod = "updateUserData";
        UserDataSyncMethod = "userDataSync";
        DataManualRestoreMethod = "dataManualRestore";
        IsAccountLoggedInMethod = "isAccountLoggedin";
        GetUserIdMethod = "getUserId";
        GoAddAccountSettingMethod = "goAddAccountSetting";
        GoNetworkSettingMethod = "goNetworkSetting";
        IsSystemNotificationAvailableMethod = "isSystemNotificationAvailable";
        GetUserNotificationStatusMethod = "getUserNotificationStatus";
        EnableNotificationMethod = "enableNotification";
        DisableNotificationMethod = "disableNotificaton";
        GoNotificationSettingMethod = "goNotificationSetting";
        StartToCheckMicrophoneMethod = "startToCheckMicrophone";
        StopCheckingMicrophoneMethod = "stopCheckingMicrophone";
        IsRateMethod = "isRate";
        OpenUrlMethod = "openUrl";
        IsUserDataSyncedMethod = "isUserDataSynced";
        GetAccountMethod = "getAccount";
    }

    private VexInternalAdapter() { }

    /// <summary>
    /// Created on the first call and then shared; the instance has no fields, so what lasts between
    /// calls lives on the Java side.
    /// </summary>
    public static VexInternalAdapter getInstance() => _instance ??= new VexInternalAdapter();

    /// <summary>
    /// Asked of AndroidHelper again for each call instead of being kept, so this class holds no
    /// Java reference that could outlive its object.
    /// </summary>
    private static IJavaObject Sdk => AndroidHelper.InternalManager;

    /// <summary>
    /// The params array keeps the arguments in the order written, which is the order the Java
    /// method receives them. A null string still travels as one argument, because a string is
    /// wrapped in an array of one element, so the argument count stays the same.
    /// </summary>
    private static void Call(string method, params object?[] args) => Sdk.Call(method, args);
    private static bool CallBool(string method, params object?[] args) => Sdk.Call<bool>(method, args);
    private static int CallInt(string method, params object?[] args) => Sdk.Call<int>(method, args);
    /// <summary>
    /// A null from Java becomes "", so callers can use the text without a null check; they cannot
    /// tell a missing value from an empty one. saveImageToAlbum relies on this and tests the root
    /// for emptiness.
    /// </summary>
    private static string CallString(string method, params object?[] args) => Sdk.Call<string>(method, args) ?? "";

    /// <summary>
    /// One name for the whole internal service: RateToolScript and ShareControllerScript both set
    /// it through here, so the later call is the one Java heard last.
    /// </summary>
    public void setGameObjectName(string name) => Call(SetGameObjectNameMethod, name);
    public void popAlertDialog(string message) => Call(PopAlertDialogMethod, message);
    /// <summary>
    /// Report uses this in test mode, and posts to the main thread when the exception came from
    /// another one.
    /// </summary>
    public void makeToast(string message) => Call(MakeToastMethod, message);
    public void showNetworkAlert() => Call(ShowNetworkAlertMethod);
    public void showLoadingView() => Call(ShowLoadingViewMethod);
    public void removeLoadingView() => Call(CloseLoadingViewMethod);
    public bool checkNetworkAvailable() => CallBool(CheckNetworkAvailableMethod);
    public bool isTablet() => CallBool(IsTabletMethod);
    /// <summary>
    /// Goes to the Java object directly, being the one operation here that asks for a float.
    /// </summary>
    public float densityScale() => Sdk.Call<float>(DensityScaleMethod);
    public string getSDCardPath() => CallString(GetSdCardPathMethod);
    public string getAppIconPath() => CallString(GetAppIconPathMethod);
    public string getAppName() => CallString(GetAppNameMethod);
    public int getFreeSpaceSize() => CallInt(GetFreeSpaceMethod);
    /// <summary>
    /// Answers only the int that Java returns, not the names of the files.
    /// </summary>
    public int listAssetFiles(string path) => CallInt(ListAssetFilesMethod, path);
    /// <summary>
    /// Despite the parameter's name, saveImageToAlbum passes the full path of the file it has just
    /// written, not a folder.
    /// </summary>
    public void refreshDCIM(string sFileDir) => Call(RefreshDcimMethod, sFileDir);
    public void pickImageFromAlbum() => Call(SelectImageFromAlbumMethod);
    public void sendEmail(string subject, string body) => Call(SendMailByIntentMethod, subject, body);
    /// <summary>
    /// Serves plain sharing as well as mail: ShareControllerScript.ShareToAll comes here with "" as
    /// the subject, and its Facebook and Twitter variants take the same way.
    /// </summary>
    public void sendEmailAndFilePic(string subject, string message, string fileName) => Call(SendEmailAndFilePicMethod, subject, message, fileName);
    public void openUrlInApp(string url) => Call(OpenUrlInAppMethod, url);
    public void showMoreGames() => Call(ShowMoreGameMethod);
    public void doNewsBlast() => Call(DoNewsBlastMethod);
    public void rateUs() => Call(RateUsMethod);
    /// <summary>
    /// Calls a different Java method from rateUs, which is the one RateToolScript uses for its
    /// prompt.
    /// </summary>
    public void startAutoRateUs() => Call(RateUsInAppMethod);
    public void goToAppStore() => Call(GoToMarketDetailMethod);
    public void checkVersion() => Call(CheckAppVersionMethod);
    public int getAppStoreCode() => CallInt(GetAppStoreCodeMethod);
    public string getAppStoreName() => CallString(GetAppStoreNameMethod);
    public string getPrivacyUrl() => CallString(GetPrivacyUrlMethod);
    public string getTermOfUseUrl() => CallString(GetTermOfUseUrlMethod);
    public string getContactUsUrl() => CallString(GetContactUsUrlMethod);
    public bool isInCN() => CallBool(IsCnMethod);
    public string getCountryCode() => CallString(GetCountryCodeMethod);
    public string getMainAppUrls() => CallString(GetMainAppDynamicUrlsMethod);
    public string getCommonValue() => CallString(GetCommonKeyValueMethod);
    public string getCommonValueByIndex(int index) => CallString(GetCommonKeyValueByIndexMethod, index);
    public void messageTriggerEvent(string eventName) => Call(InAppMsgTriggerEventMethod, eventName);
    /// <summary>
    /// Asks the Java method "isDebug". Report reads the answer once, in its Start, and by it
    /// chooses between toasts and crash records, so a later change does not reach it.
    /// </summary>
    public bool isTestMode() => CallBool(IsDebugMethod);
    public void endSession() => Call(EndSessionMethod);
    /// <summary>
    /// The three strings are matched by position, so their order must stay. Report splits the
    /// message at its first colon beforehand: "IOError: disk full" arrives as name "IOError" and
    /// message "disk full". The stack trace comes whole here, while the analytics event gets at
    /// most 99 characters of it.
    /// </summary>
    public void RecordCustomException(string name, string message, string stackTrace) => Call(RecordKelpExceptionMethod, name, message, stackTrace);
    public string getUserData() => CallString(GetUserDataMethod);
    public void setUserData(string jsonData) => Call(UpdateUserDataMethod, jsonData);
    public void dataSyncForAndroid() => Call(UserDataSyncMethod);
    /// <summary>
    /// Reaches the Java method "dataManualRestore" with the given user id, unlike
    /// dataSyncForAndroid, which names no user.
    /// </summary>
    public void dataSyncByUserid(string userid) => Call(DataManualRestoreMethod, userid);
    public bool isAccountAvailable() => CallBool(IsAccountLoggedInMethod);
    public string getUserID() => CallString(GetUserIdMethod);
    public void goAccountSetting() => Call(GoAddAccountSettingMethod);
    public void goNetworkSetting() => Call(GoNetworkSettingMethod);
    public bool isSysNotificationEnabled() => CallBool(IsSystemNotificationAvailableMethod);
    public bool isUserNotificationEnabled() => CallBool(GetUserNotificationStatusMethod);
    /// <summary>
    /// Java has a separate method for each direction, so the flag picks the name and is not passed
    /// on as an argument.
    /// </summary>
    public void switchNotificationStatus(bool enabled) => Call(enabled ? EnableNotificationMethod : DisableNotificationMethod);
    public void goToNotificationSettings() => Call(GoNotificationSettingMethod);
    public void startToCheckMicrophone() => Call(StartToCheckMicrophoneMethod);
    public void stopCheckingMicrophone() => Call(StopCheckingMicrophoneMethod);
    public bool isRated() => CallBool(IsRateMethod);
    public void openUrl(string url) => Call(OpenUrlMethod, url);

    /// <summary>The news blast has no native cancel; the view closes itself.</summary>
    public void cancelShowNewsBlast() { }

    /// <summary>
    /// Writes already encoded image bytes as "yyyyMMddHHmmss.png" into the folder <paramref name="dir"/>
    /// below the SDK's storage root and tells the gallery; answers the file's path, or null when
    /// there is no root, no data, or the file could not be written.
    /// </summary>
    public string? saveImageToAlbum(string dir, byte[]? data)
    {
        // The root is fetched before the data is checked, so Java is asked even when data is null.
        // An empty array is not null: it passes the test and yields a file of zero bytes.
        string root = getSDCardPath();
        if (string.IsNullOrEmpty(root) || data == null) return null;
        try
        {
            // CreateDirectory makes missing parent folders too and does nothing when the folder
            // exists, so dir may be nested, such as "a/b". It has to come first, because
            // WriteAllBytes does not create folders.
            string folder = root + "/" + dir;
            Directory.CreateDirectory(folder);
            // The invariant culture keeps the digits and calendar the same whatever the device's
            // language. The time is local and on a 24-hour clock, to the second: 2:07:09 in the
            // afternoon ends the name in "140709".
            string path = folder + "/" + DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + ".png";
            File.WriteAllBytes(path, data);
            // Comes after the write, so the file is complete when Java hears of it.
            refreshDCIM(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only file-system and access failures end here and turn into null; others, such as an
            // ArgumentException for a malformed path, go on to the caller. ShareControllerScript
            // forwards the null to AlbumSaveReport as well as returning it.
            Debug.LogWarning($"VexInternalAdapter>>> saving the image into '{root}/{dir}' failed: {e.Message}");
            return null;
        }
    }

    /// <summary>Captures the screen into a new RGB texture of the screen's size; null when there is no screen to read.</summary>
    public Texture2D? getTexture2D()
    {
        // Size and reader are each taken once into locals, so the values that pass the check are
        // the ones used below.
        var (width, height) = NativeScreen.Size;
        var read = NativeScreen.ReadPixels;
        if (width <= 0 || height <= 0 || read == null)
        {
            Debug.LogWarning("VexInternalAdapter>>> no screen to capture: this host has no window.");
            return null;
        }
        // A new texture on each call, and no reference is kept here, so it belongs to the caller.
        // It is created only after the check, so the failing path leaves nothing behind.
        var texture = new Texture2D(width, height, TextureFormat.RGB24, false);
        // The reader fills the texture it is given; Apply must follow it, since it is the pixels
        // just read that are to be applied.
        read(texture);
        texture.Apply();
        return texture;
    }
}
