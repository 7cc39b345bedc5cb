using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Shell.Resources;

namespace Lumo.Shell.Tests.Resources;

/// <summary>A fresh headless engine with temporary read-only, data and cache folders, files written into them, and the log kept.</summary>
public abstract class ResourceTest : IDisposable
{
    protected ResourceTest()
    {
        Root = Directory.CreateTempSubdirectory("lumo-res-").FullName;
        Streaming = Path.Combine(Root, "resources");
        Data = Path.Combine(Root, "data");
        Cache = Path.Combine(Root, "cache");
        Directory.CreateDirectory(Streaming);
        Host = new HeadlessHost(new HostOptions { DataFolder = Data, CacheFolder = Cache, ResourcesFolder = Streaming, LogToConsole = false });
        Debug.LogMessageReceived += Keep;
    }

    protected string Root { get; }
    protected string Streaming { get; }
    protected string Data { get; }
    protected string Cache { get; }
    protected HeadlessHost Host { get; }
    protected List<(string Text, LogType Type)> Logs { get; } = new();

    protected static ResManager Res => ResManager.Instance;

    protected static readonly Color32 Red = new(255, 0, 0, 255);
    protected static readonly Color32 Green = new(0, 255, 0, 255);
    protected static readonly Color32 Blue = new(0, 0, 255, 255);

    protected static void Write(string folder, string relative, byte[] bytes)
    {
        string file = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    protected static void Write(string folder, string relative, string text) => Write(folder, relative, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>A PNG of one colour.</summary>
    protected static byte[] Png(int width, int height, Color32 colour)
    {
        var texture = new Texture2D(width, height);
        texture.Pixels.Fill(colour);
        return texture.EncodeToPNG();
    }

    protected static byte[] Reversed(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        Array.Reverse(copy);
        return copy;
    }

    /// <summary>Loads one asset and steps frames until it ended; the result is the loaded asset, or null after a failure.</summary>
    protected ResManager.Asset? Load(ResManager.Asset asset)
    {
        ResManager.Asset? loaded = null;
        bool failed = false;
        Res.LoadAsset(asset, a => loaded = a, _ => failed = true);
        Assert.True(Until(() => loaded != null || failed), $"loading {asset} never ended");
        return loaded;
    }

    /// <summary>Steps frames until the condition holds; reads run on worker threads, so this waits in real time (up to 10 s).</summary>
    protected bool Until(Func<bool> condition) => Host.StepUntilRealTime(condition, TimeSpan.FromSeconds(10));

    protected int LogCount(string start) => Logs.Count(l => l.Text.StartsWith(start, StringComparison.Ordinal));

    private void Keep(string text, string stack, LogType type) => Logs.Add((text, type));

    public virtual void Dispose()
    {
        Debug.LogMessageReceived -= Keep;
        Host.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
