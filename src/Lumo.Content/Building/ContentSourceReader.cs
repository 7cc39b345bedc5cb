using System.Text;
using Lumo.Content.Formats;
using Lumo.Shell.Update;

namespace Lumo.Content.Building;

/// <summary>
/// Reads a content source folder and checks its layout: config.json and build.json, one folder per
/// listed app under apps/ with lua/, content/APP/ and raw/APPraw/, and shipped/. Hidden files and
/// folders (a name starting with ".") are left out. A symbolic link anywhere in the folder is refused
/// and nothing is read through it, so the build reads only what lies inside its own folder. Every
/// problem is added to the list; the answer is null only when the folder itself is missing.
/// </summary>
public static class ContentSourceReader
{
    private static readonly string[] GeneratedResources =
        [LaunchConfig.FileName, SourceLayout.ShippedSettingsName, ServerLayout.FileListName(ServerLayout.MainApp),
         ServerLayout.MainLuaPackage, ServerLayout.ContentPackageName(ServerLayout.MainApp), ServerLayout.RawPackageName(ServerLayout.MainApp),
         Lumo.Shell.Update.Signing.ShippedSignatures.FileName(ServerLayout.MainApp)];

    public static ContentSource? Read(string root, ProblemList problems)
    {
        root = Path.GetFullPath(root);
        if (!Directory.Exists(root))
        {
            problems.Error(root, "the content source folder does not exist; give the folder that holds config.json and build.json.");
            return null;
        }
        RefuseLinks(root, problems);
        byte[]? configBytes = ReadRequired(root, LaunchConfig.FileName, "it is the app's launch configuration, for example {\"wrapVersion\": 1, \"resVersion\": 1}", problems);
        var config = configBytes == null ? null : LaunchConfig.Read(Encoding.UTF8.GetString(configBytes), LaunchConfig.FileName, problems);
        byte[]? settingsBytes = ReadRequired(root, BuildSettings.FileName, "it names the server endpoints and the apps to build", problems);
        var settings = settingsBytes == null ? null : BuildSettings.Read(Encoding.UTF8.GetString(settingsBytes), problems);
        if (config != null && settings?.WrapVersion is int wrap && wrap != config.WrapVersion)
            problems.Error(BuildSettings.FileName,
                $"\"wrapVersion\" is {wrap} but {LaunchConfig.FileName} says {config.WrapVersion}; the app would ask a server folder the build does not make. Make them equal.");

        var apps = settings == null ? [] : settings.Apps.Select(app => ReadApp(root, app, problems)).Where(a => a != null).Select(a => a!).ToArray();
        if (settings != null) WarnUnlistedApps(root, settings, problems);
        var shipped = ReadShipped(root, problems);
        // With a broken config.json or build.json the rest is still read and checked, so one run
        // reports every problem; the problems already recorded keep the build from writing anything.
        return new ContentSource(root, configBytes ?? [], config ?? new LaunchConfig(1, 1, false, false),
            settings ?? new BuildSettings(null, "", "", "", []), apps, shipped);
    }

    private static byte[]? ReadRequired(string root, string name, string why, ProblemList problems)
    {
        string path = Path.Combine(root, name);
        if (IsLink(path)) return null;
        if (File.Exists(path)) return File.ReadAllBytes(path);
        problems.Error(name, $"is missing from the source folder; {why}.");
        return null;
    }

