using Lumo.Engine.Hosting;

namespace Lumo.Engine.Platform.JavaBridge;

/// <summary>Holds the bridge of one engine runtime, so every new host starts without an SDK.</summary>
public sealed class JavaBridgeService : IEngineService
{
    private IJavaBridge _bridge = NoNativeSdkBridge.Instance;

    public IJavaBridge Bridge
    {
        get => _bridge;
        set => _bridge = value ?? throw new ArgumentNullException(nameof(value), "Install NoNativeSdkBridge.Instance to remove an SDK.");
    }
}
