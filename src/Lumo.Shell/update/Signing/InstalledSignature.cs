using Lumo.Engine.Core;

namespace Lumo.Shell.Update.Signing;

/// <summary>
/// The signature of an app's installed list, kept beside it in the data folder ("lumo.txt.sig"), so a
/// served list older than the installed one is refused even when it was properly signed once.
/// </summary>
public static class InstalledSignature
{
    public static string PathFor(string dataFolder, string app) => dataFolder + "/" + app + ".txt" + ContentSignature.Suffix;

    /// <summary>The installed list's signature text, or null when none is stored (or it cannot be read).</summary>
    public static string? Read(string dataFolder, string app)
    {
        string file = PathFor(dataFolder, app);
        if (!File.Exists(file)) return null;
        try { return File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"AppUpdateAndDownloader>>> {file} could not be read ({e.Message}); the served list of {app} is measured against the shipped one only.");
            return null;
        }
    }

    /// <summary>Null when <paramref name="served"/> is as new as the list <paramref name="installedText"/> signed, or newer (or nothing signed is known); else why not.</summary>
    public static string? RollbackProblem(string? installedText, ContentSignature served)
    {
        if (!ContentSignature.TryParse(installedText, out var installed, out _)) return null;
        if (served.Version < installed.Version)
            return $"it is signed for version {served.Version}, older than the installed version {installed.Version} (a replayed list)";
        if (served.Version == installed.Version && served.Serial < installed.Serial)
            return $"it was signed before the installed list (serial {served.Serial} < {installed.Serial}; a replayed list)";
        return null;
    }
}
