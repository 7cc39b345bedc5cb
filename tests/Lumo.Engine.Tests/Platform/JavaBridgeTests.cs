/*
 * Checks which Java bridge is current over the life of a host, and which argument and result types
 * JavaTypes lets through. With nothing installed, JavaBridge.Current is a shared instance whose
 * calls throw, and an installed bridge is dropped when its host is disposed.
 */
using Lumo.Engine.Hosting;
using Lumo.Engine.Platform.JavaBridge;

namespace Lumo.Engine.Tests.Platform;

public class JavaBridgeTests : EngineTest
{
    /// <summary>
    /// Only its identity matters to the test; every call throws, so accidental use would show.
    /// </summary>
    private sealed class OtherBridge : IJavaBridge
    {
        public IJavaClass FindClass(string className) => throw new JavaBridgeException("unused");
        public IJavaObject CreateHashMap() => throw new JavaBridgeException("unused");
        public IJavaObject NewString(string value) => throw new JavaBridgeException("unused");
    }

    [Fact]
    public void Default_bridge_has_no_sdk_and_says_so_on_every_use()
    {
        Assert.Same(NoNativeSdkBridge.Instance, JavaBridge.Current);
        Assert.False(JavaBridge.HasSdk);
        var e = Assert.Throws<JavaBridgeException>(() => JavaBridge.Current.FindClass("com.common.android.utils.TivSDK"));
        Assert.StartsWith("no native SDK is installed: ", e.Message);
        Assert.Contains("com.common.android.utils.TivSDK", e.Message);
        Assert.Throws<JavaBridgeException>(() => JavaBridge.Current.CreateHashMap());
        Assert.Throws<JavaBridgeException>(() => JavaBridge.Current.NewString("x"));
    }

    [Fact]
    public void An_installed_bridge_lasts_only_as_long_as_its_host()
    {
        var bridge = new OtherBridge();
        JavaBridge.Current = bridge;
        Assert.Same(bridge, JavaBridge.Current);
        Assert.True(JavaBridge.HasSdk);

        // After disposal the getter still answers with the default bridge, but the setter throws
        // because there is no host to hold a new one.
        Host.Dispose();
        Assert.Same(NoNativeSdkBridge.Instance, JavaBridge.Current);
        Assert.Throws<InvalidOperationException>(() => JavaBridge.Current = bridge);
        // A new host starts from the default again instead of taking over the earlier bridge.
        using var next = new HeadlessHost(new HostOptions { DataFolder = Path.Combine(Root, "next"), LogToConsole = false });
        Assert.Same(NoNativeSdkBridge.Instance, JavaBridge.Current);
    }

    [Theory]
    [InlineData("text", true)]
    [InlineData(3, true)]
    [InlineData(3L, true)]
    [InlineData(true, true)]
    [InlineData(null, true)]
    [InlineData(2.5f, false)]
    [InlineData(2.5, false)]
    [InlineData((short)1, false)]
    public void Only_java_argument_kinds_pass_the_check(object? value, bool accepted)
    {
        // Wrapped in an array, so the null row tests a null argument and not a missing argument
        // list.
        var args = new[] { value };
        if (accepted) JavaTypes.CheckArguments("m", args);
        else Assert.Throws<ArgumentException>(() => JavaTypes.CheckArguments("m", args));
    }

    /// <summary>
    /// The lists differ by direction: float is accepted as a result but not as an argument, and
    /// long the other way round.
    /// </summary>
    [Fact]
    public void Only_java_result_kinds_pass_the_check()
    {
        JavaTypes.CheckResult<bool>("m");
        JavaTypes.CheckResult<int>("m");
        JavaTypes.CheckResult<float>("m");
        JavaTypes.CheckResult<string>("m");
        JavaTypes.CheckResult<IJavaObject>("m");
        Assert.Throws<ArgumentException>(() => JavaTypes.CheckResult<long>("m"));
        Assert.Throws<ArgumentException>(() => JavaTypes.CheckResult<double>("m"));
    }
}
