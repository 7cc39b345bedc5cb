using CustomDownloader;

namespace Lumo.Shell.Tests.Update;

/// <summary>Whether the single-file manager's object is alive.</summary>
public static class DownloadManagerProbe
{
    public static bool Exists() => DownloadSingleFiles.IsInited;
}
