using Lumo.Engine.Hosting;
using Lumo.Engine.Platform;
using Lumo.Engine.Platform.JavaBridge;

namespace Lumo.Shell.Tests.Native;

/// <summary>A fresh headless engine with temporary folders; <see cref="UsePhone"/> installs a recording bridge on Android.</summary>
public abstract class NativeTest : IDisposable
{
    protected NativeTest()
    {
        Root = Directory.CreateTempSubdirectory("lumo-native-").FullName;
        Host = new HeadlessHost(new HostOptions
        {
            DataFolder = Path.Combine(Root, "data"),
            CacheFolder = Path.Combine(Root, "cache"),
            ResourcesFolder = Path.Combine(Root, "resources"),
            LogToConsole = false,
        });
    }

    protected string Root { get; }
    protected HeadlessHost Host { get; }

    protected RecordingBridge UsePhone()
    {
        var bridge = new RecordingBridge();
        JavaBridge.Current = bridge;
        Application.Platform = RuntimePlatform.Android;
        return bridge;
    }

    /// <summary>The calls the shell made on native objects (not the class lookups).</summary>
    protected static List<string> CallsOf(RecordingBridge bridge) =>
        bridge.Log.Where(l => !l.StartsWith("FindClass ") && !l.StartsWith("GetStatic ")).ToList();

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
