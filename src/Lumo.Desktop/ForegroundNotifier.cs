using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using LumoFramework;

namespace Lumo.Desktop;

/// <summary>
/// Plays the native side's part when the window comes back from being minimised: the named message
/// that a phone's SDK sends to "[GlobalManager]" when the app returns to the foreground.
/// </summary>
internal sealed class ForegroundNotifier : Behaviour
{
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        EngineRuntime.Current.NativeMessages.Post(GlobalManager.ObjectName, GlobalManager.ForegroundMessage, "");
    }
}
