using System.Globalization;
using Lumo.Engine.Core;

namespace LumoFramework;

/// <summary>The launch configuration; its public field names are the keys of "config.json".</summary>
public sealed class Config
{
    /// <summary>Version of the app shell: names the main app's server folder.</summary>
    public int wrapVersion = 1;

    /// <summary>Version of the packages shipped inside the app.</summary>
    public int resVersion = 1;

    /// <summary>Marks a pre-launch build.</summary>
    public bool prelaunch;

    /// <summary>Use only the built-in server list, never the remote one.</summary>
    public bool testLocalUrl;

    /// <summary>A server file list longer than this many bytes is refused unread.</summary>
    public long maxListBytes = 4 * 1024 * 1024;

    /// <summary>A server file list of more lines than this is refused unread.</summary>
    public int maxListLines = 100_000;

    /// <summary>A changed file of a list (whose size no list names) longer than this many bytes fails as it arrives.</summary>
    public long maxFileBytes = 64L * 1024 * 1024;

    /// <summary>A package whose meta names no size, or a script's single-file download, longer than this fails as it arrives.</summary>
    public long maxPackageBytes = 512L * 1024 * 1024;

    /// <summary>Seconds every file and package transfer may take before the pace rule applies.</summary>
    public float downloadGraceSeconds = 30f;

    /// <summary>Past the grace, a transfer fails once it averages fewer bytes a second than this.</summary>
    public float minDownloadBytesPerSecond = 16 * 1024;

    /// <summary>Writes the configuration as one information line.</summary>
    public void Print() => Debug.LogDebug(string.Create(CultureInfo.InvariantCulture,
        $"wrapVersion:{wrapVersion}     resVersion:{resVersion}   isPrelaunch:{prelaunch}   testLocalUrl:{testLocalUrl}"));
}