    private static SourceApp? ReadApp(string root, string app, ProblemList problems)
    {
        string appSource = $"{SourceLayout.AppsFolder}/{app}";
        string appFolder = Path.Combine(root, SourceLayout.AppsFolder, app);
        if (IsLink(appFolder) || IsLink(Path.GetDirectoryName(appFolder)!)) return null;
        if (!Directory.Exists(appFolder))
        {
            problems.Error(appSource, $"is missing: app \"{app}\" is listed in {BuildSettings.FileName} but has no folder. Add the folder or remove the app from \"apps\".");
            return null;
        }
        foreach (var entry in Visible(Directory.EnumerateFileSystemEntries(appFolder)))
        {
            string name = Path.GetFileName(entry);
            if (name is not (SourceLayout.LuaFolder or SourceLayout.ContentFolder or SourceLayout.RawFolder))
                problems.Warning($"{appSource}/{name}", $"is not built: an app folder holds only {SourceLayout.LuaFolder}/, {SourceLayout.ContentFolder}/ and {SourceLayout.RawFolder}/.");
        }

        var scripts = new List<SourceFile>();
        foreach (var file in Files(root, $"{appSource}/{SourceLayout.LuaFolder}", problems))
        {
            // Content tests ("Menu_test.lua") run in lumo-content test; the app never loads them.
            if (file.TargetPath.EndsWith("_test.lua", StringComparison.Ordinal)) continue;
            if (file.TargetPath.EndsWith(".lua", StringComparison.Ordinal)) scripts.Add(file);
            else problems.Warning(file.SourcePath, "is not built: only \".lua\" scripts are packed from the lua/ folder.");
        }
        if (app == ServerLayout.MainApp)
        {
            var main = LuaBundleKey.For(SourceLayout.MainScript);
            bool hasMain = scripts.Any(s => LuaBundleKey.For(s.TargetPath) is var key
                && key.Key == main.Key && string.Equals(key.AssetName, main.AssetName, StringComparison.OrdinalIgnoreCase));
            if (!hasMain)
                problems.Error($"{appSource}/{SourceLayout.LuaFolder}/{SourceLayout.MainScript}",
                    $"is missing: the main app needs its main script \"{SourceLayout.MainScript}\" with a global function Main.");
        }
        return new SourceApp(app, scripts,
            DataFiles(root, appSource, SourceLayout.ContentFolder, app, problems),
            DataFiles(root, appSource, SourceLayout.RawFolder, SourceLayout.RawName(app), problems));
    }

    /// <summary>Files of content/ or raw/, which must sit in the one folder they unpack into (content/lumo/..., raw/lumoraw/...).</summary>
    private static IReadOnlyList<SourceFile> DataFiles(string root, string appSource, string folder, string dataFolder, ProblemList problems)
    {
        string source = $"{appSource}/{folder}";
        string full = Path.Combine(root, source);
        if (!Directory.Exists(full) || IsLink(full)) return [];
        foreach (var entry in Visible(Directory.EnumerateFileSystemEntries(full)))
        {
            string name = Path.GetFileName(entry);
            if (name != dataFolder || !Directory.Exists(entry))
                problems.Error($"{source}/{name}",
                    $"is in the wrong place: everything in {source}/ goes under {source}/{dataFolder}/, which unpacks into the data folder's \"{dataFolder}/\".");
        }
        return Files(root, $"{source}/{dataFolder}", problems).Select(f => f with { TargetPath = $"{dataFolder}/{f.TargetPath}" }).ToArray();
    }

    private static IReadOnlyList<SourceFile> ReadShipped(string root, ProblemList problems)
    {
        // Target paths are relative to shipped/, which makes them directly comparable with the
        // generated names. The folder is optional.
        var files = Files(root, SourceLayout.ShippedFolder, problems);
        foreach (var file in files)
            if (GeneratedResources.Contains(file.TargetPath))
                problems.Error(file.SourcePath, $"clashes with the \"{file.TargetPath}\" the build writes into the resources; rename or remove it.");
        return files;
    }

    /// <summary>
    /// Looks at the direct subfolders of apps/ only. An unlisted folder may be work in progress, so
    /// it is a warning and does not stop the build.
    /// </summary>
    private static void WarnUnlistedApps(string root, BuildSettings settings, ProblemList problems)
    {
        string apps = Path.Combine(root, SourceLayout.AppsFolder);
        if (!Directory.Exists(apps)) return;
        foreach (var folder in Visible(Directory.EnumerateDirectories(apps)))
        {
            string name = Path.GetFileName(folder);
            if (!settings.Apps.Contains(name))
                problems.Warning($"{SourceLayout.AppsFolder}/{name}", $"is not built: add \"{name}\" to \"apps\" in {BuildSettings.FileName} to build it.");
        }
    }

