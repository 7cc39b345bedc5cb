using System.Text;
using Lumo.Content.Formats;
using Lumo.Content.Signing;
using Lumo.Shell.Update.Signing;

namespace Lumo.Content.Building;

/// <summary>
/// Builds a content source into OUT/resources (what the app ships read-only) and OUT/server (a
/// content-server tree for both platforms and both modes). Nothing is written unless the whole
/// source checks out; a failed build throws <see cref="ContentBuildException"/> naming every file at fault.
/// Given a signing key, every list and package meta in the server tree gets its signature beside it;
/// with <paramref name="trustKey"/> the key's public half is also shipped among the trusted keys.
/// </summary>
public static class ContentBuilder
{
    public static BuildReport Build(string sourceRoot, string outputRoot, IBuildProgress? progress = null, SigningKey? key = null, bool trustKey = false)
    {
        progress ??= SilentProgress.Instance;
        var problems = new ProblemList();
        if (OutputTree.PlaceProblem(sourceRoot, outputRoot) is { } place) problems.Error(Path.GetFullPath(outputRoot), place);
        var source = ContentSourceReader.Read(sourceRoot, problems);
        if (source == null) problems.ThrowIfAny();
        SourceChecker.Check(source!, problems, progress);
        problems.ThrowIfAny();
        if (key != null && trustKey && !source!.Settings.ContentKeys.Contains(key.PublicKeyText))
            source = source with { Settings = source.Settings with { ContentKeys = [.. source.Settings.ContentKeys, key.PublicKeyText] } };
        WarnAboutSigning(source!.Settings, key, problems);

        progress.Begin("Packing apps", source!.Apps.Count);
        var apps = new List<BuiltApp>();
        foreach (var app in source.Apps)
        {
            apps.Add(AppPacker.Pack(app, problems));
            progress.Step(app.Name);
        }
        CheckServerPathsAreUnique(apps, problems);
        problems.ThrowIfAny();

        var output = new OutputTree(outputRoot);
        var main = apps.Single(a => a.IsMain);
        WriteResources(output, source, main, progress);
        WriteServerTree(output, source.WrapVersion, apps, progress, key);
        if (key != null) WriteShippedSignatures(output, source.WrapVersion, main);
        int removed = output.RemoveStale();

        var summaries = apps.Select(a => new AppSummary(a.Name, a.ListedFiles.Count, source.Apps.Single(s => s.Name == a.Name).Scripts.Count,
            a.LuaPackage.Length, a.ContentPackage.Length, a.RawPackage.Length)).ToArray();
        return new BuildReport(output.Root, source.WrapVersion, summaries, source.Shipped.Count, output.Written, output.Unchanged, removed, problems.Warnings)
            { Signed = key != null };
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

    private static void WriteServerTree(OutputTree output, int version, IReadOnlyList<BuiltApp> apps, IBuildProgress progress, SigningKey? key)
    {
        var roots = ServerLayout.Platforms.SelectMany(p => ServerLayout.Modes.Select(m => (Platform: p, Mode: m))).ToArray();
        progress.Begin("Writing server tree", roots.Length * apps.Count);
        foreach (var (platform, mode) in roots)
        {
            string root = ServerLayout.VersionRoot(platform, mode, version);
            foreach (var app in apps)
            {
                foreach (var file in app.ServerFiles())
                {
                    string path = $"{OutputTree.ServerFolder}/{root}{file.Path}";
                    output.Write(path, file.Bytes);
                    if (key == null || !ServerLayout.IsSigned(file.Path)) continue;
                    string signaturePath = ServerLayout.SignatureName(path);
                    var scope = new SignatureScope(app.Name, platform, mode, version, file.Path);
                    output.Write(signaturePath, Encoding.ASCII.GetBytes(key.Sign(scope, file.Bytes, output.ReadExisting(signaturePath))));
                }
                progress.Step(root + app.Name);
            }
        }
    }

    /// <summary>
    /// Ships the main list's signature of every server folder beside the shipped list, so a device that
    /// never stored a signature still refuses a served list signed before the one it ships.
    /// </summary>
    private static void WriteShippedSignatures(OutputTree output, int version, BuiltApp main)
    {
        var text = new StringBuilder();
        foreach (var platform in ServerLayout.Platforms)
            foreach (var mode in ServerLayout.Modes)
            {
                string list = $"{OutputTree.ServerFolder}/{ServerLayout.VersionRoot(platform, mode, version)}{ServerLayout.FileListName(main.Name)}";
                string? signature = output.ReadExisting(ServerLayout.SignatureName(list));
                if (signature != null) text.Append(ShippedSignatures.Line(platform, mode, version, signature));
            }
        output.Write($"{OutputTree.ResourcesFolder}/{ShippedSignatures.FileName(main.Name)}", Encoding.ASCII.GetBytes(text.ToString()));
    }

    /// <summary>A build whose signatures the app it ships would refuse, or that ships keys but signs nothing, is almost certainly a mistake.</summary>
    private static void WarnAboutSigning(BuildSettings settings, SigningKey? key, ProblemList problems)
    {
        if (key == null && settings.ContentKeys.Count > 0)
            problems.Warning(BuildSettings.FileName, "\"contentKeys\" lists public keys but no --key was given, so nothing is signed and apps with these keys will refuse every list; build with --key FILE.");
        else if (key != null && !settings.ContentKeys.Contains(key.PublicKeyText))
            problems.Warning(BuildSettings.FileName, $"the signing key's public key {key.PublicKeyText} is not in \"contentKeys\"; apps built from this source cannot check these signatures. Add it there.");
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
