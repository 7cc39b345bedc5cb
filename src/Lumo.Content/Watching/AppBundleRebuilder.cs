using Lumo.Content.Building;

namespace Lumo.Content.Watching;

/// <summary>
/// Packs the Lua bundles of some apps of a content source again, after the same checks as a build,
/// and writes each one where the running app reads it. A file is written whole or not at all.
/// </summary>
public static class AppBundleRebuilder
{
    /// <param name="target">Where the running app reads a bundle ("lua/lua_comm.kelp3d" of app "lumo"); null skips it (an app not installed).</param>
    public static WatchEvent Rebuild(string sourceRoot, IReadOnlyCollection<string> apps, Func<string, string, string?> target)
    {
        var problems = new ProblemList();
        ContentSource? source;
        try
        {
            source = ContentSourceReader.Read(sourceRoot, problems);
            if (source != null)
            {
                var changed = source with { Apps = source.Apps.Where(a => apps.Contains(a.Name)).ToArray() };
                SourceChecker.Check(changed, problems, SilentProgress.Instance);
                source = changed;
            }
        }
        catch (IOException e)
        {
            // A save in the middle of its write, or a file moved away while it was read: the next change event tries again.
            return new WatchEvent.Refused($"Live reload: the sources could not be read ({e.Message}); waiting for the next save.");
        }
        if (source == null || problems.HasErrors)
            return new WatchEvent.Refused("Live reload refused; the running scripts stay:\n" + string.Join("\n", problems.Errors));

        var written = new List<string>();
        foreach (var app in source.Apps)
            foreach (var bundle in LuaBundlePacker.Pack(app, problems))
            {
                if (target(app.Name, bundle.Path) is not { } path) continue;
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                string temporary = path + ".new";
                File.WriteAllBytes(temporary, bundle.Bytes);
                File.Move(temporary, path, overwrite: true);
                written.Add(path);
            }
        if (problems.HasErrors)
            return new WatchEvent.Refused("Live reload refused; the running scripts stay:\n" + string.Join("\n", problems.Errors));
        var names = source.Apps.Select(a => a.Name).ToArray();
        return new WatchEvent.Rebuilt(names, written, $"Live reload: rebuilt the Lua bundles of {string.Join(", ", names)} ({written.Count} file(s)).");
    }
}