    /// <summary>
    /// Every visible file below a source folder, sorted, with the target path relative to that folder.
    /// A name a device would refuse is a problem; links are left out (<see cref="RefuseLinks"/> names them).
    /// </summary>
    private static IReadOnlyList<SourceFile> Files(string root, string folder, ProblemList problems)
    {
        string full = Path.Combine(root, folder);
        if (!Directory.Exists(full) || IsLink(full)) return [];
        var files = new List<SourceFile>();
        AddFiles(new DirectoryInfo(full), "", folder, files, problems);
        files.Sort((a, b) => string.CompareOrdinal(a.SourcePath, b.SourcePath));
        return files;
    }

    private static void AddFiles(DirectoryInfo directory, string relativeFolder, string folder, List<SourceFile> files, ProblemList problems)
    {
        bool notUtf8Reported = false;
        foreach (var entry in directory.EnumerateFileSystemInfos())
        {
            if (entry.Name.StartsWith('.')) continue;
            if (entry.Name.Contains('\uFFFD'))
            {
                // Such a name cannot even be opened by its text: the folder's listing shows its bytes.
                if (!notUtf8Reported) ReportNotUtf8(directory.FullName, $"{folder}/{(relativeFolder.Length == 0 ? "" : relativeFolder + "/")}", problems);
                notUtf8Reported = true;
                continue;
            }
            if (IsLink(entry)) continue;
            string relative = relativeFolder.Length == 0 ? entry.Name : relativeFolder + "/" + entry.Name;
            string source = $"{folder}/{relative}";
            if (entry is DirectoryInfo child)
            {
                AddFiles(child, relative, folder, files, problems);
                continue;
            }
            if (FileNameRule.Problem(relative) is { } problem)
            {
                problems.Error(FileNameRule.Printable(source), $"has a name a device refuses: {problem}; rename it.");
                continue;
            }
            files.Add(new SourceFile(source, entry.FullName, relative));
        }
    }

    private static void ReportNotUtf8(string directory, string sourcePrefix, ProblemList problems)
    {
        var names = RawFileNames.NotUtf8(directory);
        if (names.Count == 0) names = ["(a name holding U+FFFD)"];
        foreach (var name in names)
            problems.Error(sourcePrefix + name, "has a name that is not UTF-8 (each \\xNN is a byte that is not), which no file list can hold; rename it.");
    }

    /// <summary>Names every symbolic link in the source folder, without following any; the build reads nothing through them.</summary>
    private static void RefuseLinks(string root, ProblemList problems)
    {
        var pending = new Stack<DirectoryInfo>([new DirectoryInfo(root)]);
        while (pending.TryPop(out var directory))
            foreach (var entry in directory.EnumerateFileSystemInfos())
            {
                // Hidden items are never read; a name that is not UTF-8 cannot be opened by its text.
                if (entry.Name.StartsWith('.') || entry.Name.Contains('\uFFFD')) continue;
                if (IsLink(entry))
                    problems.Error(Path.GetRelativePath(root, entry.FullName).Replace(Path.DirectorySeparatorChar, '/'),
                        $"is a symbolic link (to {entry.LinkTarget}); the build reads only what lies inside the content folder, so put the file or folder itself here.");
                else if (entry is DirectoryInfo child) pending.Push(child);
            }
    }

    private static bool IsLink(FileSystemInfo entry) => entry.Attributes != (FileAttributes)(-1) && entry.Attributes.HasFlag(FileAttributes.ReparsePoint);

    /// <summary>True when <paramref name="path"/> is a symbolic link, to a file, a folder or nothing.</summary>
    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    /// <summary>
    /// Sorted for the same reason: warnings and errors about folder entries come out in a fixed
    /// order.
    /// </summary>
    private static IEnumerable<string> Visible(IEnumerable<string> entries) =>
        entries.Where(e => !Path.GetFileName(e).StartsWith('.')).Order(StringComparer.Ordinal);
}
