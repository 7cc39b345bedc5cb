/*
 * Gives simulated methods typed access to their loosely typed arguments. Each reader checks the
 * position through Checked and then the runtime type, and a mismatch becomes a JavaBridgeException
 * naming the method.
 */
using Lumo.Engine.Platform.JavaBridge;

namespace Lumo.DeviceSimulator.Sdk;

/// <summary>The arguments of one simulated Java call, read by position and kind as the Java method declares them.</summary>
public readonly struct JavaArgs(string method, object?[] values)
{
    public int Count => values.Length;

    /// <summary>
    /// A null string reads as empty, so callers need no null check.
    /// </summary>
    public string String(int index) => values[Checked(index)] switch
    {
        string s => s,
        null => "",
        var other => throw Wrong(index, "a string", other),
    };

    /// <summary>
    /// The boxed type must match exactly: a long is refused here even when its value would fit.
    /// </summary>
    public int Int(int index) => values[Checked(index)] is int i ? i : throw Wrong(index, "an int", values[index]);

    public long Long(int index) => values[Checked(index)] is long l ? l : throw Wrong(index, "a long", values[index]);

    public bool Bool(int index) => values[Checked(index)] is bool b ? b : throw Wrong(index, "a boolean", values[index]);

    public IJavaObject? Object(int index) => values[Checked(index)] switch
    {
        IJavaObject o => o,
        null => null,
        var other => throw Wrong(index, "a Java object", other),
    };

    /// <summary>
    /// Reading index 2 of a two-argument call reports that at least 3 are needed.
    /// </summary>
    private int Checked(int index) => index < values.Length ? index
        : throw new JavaBridgeException($"Java method '{method}' takes at least {index + 1} arguments; {values.Length} were passed.");

    private JavaBridgeException Wrong(int index, string expected, object? actual) =>
        new($"Java method '{method}': argument {index} must be {expected}, not {actual?.GetType().Name ?? "null"}.");
}
