using System.Globalization;
using Lumo.Shell.Update;
using Lumo.Shell.Update.Signing;

namespace Lumo.Content.Formats;

/// <summary>Where the downloader looks on a content server: platform, mode and version folders, and the names of an app's items.</summary>
public static class ServerLayout
{
    public const string MainApp = "lumo";

    /// <summary>The main app's Lua package, shipped and served without the app's name in front.</summary>
    public const string MainLuaPackage = "lua.zip";

    public static readonly IReadOnlyList<string> Platforms = ["android", "ios"];
    public static readonly IReadOnlyList<string> Modes = ["production", "test"];

    /// <summary>The version root, for example "android/production/12/".</summary>
    public static string VersionRoot(string platform, string mode, int version) =>
        $"{platform}/{mode}/{version.ToString(CultureInfo.InvariantCulture)}/";

    public static string FileListName(string app) => app + ".txt";
    public static string LuaPackageName(string app) => app + "lua.zip";
    public static string ContentPackageName(string app) => app + ".zip";
    public static string RawPackageName(string app) => app + "raw.zip";
    public static string MetaName(string package) => package + PackageMeta.Suffix;

    /// <summary>True for the items a signature is served beside: the lists and package metas at the top of a version root.</summary>
    public static bool IsSigned(string name) => !name.Contains('/') && name.EndsWith(".txt", StringComparison.Ordinal);

    public static string SignatureName(string name) => name + ContentSignature.Suffix;

    /// <summary>The package names an app has on the server; the main app also has "lua.zip".</summary>
    public static IReadOnlyList<string> PackageNames(string app) =>
        app == MainApp
            ? [MainLuaPackage, LuaPackageName(app), ContentPackageName(app), RawPackageName(app)]
            : [LuaPackageName(app), ContentPackageName(app), RawPackageName(app)];
}
