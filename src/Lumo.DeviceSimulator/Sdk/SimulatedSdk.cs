using Lumo.Engine.Platform.JavaBridge;

namespace Lumo.DeviceSimulator.Sdk;

/// <summary>The simulated native SDK behind the Java bridge: its classes by name, Java strings and maps.</summary>
public sealed class SimulatedSdk : IJavaBridge
{
    private readonly Dictionary<string, SimulatedJavaClass> _classes = new();

    /// <summary>Adds a class whose singleton lives in its static "instance".</summary>
    public void AddSingletonClass(string className, IJavaObject instance) =>
        _classes[className] = new SimulatedJavaClass(className, new Dictionary<string, object> { ["instance"] = instance });

    /// <summary>Adds a class with the given static fields.</summary>
    public void AddClass(string className, IReadOnlyDictionary<string, object> statics) =>
        _classes[className] = new SimulatedJavaClass(className, statics);

    public IJavaClass FindClass(string className) =>
        _classes.TryGetValue(className, out var found) ? found
            : throw new JavaBridgeException($"The simulated SDK has no class '{className}' (java.lang.ClassNotFoundException).");

    public IJavaObject CreateHashMap() => new SimulatedHashMap();

    public IJavaObject NewString(string value) => new SimulatedJavaString(value ?? "");
}
