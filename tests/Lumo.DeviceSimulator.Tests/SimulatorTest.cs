/*
 * Gives each test its own engine host and folders, since xUnit constructs the class anew for every
 * test. The constructor starts the host before a derived test can call Install.
 */
using Lumo.Engine.Hosting;

namespace Lumo.DeviceSimulator.Tests;

/// <summary>A fresh headless engine with its own data folder, where a simulator can be installed.</summary>
public abstract class SimulatorTest : IDisposable
{
    protected SimulatorTest()
    {
        Root = Directory.CreateTempSubdirectory("lumo-sim-").FullName;
        DataFolder = Path.Combine(Root, "data");
        Directory.CreateDirectory(DataFolder);
        Host = new HeadlessHost(new HostOptions
        {
            DataFolder = DataFolder,
            CacheFolder = Path.Combine(Root, "cache"),
            ResourcesFolder = Path.Combine(Root, "resources"),
            LogToConsole = false,
        });
    }

    protected string Root { get; }
    protected string DataFolder { get; }
    protected HeadlessHost Host { get; }

    /// <summary>
    /// Turns a null result into an exception, so tests can use the simulator without checking it.
    /// Device "none" gives null and cannot be installed this way.
    /// </summary>
    protected DeviceSimulator Install(SimulatorSettings? settings = null) =>
        DeviceSimulator.Install(settings ?? new SimulatorSettings())
        ?? throw new InvalidOperationException("the simulator was not installed");

    public void Dispose()
    {
        // The host goes first, as files it still held open could keep the folder from being
        // deleted.
        Host.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
