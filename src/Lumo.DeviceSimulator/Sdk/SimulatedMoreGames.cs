using Lumo.DeviceSimulator.Overlay;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;

namespace Lumo.DeviceSimulator.Sdk;

/// <summary>
/// The simulated cross-promotion class: it offers the pictures in its icon folder as the other apps'
/// icons, tells the button when they are ready, and answers a tapped icon with the store page it would open.
/// </summary>
internal sealed class SimulatedMoreGames : SimulatedReceiverObject
{
    public const string ButtonReceiver = "[MoreGameButton]";
    private static readonly string[] PictureExtensions = { ".png", ".jpg", ".jpeg" };

    private readonly DeviceSimulator _device;
    // "icon N on show" for each icon offered, made when the icons are asked for, not each time the button changes its icon.
    private string[] _onShowLines = [];

    public SimulatedMoreGames(DeviceSimulator device) : base(DeviceSimulator.MoreGamesClass, "setGameObjName")
    {
        _device = device;
        Method("getIconsPathForKelp3D", 0, _ => IconsPath());
        Method("getButtonImagePath", 0, _ => "");
        Method("getDefaultAppIconPath", 0, _ => Icons().FirstOrDefault() ?? "");
        Method("getFirstAppIconPath", 0, _ => Icons().FirstOrDefault() ?? "");
        Method("getSmallButtonImagePath", 0, _ => "");
        Method("init", 0, _ => Post("OnMoreGameDownloadImagesFinished", ""));
        Method("show", 1, a => ShowPage(a.Int(0)));
        Method("moreGameIconChanged", 1, a => Debug.Log(OnShowLine(a.Int(0))));
        Method("clickedMoreGameButton", 1, a => OpenStorePage(a.Int(0)));
    }

    /// <summary>The icon files on offer, by name.</summary>
    public List<string> Icons()
    {
        string folder = _device.MoreGamesFolder;
        if (!Directory.Exists(folder)) return new List<string>();
        return Directory.EnumerateFiles(folder)
            .Where(f => PictureExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .Order(StringComparer.Ordinal)
            .Select(f => Path.GetFullPath(f).Replace('\\', '/'))
            .ToList();
    }

    private string IconsPath()
    {
        var icons = Icons();
        if (_onShowLines.Length < icons.Count)
            _onShowLines = Enumerable.Range(0, icons.Count).Select(OnShowText).ToArray();
        return string.Join(",", icons);
    }

    private string OnShowLine(int index) => (uint)index < (uint)_onShowLines.Length ? _onShowLines[index] : OnShowText(index);

    private static string OnShowText(int index) => $"DeviceSimulator>>> more games: icon {index} on show";

    /// <summary>The name a promoted app goes by: its icon's file name.</summary>
    public static string AppName(string iconPath) => Path.GetFileNameWithoutExtension(iconPath).Replace('_', ' ');

    public void ShowPage(int animation)
    {
        Post("OnMoreGameDidAppear", "");
        var icons = Icons();
        var buttons = icons.Take(4).Select((icon, i) => new OverlayButton(AppName(icon), Chosen: () => OpenStorePage(i))).ToList();
        buttons.Add(new OverlayButton("Close", Receiver, "OnMoreGameDidDisappear", ""));
        _device.Overlay.ShowDialog(new OverlayDialog("More games", icons.Count > 0 ? "Other apps" : "No other apps yet", buttons));
        Record("show", new Dictionary<string, object?> { ["animation"] = animation });
    }

    private void OpenStorePage(int index)
    {
        var icons = Icons();
        if (index < 0 || index >= icons.Count)
        {
            Debug.LogWarning($"DeviceSimulator>>> more games: icon {index} was tapped, but there are {icons.Count}.");
            return;
        }
        string app = AppName(icons[index]);
        string store = Application.Platform == RuntimePlatform.IPhonePlayer ? "App Store" : "Google Play";
        _device.Overlay.ShowToast($"{store}: {app}");
        Record("clickedMoreGameButton", new Dictionary<string, object?> { ["index"] = index, ["app"] = app });
    }

    private void Record(string what, Dictionary<string, object?> parameters) => _device.Analytics.Append("moregames", what, parameters);
}
