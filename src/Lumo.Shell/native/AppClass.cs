using System.Text.Json;

namespace Lumo.Shell.Native;

/// <summary>The cross-promotion button's local configuration (JSON), read only where there is no SDK.</summary>
public sealed class AppClass
{
    internal static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    public string btn_img = "";
    public string secondary_btn_img = "";
    public string default_app_icon = "";
    public List<AppIcon> apps = new();

    /// <summary>One promoted app: its store address, its icon's resource path and where the SDK keeps the icon.</summary>
    public sealed class AppIcon
    {
        public string url = "";
        public string icon = "";
        public string icon_localpath = "";
    }
}
