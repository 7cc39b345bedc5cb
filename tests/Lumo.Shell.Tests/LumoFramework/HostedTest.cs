/*
 * Base for tests that need an engine: the constructor builds the folders and host, then starts
 * recording log messages, and Dispose undoes this in reverse.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;

namespace Lumo.Shell.Tests.LumoFramework;

/// <summary>Gives each test a fresh headless engine with its own temporary folders and a record of the log.</summary>
public abstract class HostedTest : IDisposable
{
    /// <summary>
    /// Kept in a field so that Dispose can unsubscribe the same delegate.
    /// </summary>
    private readonly Action<string, string, LogType> _recordLog;

    protected HostedTest()
    {
        Root = Directory.CreateTempSubdirectory("lumo-shell-test-").FullName;
        DataFolder = Path.Combine(Root, "data");
        ResourcesFolder = Path.Combine(Root, "resources");
        Directory.CreateDirectory(ResourcesFolder);
        Host = new HeadlessHost(new HostOptions
        {
            DataFolder = DataFolder,
            CacheFolder = Path.Combine(Root, "cache"),
            ResourcesFolder = ResourcesFolder,
            LogToConsole = false,
        });
        // The lock keeps additions from different threads from corrupting the list.
        _recordLog = (message, _, type) => { lock (Logged) Logged.Add((type, message)); };
        Debug.LogMessageReceived += _recordLog;
    }

    protected string Root { get; }
    protected string DataFolder { get; }
    protected string ResourcesFolder { get; }
    protected HeadlessHost Host { get; }

    /// <summary>Every log line written during the test, in order.</summary>
    protected List<(LogType Type, string Message)> Logged { get; } = new();

    public virtual void Dispose()
    {
        // The log event is static, so a handler left behind would go on receiving other tests'
        // messages.
        Debug.LogMessageReceived -= _recordLog;
        Host.Dispose();
        // The host is closed first; a folder that still cannot be deleted does not fail the test.
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
