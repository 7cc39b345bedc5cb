using Lumo.Engine.Hosting;

namespace Lumo.Engine.Platform.JavaBridge;

/// <summary>The process's Java bridge, kept per engine runtime; without a host or an installed SDK it is <see cref="NoNativeSdkBridge"/>.</summary>
public static class JavaBridge
{
    /// <summary>The bridge that native calls go through; the host (or the device simulator) sets it.</summary>
    public static IJavaBridge Current
    {
        get
        {
            var runtime = EngineRuntime.CurrentOrNull;
            return runtime != null && runtime.Services.TryGet<JavaBridgeService>(out var service)
                ? service!.Bridge
                : NoNativeSdkBridge.Instance;
        }
        set
        {
            var runtime = EngineRuntime.CurrentOrNull ?? throw new InvalidOperationException(
                "No engine is running: start a host before installing a Java bridge.");
            runtime.Services.Get<JavaBridgeService>().Bridge = value;
        }
    }

    /// <summary>True when a bridge other than the no-SDK one is installed.</summary>
    public static bool HasSdk => Current is not NoNativeSdkBridge;
}
