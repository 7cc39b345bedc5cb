namespace Lumo.Engine.Platform.JavaBridge;

/// <summary>The bridge of a run without a native SDK: every use fails with an error that says how to get one.</summary>
public sealed class NoNativeSdkBridge : IJavaBridge
{
    public static readonly NoNativeSdkBridge Instance = new();

    private NoNativeSdkBridge() { }

    public IJavaClass FindClass(string className) => throw Missing($"cannot find class '{className}'");

    public IJavaObject CreateHashMap() => throw Missing("cannot create a java.util.HashMap");

    public IJavaObject NewString(string value) => throw Missing("cannot create a java.lang.String");

    private static JavaBridgeException Missing(string what) => new(
        $"no native SDK is installed: {what}. Run with the device simulator (--device android or --device ios) " +
        "or install a bridge in JavaBridge.Current.");
}
