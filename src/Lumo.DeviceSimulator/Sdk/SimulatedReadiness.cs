namespace Lumo.DeviceSimulator.Sdk;

/// <summary>The readiness singleton: "kelpIsReady" is answered with "OnNetworkIsReady" in the next frame.</summary>
internal sealed class SimulatedReadiness : SimulatedReceiverObject
{
    public SimulatedReadiness() : base(DeviceSimulator.ReadinessClass, "setGameObjectName")
    {
        Method("kelpIsReady", 0, _ => Post("OnNetworkIsReady", "ready"));
    }
}
