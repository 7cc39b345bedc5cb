namespace Lumo.Engine.Platform.JavaBridge;

/// <summary>A call through the Java bridge failed: unknown class, field or method, or no SDK at all.</summary>
public sealed class JavaBridgeException(string message, Exception? inner = null) : Exception(message, inner);
