using Lumo.Content.Building;

namespace Lumo.Content.Testing;

/// <summary>
/// The content a test runs on, laid out as an installed app: every app of the content source packed
/// into its Lua bundles below "resources/lua/", and the apps' content and raw files in the data
/// folders they unpack into, all under a temporary folder that disposing removes.
/// </summary>
public sealed class TestStage : IDisposable
{
    private TestStage(string root, string sourceRoot, string appName)
    {
        Root = root;
        SourceRoot = sourceRoot;
        AppName = appName;
    }

    public string Root { get; }
    public string SourceRoot { get; }
    public string AppName { get; }
    public string Resources => Path.Combine(Root, "resources");
    public string Data => Path.Combine(Root, "data");
    public string Cache => Path.Combine(Root, "cache");

    /// <summary>The app folder's source ("content/apps/paint" belongs to the source "content"); problems stop it with their list.</summary>
    public static TestStage Prepare(string appFolder)
    {
        appFolder = Path.GetFullPath(appFolder.TrimEnd('/', '\\'));
        string appName = Path.GetFileName(appFolder);
        string sourceRoot = Path.GetDirectoryName(Path.GetDirectoryName(appFolder)!)!;
        var problems = new ProblemList();
        if (!Directory.Exists(appFolder))
            problems.Error(appFolder, "does not exist; give an app folder of a content source, such as content/apps/paint.");
        else if (Path.GetFileName(Path.GetDirectoryName(appFolder)) != SourceLayout.AppsFolder || !File.Exists(Path.Combine(sourceRoot, BuildSettings.FileName)))
            problems.Error(appFolder, $"is not an app folder: it must sit in the {SourceLayout.AppsFolder}/ folder of a content source that holds {BuildSettings.FileName}.");
        problems.ThrowIfAny();

        var source = ContentSourceReader.Read(sourceRoot, problems);
        if (source != null && source.Apps.All(a => a.Name != appName))
            problems.Error(appFolder, $"is not built: add \"{appName}\" to \"apps\" in {BuildSettings.FileName}.");
        problems.ThrowIfAny();

        var stage = new TestStage(Directory.CreateTempSubdirectory("lumo-content-test-").FullName, sourceRoot, appName);
        try
        {
            foreach (var app in source!.Apps)
            {
                foreach (var bundle in LuaBundlePacker.Pack(app, problems)) Write(stage.Resources, bundle.Path, bundle.Bytes);
                foreach (var file in app.Content.Concat(app.Raw)) Write(stage.Resources, file.TargetPath, File.ReadAllBytes(file.FullPath));
            }
            problems.ThrowIfAny();
            Directory.CreateDirectory(stage.Data);
            Directory.CreateDirectory(stage.Cache);
            return stage;
        }
        catch
        {
            stage.Dispose();
            throw;
        }
    }

    /// <summary>The app's test scripts: every "*_test.lua" below its lua/ folder, by path.</summary>
    public IReadOnlyList<TestScript> FindScripts()
    {
        string lua = Path.Combine(SourceRoot, SourceLayout.AppsFolder, AppName, SourceLayout.LuaFolder);
        if (!Directory.Exists(lua)) return [];
        return Directory.EnumerateFiles(lua, "*" + TestScript.Suffix, SearchOption.AllDirectories)
            .Select(path => new TestScript(Path.GetRelativePath(lua, path).Replace(Path.DirectorySeparatorChar, '/'), path))
            .Where(s => !s.ScriptPath.Split('/').Any(part => part.StartsWith('.')))
            .OrderBy(s => s.ScriptPath, StringComparer.Ordinal)
            .ToArray();
    }

    private static void Write(string root, string relative, byte[] bytes)
    {
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { /* a file still open by a finished host; the temporary folder is cleaned by the system */ }
    }
}
