namespace Lumo.Engine.Platform.JavaBridge;

/// <summary>
/// The engine's door to the platform's native SDK: Java classes by name, Java strings and maps.
/// A phone build puts the real bridge here; the desktop puts the device simulator; the default has no SDK.
/// </summary>
public interface IJavaBridge
{
    /// <summary>Finds a Java class by its dotted name ("com.example.Manager"); throws <see cref="JavaBridgeException"/> when it is unknown.</summary>
    IJavaClass FindClass(string className);

    /// <summary>Creates an empty "java.util.HashMap".</summary>
    IJavaObject CreateHashMap();

    /// <summary>Creates a "java.lang.String" holding <paramref name="value"/>; dispose it to release the reference.</summary>
    IJavaObject NewString(string value);
}
