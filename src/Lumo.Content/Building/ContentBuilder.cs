/*
 * Runs a whole build: read the sources, check them, pack each app in memory, then write the
 * resources and the server tree. Problems gather in one list, and ThrowIfAny stands after each
 * stage that can add errors, so the output tree is touched only once all of them have passed. A
 * new check therefore belongs before the OutputTree is made.
 */
using System.Text;
using Lumo.Content.Formats;

namespace Lumo.Content.Building;

/// <summary>
/// Builds a content source into OUT/resources (what the app ships read-only) and OUT/server (a
/// content-server tree for both platforms and both modes). Nothing is written unless the whole
/// source checks out; a failed build throws <see cref="ContentBuildException"/> naming every file at fault.
/// </summary>
public static class ContentBuilder
{
    public static BuildReport Build(string sourceRoot, string outputRoot, IBuildProgress? progress = null)
    {
        progress ??= SilentProgress.Instance;
        var problems = new ProblemList();
        var source = ContentSourceReader.Read(sourceRoot, problems);
        // The reader returns null only after recording an error, so this call throws and the
        // source is not null from here on.
        if (source == null) problems.ThrowIfAny();
        SourceChecker.Check(source!, problems, progress);
        problems.ThrowIfAny();

        progress.Begin("Packing apps", source!.Apps.Count);
        var apps = new List<BuiltApp>();
        foreach (var app in source.Apps)
        {
            apps.Add(AppPacker.Pack(app, problems));
            progress.Step(app.Name);
        }
        // Needs the packed apps, because the paths to compare include the file lists, packages and
        // metas that packing brings about.
        CheckServerPathsAreUnique(apps, problems);
        problems.ThrowIfAny();

        var output = new OutputTree(outputRoot);
        // Single holds because BuildSettings refuses a list without the main app or with a name
        // given twice.
        var main = apps.Single(a => a.IsMain);
        WriteResources(output, source, main, progress);
        WriteServerTree(output, source.WrapVersion, apps, progress);
        // Has to follow both writers, so that every path of this build has gone through the tree
        // before leftovers are removed.
        int removed = output.RemoveStale();

        // Files counts the packed files in the list, while Scripts counts the source scripts,
        // hence the lookup by name in the source.
        var summaries = apps.Select(a => new AppSummary(a.Name, a.ListedFiles.Count, source.Apps.Single(s => s.Name == a.Name).Scripts.Count,
            a.LuaPackage.Length, a.ContentPackage.Length, a.RawPackage.Length)).ToArray();
        return new BuildReport(output.Root, source.WrapVersion, summaries, source.Shipped.Count, output.Written, output.Unchanged, removed, problems.Warnings);
    }

    /// <summary>
    /// Only the main app goes into the resources; other apps are found in the server tree alone.
    /// The generated names here must stay in step with GeneratedResources in ContentSourceReader,
    /// which keeps shipped files off them.
    /// </summary>
    private static void WriteResources(OutputTree output, ContentSource source, BuiltApp main, IBuildProgress progress)
    {
        var files = new List<PackageFile>
        {
            new(LaunchConfig.FileName, source.ConfigBytes),
            new(SourceLayout.ShippedSettingsName, source.Settings.ToShippedJson()),
            new(ServerLayout.FileListName(main.Name), Encoding.UTF8.GetBytes(main.FileListText)),
            new(ServerLayout.MainLuaPackage, main.LuaPackage),
            new(ServerLayout.ContentPackageName(main.Name), main.ContentPackage),
            new(ServerLayout.RawPackageName(main.Name), main.RawPackage),
        };
        files.AddRange(source.Shipped.Select(f => new PackageFile(f.TargetPath, File.ReadAllBytes(f.FullPath))));
        progress.Begin("Writing resources", files.Count);
        foreach (var file in files)
        {
            output.Write($"{OutputTree.ResourcesFolder}/{file.Path}", file.Bytes);
            progress.Step(file.Path);
        }
    }

    private static void WriteServerTree(OutputTree output, int version, IReadOnlyList<BuiltApp> apps, IBuildProgress progress)
    {
        // One root for each pair of platform and mode. With 2 platforms, 2 modes and 3 apps that
        // is 4 roots and 12 progress steps, each root getting the same files.
        var roots = ServerLayout.Platforms.SelectMany(p => ServerLayout.Modes.Select(m => ServerLayout.VersionRoot(p, m, version))).ToArray();
        progress.Begin("Writing server tree", roots.Length * apps.Count);
        foreach (var root in roots)
            foreach (var app in apps)
            {
                foreach (var file in app.ServerFiles()) output.Write($"{OutputTree.ServerFolder}/{root}{file.Path}", file.Bytes);
                progress.Step(root + app.Name);
            }
    }

    /// <summary>Two apps must never write the same path into a version root (or into the data folder): one would overwrite the other.</summary>
    private static void CheckServerPathsAreUnique(IReadOnlyList<BuiltApp> apps, ProblemList problems)
    {
        // Maps a path to the first app that writes it. Paths are relative to the version root, so
        // one pass covers all roots. A path repeated within one app is let through; the error goes
        // to the later app.
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var app in apps)
            foreach (var file in app.ServerFiles())
            {
                if (!owners.TryAdd(file.Path, app.Name) && owners[file.Path] != app.Name)
                    problems.Error($"{SourceLayout.AppsFolder}/{app.Name}",
                        $"writes \"{file.Path}\", which app \"{owners[file.Path]}\" writes too; one would overwrite the other on the device. Put the app's scripts in a folder of its own and rename the clashing app or file.");
            }
    }
}
