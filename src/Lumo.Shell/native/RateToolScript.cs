namespace Lumo.Shell.Native;

/// <summary>The native rating prompt and store links, through the internal services.</summary>
public class RateToolScript
{
    /// <summary>What scripts may reach: every operation.</summary>
    public static readonly string[] ScriptAccess = { ".ctor", "SetGameObjectNameForRT", "RateForID", "HasRated", "OpenUrl" };

    private static bool Native => NativePlatform.IsAvailable;

    public void SetGameObjectNameForRT(string name) { if (Native) VexInternalAdapter.getInstance().setGameObjectName(name); }

    /// <summary>Shows the rating prompt; the SDK knows the app, so both arguments go unused.</summary>
    public void RateForID(string id, string alterMessage) { if (Native) VexInternalAdapter.getInstance().rateUs(); }

    public bool HasRated() => Native && VexInternalAdapter.getInstance().isRated();

    public void OpenUrl(string url) { if (Native) VexInternalAdapter.getInstance().openUrl(url); }
}
