using Lumo.Engine.Platform;

namespace LumoFramework;

/// <summary>
/// The folder the app's data ships in: the parent of the read-only resources folder, which the
/// engine places in it ("StreamingAssets" beside the executable by default).
/// </summary>
internal static class ApplicationDataPath
{
    public static string Get() =>
        Path.GetDirectoryName(Application.StreamingAssetsPath)
        ?? AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
}
