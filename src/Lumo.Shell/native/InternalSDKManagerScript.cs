namespace Lumo.Shell.Native;

/// <summary>
/// The platform-neutral facade of the native internal services: dialogs, toasts, the loading view,
/// device and app queries, the album, mail, links, rating, notifications, user data, remote values,
/// the microphone blow detector and crash records. Off Android and iOS every operation answers its neutral value.
/// </summary>
public class InternalSDKManagerScript
{
    /// <summary>What scripts may reach: every operation but the crash record.</summary>
    public static readonly string[] ScriptAccess =
    {
        "setGameObjectNameForInternal", "popAlertDialog", "makeToast", "showNetworkAlert", "showLoadingView",
        "removeLoadingView", "checkNetworkAvailable", "isTablet", "densityScale", "getSDCardPath", "getAppIconPath",
        "getAppName", "getFreeSpaceSize", "listAssetFiles", "refreshDCIM", "saveToAlbum", "pickImageFromAlbum",
        "sendEmail", "sendEmailAndFilePic", "openUrlInApp", "showMoreGames", "doNewsBlast", "rateUs",
        "startAutoRateUs", "goToAppStore", "checkVersion", "getAppStoreCode", "getAppStoreName", "getPrivacyUrl",
        "getTermOfUseUrl", "getContactUsUrl", "isInCN", "getCountryCode", "getMainAppUrls", "getCommonValue",
        "getCommonValueByIndex", "messageTriggerEvent", "isTestMode", "endSession", "getUserData", "setUserData",
        "dataSyncForAndroid", "dataSyncByUserid", "isAccountAvailable", "getUserID", "goAccountSetting",
        "goNetworkSetting", "isSysNotificationEnabled", "isUserNotificationEnabled", "switchNotificationStatus",
        "goToNotificationSettings", "startToCheckMicrophone", "stopCheckingMicrophone", "hasNotch",
        "startToCheckNetwork", "registerNotification", "setLanguage", "SignInWithApple", "SignInWithFacebook",
        "SignInWithWeChat", "OpenStore", "IsSignedIn", "IsFinishedSignIn", "HasInstalledApp", "OpenApp",
    };

    /// <summary>
    /// Kept here as well as in the adapter because saveToAlbum sends its own report to this object.
    /// It is never null; while it is empty, no report goes out.
    /// </summary>
    private string _gameObjectName = "";

    /// <summary>The stack-trace parser that crash records use, made with this facade.</summary>
    public readonly Vex.ExceptionParser.ExceptionParser parser;

    public InternalSDKManagerScript() => parser = new Vex.ExceptionParser.ExceptionParser(this);

    private static bool Native => NativePlatform.IsAvailable;
    /// <summary>
    /// Read this only behind a Native test, as the methods below do; a method that skipped the test
    /// would request the adapter on a platform without an SDK.
    /// </summary>
    private static VexInternalAdapter Adapter => VexInternalAdapter.getInstance();

    public void setGameObjectNameForInternal(string name)
    {
        // Null becomes empty, so a null name ends the album reports instead of failing. The name
        // is stored before the gate is asked, off the phone too.
        _gameObjectName = name ?? "";
        if (Native) Adapter.setGameObjectName(_gameObjectName);
    }

    public void popAlertDialog(string message) { if (Native) Adapter.popAlertDialog(message); }
    public void makeToast(string message) { if (Native) Adapter.makeToast(message); }
    public void showNetworkAlert() { if (Native) Adapter.showNetworkAlert(); }
    public void showLoadingView() { if (Native) Adapter.showLoadingView(); }
    public void removeLoadingView() { if (Native) Adapter.removeLoadingView(); }
    /// <summary>
    /// The &amp;&amp; stops at a false gate, so a desktop run answers "no network" even when the
    /// machine is online. PluginManager.netAvailable asks the engine instead and works on each
    /// platform.
    /// </summary>
    public bool checkNetworkAvailable() => Native && Adapter.checkNetworkAvailable();
    public bool isTablet() => Native && Adapter.isTablet();
    /// <summary>
    /// The fallback 0 is not a usable scale; a caller that divides by the density has to test for
    /// it first.
    /// </summary>
    public float densityScale() => Native ? Adapter.densityScale() : 0f;
    public string getSDCardPath() => Native ? Adapter.getSDCardPath() : "";
    public string getAppIconPath() => Native ? Adapter.getAppIconPath() : "";
    public string getAppName() => Native ? Adapter.getAppName() : "";
    /// <summary>
    /// 0 is also the answer without an SDK, so by itself it does not prove that the storage is
    /// full.
    /// </summary>
    public int getFreeSpaceSize() => Native ? Adapter.getFreeSpaceSize() : 0;
    public int listAssetFiles(string path) => Native ? Adapter.listAssetFiles(path) : 0;
    public void refreshDCIM(string sFileDir) { if (Native) Adapter.refreshDCIM(sFileDir); }

    /// <summary>Saves encoded image bytes into the album folder <paramref name="dir"/>; the result comes back as a save message to the registered receiver.</summary>
    public void saveToAlbum(byte[] imageBytes, int dataLength, string dir)
    {
        // Without an SDK neither a success nor a failure message is sent, so a caller must not
        // wait for one off the phone.
        if (!Native) return;
        // The adapter saves first, and the path it returns decides the message: null or empty
        // reports failure, any other path success. If the adapter throws, the exception reaches
        // the caller and no message goes out.
        AlbumSaveReport.Send(_gameObjectName, Adapter.saveImageToAlbum(dir, imageBytes));
    }

