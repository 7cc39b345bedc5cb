namespace Lumo.Shell.Native;

/// <summary>The native news view, through the internal services; its messages reach the plugin manager.</summary>
public class NewsBlastScript
{
    /// <summary>What scripts may reach: every operation.</summary>
    public static readonly string[] ScriptAccess = { ".ctor", "SetGameObjectNameForNB", "StartNews", "CancelShowNewsBlast" };

    public void SetGameObjectNameForNB(string name)
    {
        if (NativePlatform.IsAvailable) VexInternalAdapter.getInstance().setGameObjectName(name);
    }

    /// <summary>Shows the news view; the debug flag is not passed on.</summary>
    public void StartNews(bool isDebugMode)
    {
        if (NativePlatform.IsAvailable) VexInternalAdapter.getInstance().doNewsBlast();
    }

    public void CancelShowNewsBlast()
    {
        if (NativePlatform.IsAvailable) VexInternalAdapter.getInstance().cancelShowNewsBlast();
    }
}
