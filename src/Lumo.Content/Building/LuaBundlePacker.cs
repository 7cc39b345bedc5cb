/*
 * Groups one app's scripts by the bundle key of their target paths and builds one bundle in memory
 * for each key. Bundles are made in ordinal key order, whatever the order of the source list. A
 * name clash is recorded as a problem and packing goes on without the later script.
 */
using Lumo.Content.Formats;
using Lumo.Engine.Assets;

namespace Lumo.Content.Building;

/// <summary>Packs an app's scripts into Lua bundles by the bundle-key rule; each script is a text asset named after its file.</summary>
public static class LuaBundlePacker
{
    public static IReadOnlyList<PackageFile> Pack(SourceApp app, ProblemList problems)
    {
        var bundles = new List<PackageFile>();
        foreach (var group in app.Scripts.GroupBy(s => LuaBundleKey.For(s.TargetPath).Key).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var writer = new AssetBundleWriter();
            // Ignores case, so "Comm/Main.lua" and "comm/main.lua", which share the key
            // "lua_comm", clash. Ordinal order puts "Main.lua" first, so "main.lua" gets the
            // error.
            var added = new Dictionary<string, SourceFile>(StringComparer.OrdinalIgnoreCase);
            foreach (var script in group.OrderBy(s => LuaBundleKey.For(s.TargetPath).AssetName, StringComparer.Ordinal))
            {
                string asset = LuaBundleKey.For(script.TargetPath).AssetName;
                if (added.TryGetValue(asset, out var first))
                {
                    problems.Error(script.SourcePath,
                        $"lands in bundle \"{LuaBundleKey.For(script.TargetPath).BundlePath}\" as \"{asset}\", as {first.SourcePath} does; the loader could find only one. Rename or move one of them.");
                    continue;
                }
                added.Add(asset, script);
                writer.Add(asset, AssetKind.Text, File.ReadAllBytes(script.FullPath));
            }
            bundles.Add(new PackageFile(LuaBundleKey.For(group.First().TargetPath).BundlePath, writer.ToArray()));
        }
        return bundles;
    }
}
