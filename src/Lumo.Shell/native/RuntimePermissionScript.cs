namespace Lumo.Shell.Native;

/// <summary>
/// The runtime-permission facade; answers arrive as "onPermissionGranted" or "onPermissionDenied"
/// with the request code as text. Off Android and iOS it does nothing.
/// </summary>
public class RuntimePermissionScript
{
    /// <summary>What scripts may reach.</summary>
    public static readonly string[] ScriptAccess = { "getInstance", "setGameObjectName", "requestRuntimePermissions", "PERMISSION" };

    public const string SetGameObjectNameMethod = "setGameObjectName";
    public const string RequestMethod = "requestRuntimePermissionsForKelp3D";

    /// <summary>Runtime permissions, one bit each.</summary>
    [Flags]
    public enum PERMISSION : long
    {
        /// <summary>
        /// Values double from 1 to 8388608, so they combine with |: kCamera | kRecordAudio is 4 +
        /// 256 = 260. A further permission needs an unused bit, the next being 16777216.
        /// </summary>
        kReadCalendar = 1,
        kWriteCalendar = 2,
        kCamera = 4,
        kReadContacts = 8,
        kWriteContacts = 16,
        kGetAccounts = 32,
        kAccessFineLocation = 64,
        kAccessCoraseLocation = 128,
        kRecordAudio = 256,
        kReadPhoneState = 512,
        kCallPhone = 1024,
        kReadCallLog = 2048,
        kWriteCallLog = 4096,
        kAddVoicemail = 8192,
        kUseSIP = 16384,
        kProcessOutgoingCalls = 32768,
        kBodySensors = 65536,
        kSendSMS = 131072,
        kReadSMS = 262144,
        kReceiveSMS = 524288,
        kReceiveWapPush = 1048576,
        kReceiveMMS = 2097152,
        kReadExternalStorage = 4194304,
        kWriteExternalStorage = 8388608,
    }

    private static RuntimePermissionScript? _instance;

    public static RuntimePermissionScript getInstance() => _instance ??= new RuntimePermissionScript();

    private string _gameObjectName = "";

    /// <summary>The receiver of the permission answers, as last registered.</summary>
    public string GameObjectName => _gameObjectName;

    public void setGameObjectName(string name)
    {
        _gameObjectName = name ?? "";
        if (NativePlatform.IsAvailable) AndroidHelper.PermissionHelper.Call(SetGameObjectNameMethod, _gameObjectName);
    }

    /// <summary>
    /// The mask is a plain long, so a PERMISSION value needs an explicit cast, and it is forwarded
    /// without checking for unknown bits or zero.
    /// </summary>
    public void requestRuntimePermissions(int requestCode, long permission)
    {
        if (NativePlatform.IsAvailable) AndroidHelper.PermissionHelper.Call(RequestMethod, requestCode, permission);
    }
}
