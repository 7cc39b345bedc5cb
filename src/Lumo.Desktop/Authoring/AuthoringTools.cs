using Lumo.Content.Formats;
using Lumo.Content.Watching;
using Lumo.Engine.Core;
using Lumo.Engine.Desktop;
using Lumo.Engine.Hosting;
using Lumo.Engine.Platform;
using LumoFramework;

namespace Lumo.Desktop.Authoring;

/// <summary>
/// The content author's tools in a desktop run: the error screen over the window for script errors
/// (never in a production build, where errors are only logged), and with --watch the live reload of
/// the scripts when a file of the content source changes.
/// </summary>
internal sealed class AuthoringTools : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly ErrorScreenState? _errors;
    private readonly ContentWatcher? _watcher;

    private AuthoringTools(LaunchOptions options, EngineRuntime runtime, DesktopHost? desktop)
    {
        _runtime = runtime;
        if (ShowsErrorScreen(options) && desktop != null)
        {
            _errors = new ErrorScreenState();
            desktop.Renderer.AddOverlay(new ErrorScreenOverlay(_errors));
            runtime.Services.Add(new ErrorScreenKeys(_errors, text => Raylib_cs.Raylib.SetClipboardText(text), Reload));
        }
        if (options.Watch != null)
        {
            _watcher = new ContentWatcher(options.Watch, BundleTarget, e => runtime.MainThread.Post(() => Handle(e)));
            Debug.Log($"Live reload: watching {_watcher.Root}; a saved script reloads the running app.");
        }
    }

    /// <summary>Starts what the options ask for; a --watch folder that does not exist throws <see cref="DirectoryNotFoundException"/>.</summary>
    public static AuthoringTools Start(LaunchOptions options, EngineRuntime runtime, DesktopHost? desktop) => new(options, runtime, desktop);

    /// <summary>Debug builds of the shell, and phones in the SDK's test mode, show script errors on screen; children never see them.</summary>
    public static bool ShowsErrorScreen(LaunchOptions options) => AppConst.DebugMode || options.Simulator.TestMode == true;

    /// <summary>Where the running app reads a rebuilt bundle: the file it opened; for the main app, the data folder's even before its first extraction.</summary>
    private static string? BundleTarget(string app, string bundlePath) =>
        LuaLoader.PathOf(bundlePath) ?? (app == ServerLayout.MainApp ? Path.Combine(Application.PersistentDataPath, bundlePath) : null);

    private void Handle(WatchEvent e)
    {
        switch (e)
        {
            case WatchEvent.Rebuilt:
                Debug.Log(e.Message);
                Reload();
                break;
            case WatchEvent.Refused:
                Debug.LogError(e.Message);
                _errors?.ShowProblem("live reload", e.Message);
                break;
            case WatchEvent.FolderGone:
                Debug.LogWarning(e.Message);
                _errors?.ShowProblem("live reload", e.Message);
                break;
        }
    }

    private void Reload()
    {
        if (!LuaManager.IsInited || LuaManager.Instance.Lua == null)
        {
            Debug.LogWarning("Live reload: no scripts are running yet; the new ones start with the app.");
            return;
        }
        _errors?.Dismiss();
        LuaManager.Instance.ReloadScripts();
    }

    public void Dispose()
    {
        _watcher?.Dispose();
        _errors?.Dispose();
    }
}
