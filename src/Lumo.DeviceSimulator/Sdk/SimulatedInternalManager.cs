/*
 * Answers the game's calls to the phone's internal services. The constructor binds each Java
 * method name to a handler: simple queries return a setting directly, others act on the overlay,
 * and the longer ones go to the private methods below. Answers that come later travel as native
 * messages, either posted at once or attached to a dialog button and sent when it is chosen. User
 * data, shared pictures and crash records are files at paths the device supplies, while the rating
 * and notification flags live only in this object's memory.
 */
using System.Globalization;
using System.Text.Json;
using Lumo.DeviceSimulator.Overlay;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;

namespace Lumo.DeviceSimulator.Sdk;

/// <summary>The simulated internal-services singleton: dialogs, toasts, the loading view, device queries, album, user data, microphone, crash records.</summary>
internal sealed class SimulatedInternalManager : SimulatedReceiverObject
{
    private const int MaxPicturesOffered = 8;
    /// <summary>
    /// Compared with a lower-cased extension, so "A.JPG" matches; entries added here must be lower
    /// case and keep the dot.
    /// </summary>
    private static readonly string[] PictureExtensions = { ".png", ".jpg", ".jpeg" };

    private readonly DeviceSimulator _device;
    /// <summary>
    /// Set only by the Rate button of ShowRating, and reported by isRate.
    /// </summary>
    private bool _rated;
    private bool _notificationsOn = true;

    public SimulatedInternalManager(DeviceSimulator device) : base(DeviceSimulator.InternalClass, "setGameObjectName")
    {
        _device = device;
        // Handlers read this object's properties when called, so a value changed on it shows in
        // the next answer.
        var settings = device.Settings;
        var overlay = device.Overlay;

        // The OK button has no reply method, so closing this dialog sends nothing to the game.
        Method("popAlertDialog", 1, a => overlay.ShowDialog(new OverlayDialog(settings.AppName, a.String(0), [new OverlayButton("OK")])));
        Method("makeToast", 1, a => overlay.ShowToast(a.String(0)));
        Method("showNetworkAlertDlg", 0, _ => overlay.ShowDialog(new OverlayDialog(
            "No network", "Cannot connect to Internet. Please check your internet connection.", [new OverlayButton("OK")])));
        Method("showLoadingView", 0, _ => overlay.SetLoadingView(true));
        Method("closeLoadingView", 0, _ => overlay.SetLoadingView(false));
        Method("checkNetworkAvailable", 0, _ => device.Online);
        Method("isTablet", 0, _ => settings.IsTablet);
        Method("densityScale", 0, _ => settings.DensityScale);
        Method("getSdCardPath", 0, _ => device.StorageRoot);
        Method("getAppIconPath", 0, _ => "");
        Method("getAppName", 0, _ => settings.AppName);
        // Only null falls back to the real disk; a setting of 0 is returned as it is, which allows
        // a full phone to be simulated.
        Method("getFreeSpace", 0, _ => settings.FreeSpaceMegabytes ?? FreeMegabytes(device.DataFolder));
        Method("listAssetFiles", 1, a => CountAssetFiles(a.String(0)));
        Method("refreshDCIM", 1, a => Debug.Log($"DeviceSimulator>>> gallery refreshed for {a.String(0)}"));
        Method("selectImageFromAlbum", 0, _ => OfferPictures());
        Method("sendMailByIntent", 2, a => overlay.ShowToast($"Mail: {a.String(0)}"));
        // The second argument is the text shown and the third the picture's path, which is also
        // the success payload. Cancel stands last, so the back key chooses it. Receiver is read as
        // the dialog is built, so registering another receiver later does not redirect these
        // replies.
        Method("sendEmailAndFilePic", 3, a => overlay.ShowDialog(new OverlayDialog("Share", a.String(1),
        [
            new OverlayButton("Share", Receiver, "OnShareSuccessed", a.String(2), () => KeepSharedPicture(a.String(2))),
            new OverlayButton("Cancel", Receiver, "OnShareFailed", "cancelled"),
        ])));
        Method("openUrlInAPP", 1, a => overlay.ShowToast($"Open {a.String(0)}"));
        Method("openUrl", 1, a => overlay.ShowToast($"Open {a.String(0)}"));
        Method("showMoreGame", 0, _ => device.MoreGames.ShowPage(0));
        Method("doNewsBlast", 0, _ => ShowNews());
        Method("rateUs", 0, _ => ShowRating());
        Method("rateUsInApp", 0, _ => ShowRating());
        Method("isRate", 0, _ => _rated);
        Method("go2MarketDetail", 0, _ => overlay.ShowToast($"Store page of {settings.AppName}"));
        // The answer is the text "true" or "false" in a message, not a return value.
        Method("checkAppVersion", 0, _ => Post("OnNeedUpgradeVersion", settings.NeedUpgrade ? "true" : "false"));
        Method("getAppStoreCode", 0, _ => settings.AppStoreCode);
        Method("getAppStoreName", 0, _ => Application.Platform == RuntimePlatform.IPhonePlayer ? "AppStore" : "GooglePlay");
        Method("getPrivacyUrl", 0, _ => settings.PrivacyUrl);
        Method("getTermOfUseUrl", 0, _ => settings.TermOfUseUrl);
        Method("getContactUsUrl", 0, _ => settings.ContactUsUrl);
        Method("isCN", 0, _ => settings.InChina);
        Method("getCountryCode", 0, _ => settings.EffectiveCountryCode);
        Method("getMainAppDynamicUrls", 0, _ => settings.MainAppUrlsText);
        Method("getCommonKeyValue", 0, _ => settings.CommonValue);
        // The "var i" pattern always matches and only names the argument. An index outside the
        // list gives an empty string: with three values, 2 is the last that finds one.
        Method("getCommonKeyValueByIndex", 1, a => a.Int(0) is var i && i >= 0 && i < settings.CommonValues.Count ? settings.CommonValues[i] : "");
        Method("inAppMsgTriggerEvent", 1, a => Debug.Log($"DeviceSimulator>>> in-app message event {a.String(0)}"));
        Method("isDebug", 0, _ => settings.TestMode);
        Method("endSession", 0, _ => Debug.Log("DeviceSimulator>>> session ended"));
        Method("recordKelpException", 3, a => RecordCrash(a.String(0), a.String(1), a.String(2)));
        Method("getUserData", 0, _ => ReadUserData());
        Method("updateUserData", 1, a => WriteUserData(a.String(0)));
        // Sends the same text getUserData returns, which is empty when nothing has been saved.
        Method("userDataSync", 0, _ => Post("OnUserDataIsReady", ReadUserData()));
        Method("dataManualRestore", 1, a => Restore(a.String(0)));
        Method("isAccountLoggedin", 0, _ => settings.UserId.Length > 0);
        Method("getUserId", 0, _ => settings.UserId);
        Method("goAddAccountSetting", 0, _ => overlay.ShowToast("Account settings"));
        Method("goNetworkSetting", 0, _ => overlay.ShowToast("Network settings"));
        Method("goNotificationSetting", 0, _ => overlay.ShowToast("Notification settings"));
        Method("isSystemNotificationAvailable", 0, _ => true);
        // Follows the enable and disable calls below, unlike isSystemNotificationAvailable, which
        // is fixed at true.
        Method("getUserNotificationStatus", 0, _ => _notificationsOn);
        Method("enableNotification", 0, _ => { _notificationsOn = true; });
        Method("disableNotificaton", 0, _ => { _notificationsOn = false; });
        Method("startToCheckMicrophone", 0, _ => device.Microphone.Start());
        Method("stopCheckingMicrophone", 0, _ => device.Microphone.Stop());
    }

