/*
 * Holds the static side of a simulated Java class. GetStatic reads the dictionary given at
 * construction, which is how a caller reaches a singleton's "instance" and the methods registered
 * on it. Static methods have no simulation: both call forms check the arguments, log a name on its
 * first use and do nothing more.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Platform.JavaBridge;

namespace Lumo.DeviceSimulator.Sdk;

/// <summary>A simulated Java class with its static fields (the singleton's "instance", the activity, ...).</summary>
public sealed class SimulatedJavaClass(string name, IReadOnlyDictionary<string, object> statics) : IJavaClass
{
    private readonly HashSet<string> _reportedUnknown = new();

    public string Name { get; } = name;

    public T GetStatic<T>(string fieldName)
    {
        JavaTypes.CheckResult<T>(fieldName);
        if (!statics.TryGetValue(fieldName, out var value))
            throw new JavaBridgeException($"The class '{Name}' has no static field '{fieldName}'.");
        // The type must match as stored, without numeric conversion: an int field read as long
        // throws.
        return value is T typed ? typed : throw new JavaBridgeException(
            $"The static field {Name}.{fieldName} is a {value.GetType().Name}, not a {typeof(T).Name}.");
    }

    public void CallStatic(string methodName, params object?[] args) => Accept(methodName, args);

    public T CallStatic<T>(string methodName, params object?[] args)
    {
        JavaTypes.CheckResult<T>(methodName);
        Accept(methodName, args);
        return SimulatedJavaObject.Neutral<T>();
    }

    private void Accept(string methodName, object?[] args)
    {
        JavaTypes.CheckArguments(methodName, args);
        if (_reportedUnknown.Add(methodName))
            Debug.Log($"DeviceSimulator>>> static {Name}.{methodName} is not simulated; it answers the neutral value.");
    }
}
