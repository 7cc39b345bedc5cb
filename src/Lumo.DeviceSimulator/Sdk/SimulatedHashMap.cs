/*
 * Stands in for a Java map that is filled through the bridge's method-id route: GetMethodId hands
 * out an id for put, and CallObject accepts that id with two SimulatedJavaString arguments. The
 * map keeps their text, not the Java objects, so releasing those strings afterwards leaves Entries
 * intact. Calls by name are refused, except size.
 */
using Lumo.Engine.Platform.JavaBridge;

namespace Lumo.DeviceSimulator.Sdk;

/// <summary>A simulated "java.util.HashMap" of strings, filled through its "put" method id.</summary>
public sealed class SimulatedHashMap : IJavaObject
{
    public const string JavaClassName = "java.util.HashMap";
    public const string PutSignature = "(Ljava/lang/Object;Ljava/lang/Object;)Ljava/lang/Object;";

    private readonly Dictionary<string, string> _entries = new();

    public string ClassName => JavaClassName;

    /// <summary>The entries in the order they were first put.</summary>
    public IReadOnlyDictionary<string, string> Entries => _entries;

    public void Call(string methodName, params object?[] args) => throw NotSimulated(methodName);

    public T Call<T>(string methodName, params object?[] args)
    {
        if (methodName == "size" && args.Length == 0 && typeof(T) == typeof(int)) return (T)(object)_entries.Count;
        throw NotSimulated(methodName);
    }

    public JavaMethodId GetMethodId(string methodName, string signature) =>
        methodName == "put" && signature == PutSignature
            ? new JavaMethodId(JavaClassName, methodName, signature)
            : throw new JavaBridgeException($"java.util.HashMap has no method '{methodName}' with signature {signature}.");

    public IJavaObject? CallObject(JavaMethodId method, params IJavaObject?[] args)
    {
        if (method != new JavaMethodId(JavaClassName, "put", PutSignature)) throw NotSimulated(method.Name);
        if (args.Length != 2 || args[0] is not SimulatedJavaString key || args[1] is not SimulatedJavaString value)
            throw new JavaBridgeException("java.util.HashMap.put takes a java.lang.String key and value here.");
        // Read before the write, because put answers with the value it replaces: the first put of
        // a key returns null, a second returns the first value in a new SimulatedJavaString.
        // Reading Value throws on a released key or value, and that happens before the dictionary
        // changes.
        string? previous = _entries.GetValueOrDefault(key.Value);
        _entries[key.Value] = value.Value;
        return previous == null ? null : new SimulatedJavaString(previous);
    }

    public void Dispose() { }

    private static JavaBridgeException NotSimulated(string method) => new($"java.util.HashMap.{method} is not simulated.");
}