    // A shared picture lands where the phone's gallery would show it: the pictures folder.
    private void KeepSharedPicture(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            Debug.LogWarning($"DeviceSimulator>>> share: there is no picture at '{path}' to share; the message went alone.");
            return;
        }
        string folder = _device.PicturesFolder;
        Directory.CreateDirectory(folder);
        // The UTC time down to the millisecond keeps names apart and in order of sharing; the
        // extension is kept so that OfferPictures can find the copy.
        string target = Path.Combine(folder, "shared-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + Path.GetExtension(path));
        // Overwriting means two shares in the same millisecond replace one another instead of
        // throwing.
        File.Copy(path, target, true);
        Debug.Log($"DeviceSimulator>>> share: picture kept as {target}");
    }

    private void OfferPictures()
    {
        string folder = _device.PicturesFolder;
        // Created first because enumerating a missing folder throws, and so that the folder named
        // in the message exists.
        Directory.CreateDirectory(folder);
        // Looks at the folder itself, not its subfolders. Filtering comes before Take so other
        // files use up no places, and ordinal order puts "B.png" before "a.png".
        var pictures = Directory.EnumerateFiles(folder)
            .Where(f => PictureExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .Order(StringComparer.Ordinal)
            .Take(MaxPicturesOffered)
            .ToList();
        // Each button replies with JSON holding the picture's path, written with forward slashes.
        // Cancel uses the same message with an empty payload, which is how the game tells them
        // apart, and it is added last for the back key. Ten pictures give nine buttons: eight
        // pictures and Cancel.
        var buttons = pictures
            .Select(p => new OverlayButton(Path.GetFileName(p), Receiver, "OnPickImageFinished",
                JsonSerializer.Serialize(new { path = p.Replace('\\', '/') })))
            .Append(new OverlayButton("Cancel", Receiver, "OnPickImageFinished", ""))
            .ToList();
        string message = pictures.Count > 0 ? "Choose a picture" : $"No pictures yet: put PNG or JPEG files into {folder}";
        _device.Overlay.ShowDialog(new OverlayDialog("Photos", message, buttons));
    }

    private void ShowNews()
    {
        Post("NBViewDidShow", "");
        // Cancel comes first here, so the back button must be named; the default, the last button,
        // would make the back key answer OK.
        _device.Overlay.ShowDialog(new OverlayDialog("News", $"News from {_device.Settings.AppName}",
        [
            new OverlayButton("Cancel", Receiver, "NBViewDidClickCancel", ""),
            new OverlayButton("OK", Receiver, "viewDidClickOK", ""),
        ], BackButtonIndex: 0));
    }

    private void ShowRating()
    {
        Post("willShowStoreProductViewController", "");
        // Both buttons send the same message, so the game can tell them apart only by asking
        // isRate afterwards. The back key chooses "Not now" and leaves the flag as it was.
        _device.Overlay.ShowDialog(new OverlayDialog("Rate", $"Do you enjoy {_device.Settings.AppName}?",
        [
            new OverlayButton("Rate", Receiver, "dismissedStoreProductViewController", "", () => _rated = true),
            new OverlayButton("Not now", Receiver, "dismissedStoreProductViewController", ""),
        ]));
    }

    private int _crashCount;

    // One file per record, so a storm of crashes from several threads never interleaves two records.
    private void RecordCrash(string name, string message, string stackTrace)
    {
        // Taken once, so the file name and the time inside the record agree.
        var now = DateTime.UtcNow;
        // An atomic increment gives each thread its own number, which keeps file names distinct
        // even within one millisecond.
        int number = Interlocked.Increment(ref _crashCount);
        string folder = _device.CrashFolder;
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, $"{now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}-{number}.json");
        File.WriteAllText(path, JsonSerializer.Serialize(new
        {
            time = now.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
            name,
            message,
            stackTrace,
        }, new JsonSerializerOptions { WriteIndented = true }));
        // Analytics gets the message and the file's name; the stack trace stays in the file alone.
        _device.Analytics.Append("recordKelpException", name, new Dictionary<string, object?> { ["message"] = message, ["file"] = Path.GetFileName(path) });
        Debug.Log($"DeviceSimulator>>> crash record {name}: {message}");
    }

