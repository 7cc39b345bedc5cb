using Lumo.Content.Formats;

namespace Lumo.Content.Building;

/// <summary>Turns one app's checked sources into its packages and file list.</summary>
public static class AppPacker
{
    public static BuiltApp Pack(SourceApp app, ProblemList problems) =>
        new(app.Name, LuaBundlePacker.Pack(app, problems), Load(app.Content), Load(app.Raw));

    private static IReadOnlyList<PackageFile> Load(IReadOnlyList<SourceFile> files) =>
        files.Select(f => new PackageFile(f.TargetPath, File.ReadAllBytes(f.FullPath))).ToArray();
}
