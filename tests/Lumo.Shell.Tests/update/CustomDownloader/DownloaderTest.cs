using Lumo.Engine.Core;
using Lumo.Engine.Hosting;

namespace Lumo.Shell.Tests.update.CustomDownloader;

/// <summary>A fresh headless engine, a temporary folder, the misbehaving server, and the log lines written during the test.</summary>
public abstract class DownloaderTest : IDisposable
{
    private readonly Action<string, string, LogType> _onLog;

    protected DownloaderTest()
    {
        Root = Directory.CreateTempSubdirectory("lumo-download-").FullName;
        Host = new HeadlessHost(new HostOptions
        {
            DataFolder = Path.Combine(Root, "data"),
            CacheFolder = Path.Combine(Root, "cache"),
            ResourcesFolder = Path.Combine(Root, "resources"),
            LogToConsole = false,
        });
        _onLog = (message, _, type) => { lock (Logs) Logs.Add((type, message, Host.Runtime.Clock.FrameCount)); };
        Debug.LogMessageReceived += _onLog;
        Server = DownloadTestServer.Start();
    }

    protected string Root { get; }
    protected HeadlessHost Host { get; }
    protected DownloadTestServer Server { get; }
    /// <summary>Every log line with the frame it was written in.</summary>
    protected List<(LogType Type, string Message, int Frame)> Logs { get; } = new();

    protected string Url(string path) => Server.BaseUrl + path;

    protected string LocalPath(string name) => Path.Combine(Root, "files", name);

    /// <summary>Runs frames on the real clock until the condition holds (network time passes).</summary>
    protected bool RunUntil(Func<bool> condition, int seconds = 15) =>
        Host.StepUntilRealTime(condition, TimeSpan.FromSeconds(seconds));

    protected string[] Errors()
    {
        lock (Logs) return Logs.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToArray();
    }

    /// <summary>The frame of the first log line that reads exactly <paramref name="message"/>, or -1.</summary>
    protected int FrameOfLog(string message)
    {
        lock (Logs) return Logs.Where(l => l.Message == message).Select(l => l.Frame).DefaultIfEmpty(-1).First();
    }

    public virtual void Dispose()
    {
        Debug.LogMessageReceived -= _onLog;
        Host.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
