using Lumo.Engine.Core;
using Lumo.Engine.Platform;

namespace Lumo.Engine.Hosting;

/// <summary>What a host is started with: the three folders and whether the log goes to a file.</summary>
public sealed class HostOptions
{
    public string? ResourcesFolder { get; init; }
    public string? DataFolder { get; init; }
    public string? CacheFolder { get; init; }
    public RuntimePlatform? Platform { get; init; }

    /// <summary>The log file's name in the data folder.</summary>
    public const string LogFileName = "lumo.log";

    /// <summary>Writes the log to "lumo.log" in the data folder as well as the console.</summary>
    public bool LogToFile { get; init; }

    /// <summary>Prints log lines to the console (tests usually turn this off).</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Where the log file of a run over <paramref name="dataFolder"/> is written.</summary>
    public static string LogFileIn(string dataFolder) => Path.Combine(dataFolder, LogFileName);

    internal void Apply()
    {
        if (ResourcesFolder != null) Application.StreamingAssetsPath = ResourcesFolder;
        if (DataFolder != null) Application.PersistentDataPath = DataFolder;
        if (CacheFolder != null) Application.TemporaryCachePath = CacheFolder;
        if (Platform != null) Application.Platform = Platform.Value;
        Debug.WriteToConsole = LogToConsole;
        // Opened on a worker: the window (or the first frame) does not wait on the disk, and lines logged
        // meanwhile reach the file once it is open.
        if (LogToFile) Debug.StartLogFile(LogFileIn(Application.PersistentDataPath));
    }
}
