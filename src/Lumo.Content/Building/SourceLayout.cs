namespace Lumo.Content.Building;

/// <summary>The folder names of a content source and the resources the build itself writes.</summary>
public static class SourceLayout
{
    public const string AppsFolder = "apps";
    public const string ShippedFolder = "shipped";
    public const string LuaFolder = "lua";
    public const string ContentFolder = "content";
    public const string RawFolder = "raw";
    public const string ShippedSettingsName = "build_settings.json";
    public const string MainScript = "Comm/Main.lua";

    public static string RawName(string app) => app + "raw";
}
