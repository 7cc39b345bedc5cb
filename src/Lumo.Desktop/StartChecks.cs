using Lumo.Engine.Desktop;
using Lumo.Engine.Platform;

namespace Lumo.Desktop;

/// <summary>
/// The folders and the display a start needs, checked before anything opens or is built: one that
/// cannot be used is told on stderr with what to do, instead of failing later inside the launch (or
/// leaving a loading screen that never ends).
/// </summary>
internal static class StartChecks
{
    /// <summary>The exit code for the first folder that cannot be used, told on stderr; null when all are fine.</summary>
    public static int? Check(LaunchOptions options)
    {
        string data = options.DataFolder ?? Application.DefaultPersistentDataPath;
        string cache = options.CacheFolder ?? Application.DefaultTemporaryCachePath;
        if (WriteProblem(data) is { } dataProblem)
            return Fail(ExitCodes.FolderNotWritable, $"the data folder {data} cannot be written: {dataProblem} Give --data DIR with a folder you can write to.");
        if (WriteProblem(cache) is { } cacheProblem)
            return Fail(ExitCodes.FolderNotWritable, $"the cache folder {cache} cannot be written: {cacheProblem} Give --cache DIR with a folder you can write to.");
        if (options.ResourcesFolder is { } resources && ResourcesProblem(resources) is { } resourcesProblem)
            return Fail(ExitCodes.BadArguments, $"--resources {resources} {resourcesProblem} Give the resources/ folder of a content build " +
                "(lumo-content build SOURCE OUT writes OUT/resources), or leave --resources out to use the demo content.");
        // Before the demo content is built and served: that takes seconds, and would all be for nothing.
        if (!options.Headless && !DisplayUnavailableException.DisplayPresent)
            return Fail(ExitCodes.NoDisplay, DisplayUnavailableException.NoDisplayMessage);
        return null;
    }

    /// <summary>Why nothing can be written in <paramref name="folder"/> (it is created when missing), or null when a file can be.</summary>
    public static string? WriteProblem(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".lumo-write-check-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.TrimEnd('.') + ".";
        }
    }

    /// <summary>What is missing for <paramref name="folder"/> to be a build's read-only resources, or null.</summary>
    private static string? ResourcesProblem(string folder)
    {
        if (!Directory.Exists(folder)) return "does not exist.";
        if (!File.Exists(Path.Combine(folder, "config.json"))) return "holds no config.json, the launch configuration every start reads first.";
        return null;
    }

    private static int Fail(int exitCode, string message)
    {
        Console.Error.WriteLine($"lumo: {message}");
        return exitCode;
    }
}