    /// <summary>
    /// No file yet reads as an empty string, so a first start needs no special case.
    /// </summary>
    private string ReadUserData() => File.Exists(_device.UserDataPath) ? File.ReadAllText(_device.UserDataPath) : "";

    private void WriteUserData(string json)
    {
        string path = _device.UserDataPath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Written beside and moved over, so a crash mid-write keeps the earlier data.
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, json);
        // The overwrite flag is needed from the second save on, when the target already exists.
        File.Move(temporary, path, true);
    }

    private void Restore(string userId)
    {
        // The length check makes an empty id fail even when no account is set and both ids are
        // empty. Success only sends the saved data back; the file is not changed.
        if (userId.Length > 0 && userId == _device.Settings.UserId) Post("OnRestoreUserDataSuccessfully", ReadUserData());
        else Post("OnRestoreUserDataFailed", $"no account '{userId}' on this device");
    }

    private static int FreeMegabytes(string folder)
    {
        try
        {
            // Made absolute first, because a relative folder has no root from which to find its
            // drive.
            long bytes = new DriveInfo(Path.GetPathRoot(Path.GetFullPath(folder))!).AvailableFreeSpace;
            // Capped before the cast, so a huge disk cannot overflow to a negative number. 5 GiB
            // free, 5368709120 bytes, gives 5120.
            return (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            // A drive that cannot be queried counts as having no free space, so the game gets a
            // number and not an exception.
            return 0;
        }
    }

    private static int CountAssetFiles(string path)
    {
        string folder = Path.Combine(Application.StreamingAssetsPath, path);
        // Counts direct entries, subfolders included, without going into them; a folder that does
        // not exist counts as 0. An empty path counts the streaming assets folder itself.
        return Directory.Exists(folder) ? Directory.EnumerateFileSystemEntries(folder).Count() : 0;
    }
}
