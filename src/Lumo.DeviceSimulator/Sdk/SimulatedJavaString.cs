/*
 * Wraps a .NET string as a Java object whose lifetime can be checked. SimulatedHashMap reads the
 * text through Value, which throws once Dispose has marked the reference released. No Java method
 * is simulated, so each call or lookup throws.
 */
using Lumo.Engine.Platform.JavaBridge;

namespace Lumo.DeviceSimulator.Sdk;

/// <summary>A simulated "java.lang.String"; using it after its release is an error, as with a deleted reference.</summary>
public sealed class SimulatedJavaString(string value) : IJavaObject
{
    public const string JavaClassName = "java.lang.String";

    private readonly string _value = value;

    public string ClassName => JavaClassName;

    public bool Released { get; private set; }

    public string Value => Released ? throw new JavaBridgeException("A java.lang.String was used after its reference was released.") : _value;

    public void Call(string methodName, params object?[] args) => throw NotSimulated(methodName);

    public T Call<T>(string methodName, params object?[] args) => throw NotSimulated(methodName);

    public JavaMethodId GetMethodId(string methodName, string signature) => throw NotSimulated(methodName);

    public IJavaObject? CallObject(JavaMethodId method, params IJavaObject?[] args) => throw NotSimulated(method.Name);

    /// <summary>
    /// Only sets the flag: the text is kept, a second Dispose changes nothing, and ClassName still
    /// answers afterwards.
    /// </summary>
    public void Dispose() => Released = true;

    private static JavaBridgeException NotSimulated(string method) => new($"java.lang.String.{method} is not simulated.");
}
