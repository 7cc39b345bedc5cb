using Lumo.Engine.Core;

namespace Lumo.Shell.Update.Signing;

/// <summary>
/// The signature of an app's installed list, kept beside it in the data folder ("lumo.txt.sig"), so a
/// served list older than the installed one is refused even when it was properly signed once.
/// </summary>
public static class InstalledSignature
{
    public static string PathFor(string dataFolder, string app) => dataFolder + "/" + app + ".txt" + ContentSignature.Suffix;

    /// <summary>Null when <paramref name="served"/> is as new as the installed list or newer (or nothing signed is installed); else why not.</summary>
    public static string? RollbackProblem(string dataFolder, string app, ContentSignature served)
    {
        string file = PathFor(dataFolder, app);
        if (!File.Exists(file)) return null;
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"AppUpdateAndDownloader>>> {file} could not be read ({e.Message}); the served list of {app} is taken without the rollback check.");
            return null;
        }
        if (!ContentSignature.TryParse(text, out var installed, out _)) return null;
        if (served.Version < installed.Version)
            return $"it is signed for version {served.Version}, older than the installed version {installed.Version} (a replayed list)";
        if (served.Version == installed.Version && served.Serial < installed.Serial)
            return $"it was signed before the installed list (serial {served.Serial} < {installed.Serial}; a replayed list)";
        return null;
    }
}
