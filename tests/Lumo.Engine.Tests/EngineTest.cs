/*
 * Builds a HeadlessHost on a unique temporary root before the derived constructor runs, so derived
 * tests can use the engine there.
 */
using Lumo.Engine.Hosting;

namespace Lumo.Engine.Tests;

/// <summary>Gives each test a fresh headless engine with its own temporary folders.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Root = Directory.CreateTempSubdirectory("lumo-test-").FullName;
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

    public virtual void Dispose()
    {
        // The host shuts down before its folders are deleted. A folder that cannot be removed is
        // left behind without failing the test.
        Host.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