    public void pickImageFromAlbum() { if (Native) Adapter.pickImageFromAlbum(); }
    public void sendEmail(string subject, string body) { if (Native) Adapter.sendEmail(subject, body); }
    public void sendEmailAndFilePic(string subject, string message, string fileName) { if (Native) Adapter.sendEmailAndFilePic(subject, message, fileName); }
    public void openUrlInApp(string url) { if (Native) Adapter.openUrlInApp(url); }
    public void showMoreGames() { if (Native) Adapter.showMoreGames(); }
    public void doNewsBlast() { if (Native) Adapter.doNewsBlast(); }
    public void rateUs() { if (Native) Adapter.rateUs(); }
    public void startAutoRateUs() { if (Native) Adapter.startAutoRateUs(); }

    /// <summary>Opens the store's page of the app; the answer is always false.</summary>
    public bool goToAppStore()
    {
        if (Native) Adapter.goToAppStore();
        return false;
    }

    public void checkVersion() { if (Native) Adapter.checkVersion(); }
    public int getAppStoreCode() => Native ? Adapter.getAppStoreCode() : 0;
    /// <summary>
    /// Here the fallback is a real name, unlike the other text queries, which fall back to an empty
    /// string; testing for empty does not reveal a missing SDK.
    /// </summary>
    public string getAppStoreName() => Native ? Adapter.getAppStoreName() : "AppStore";
    public string getPrivacyUrl() => Native ? Adapter.getPrivacyUrl() : "";
    public string getTermOfUseUrl() => Native ? Adapter.getTermOfUseUrl() : "";
    public string getContactUsUrl() => Native ? Adapter.getContactUsUrl() : "";
    public bool isInCN() => Native && Adapter.isInCN();
    public string getCountryCode() => Native ? Adapter.getCountryCode() : "";
    public string getMainAppUrls() => Native ? Adapter.getMainAppUrls() : "";
    public string getCommonValue() => Native ? Adapter.getCommonValue() : "";
    public string getCommonValueByIndex(int index) => Native ? Adapter.getCommonValueByIndex(index) : "";

    public void messageTriggerEvent(string eventName)
    {
        // A null or empty event name is dropped here without a sign to the caller and does not
        // reach the adapter.
        if (Native && !string.IsNullOrEmpty(eventName)) Adapter.messageTriggerEvent(eventName);
    }

    /// <summary>The SDK's debug flag; true wherever there is no SDK.</summary>
    public bool isTestMode() => !Native || Adapter.isTestMode();

    public void endSession() { if (Native) Adapter.endSession(); }
    public void RecordCustomException(string name, string message, string stackTrace) { if (Native) Adapter.RecordCustomException(name, message, stackTrace); }
    public string getUserData() => Native ? Adapter.getUserData() : "";

    /// <summary>Hands the user data to the SDK; true on Android and iOS whatever the SDK does.</summary>
    public bool setUserData(string jsonData)
    {
        // False means only that there is no SDK to take the data; an exception from the adapter is
        // not turned into false but passes to the caller.
        if (!Native) return false;
        Adapter.setUserData(jsonData);
        return true;
    }

    public void dataSyncForAndroid() { if (Native) Adapter.dataSyncForAndroid(); }
    public void dataSyncByUserid(string userid) { if (Native) Adapter.dataSyncByUserid(userid); }
    public bool isAccountAvailable() => Native && Adapter.isAccountAvailable();
    public string getUserID() => Native ? Adapter.getUserID() : "";
    public void goAccountSetting() { if (Native) Adapter.goAccountSetting(); }
    public void goNetworkSetting() { if (Native) Adapter.goNetworkSetting(); }
    public bool isSysNotificationEnabled() => Native && Adapter.isSysNotificationEnabled();
    public bool isUserNotificationEnabled() => Native && Adapter.isUserNotificationEnabled();
    public void switchNotificationStatus(bool enabled) { if (Native) Adapter.switchNotificationStatus(enabled); }
    public void goToNotificationSettings() { if (Native) Adapter.goToNotificationSettings(); }
    public void startToCheckMicrophone() { if (Native) Adapter.startToCheckMicrophone(); }
    public void stopCheckingMicrophone() { if (Native) Adapter.stopCheckingMicrophone(); }

    /// <summary>
    /// False on a phone (the SDK lays out around the notch); elsewhere true for a window more than twice as
    /// long as it is wide, by the shape rule the simulated phone's safe area uses too.
    /// </summary>
    public bool hasNotch()
    {
        if (Native) return false;
        var (width, height) = NativeScreen.Size;
        return Lumo.Engine.Rendering.ScreenShape.IsNotched(width, height);
    }

    /// <summary>
    /// From here down the methods do not ask the gate, so their answers are the same on each
    /// platform.
    /// </summary>
    public void startToCheckNetwork() { }
    public void registerNotification() { }
    public void setLanguage(string language) { }
    public void SignInWithApple() { }
    public void SignInWithFacebook() { }
    public void SignInWithWeChat() { }
    public void OpenStore(string storeId, bool inapp, string ct, string pt, float offsetY) { }
    public int IsSignedIn() => -1;
    public bool IsFinishedSignIn() => false;
    public bool HasInstalledApp(string token) => false;
    public bool OpenApp(string token) => false;
}
