using Lumo.Scripting.Binding;
using Lumo.Shell.Update;

namespace Lumo.Shell.Bindings;

/// <summary>
/// The downloader for scripts: sub-app installs with their progress, outcome callbacks and updates.
/// The write-only switch <c>allowMultiThreadDownload</c> stays out until the binding layer can bind a
/// property that has no getter.
/// </summary>
public static class AppUpdateAndDownloaderBinding
{
    public static void AddTo(ScriptRegistry registry) =>
        ScriptAccessBinder.BindWithout<AppUpdateAndDownloader>(registry, "allowMultiThreadDownload");
}
