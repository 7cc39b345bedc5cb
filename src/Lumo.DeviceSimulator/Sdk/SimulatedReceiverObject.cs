using Lumo.Engine.Hosting;

namespace Lumo.DeviceSimulator.Sdk;

/// <summary>An SDK singleton that sends its answers as native messages to the scene object registered with it.</summary>
public class SimulatedReceiverObject : SimulatedJavaObject
{
    public const string DefaultReceiver = "[PluginManager]";

    /// <param name="registrationMethod">The class's name registration ("setGameObjectName" or "setGameObjName").</param>
    public SimulatedReceiverObject(string className, string registrationMethod) : base(className)
    {
        Method(registrationMethod, 1, a => { Receiver = a.String(0); });
    }

    /// <summary>The scene object the answers go to.</summary>
    public string Receiver { get; private set; } = DefaultReceiver;

    /// <summary>Queues an answer for the main thread; it arrives early in the next frame.</summary>
    protected void Post(string method, string payload) => EngineRuntime.Current.NativeMessages.Post(Receiver, method, payload);
}
