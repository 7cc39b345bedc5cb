using System.Text;
using Lumo.Content.Formats;
using Lumo.Shell.Update;

namespace Lumo.Content.Building;

/// <summary>
/// One app, packed: the files its three packages put into the data folder, the packages
/// themselves and the file list that lists every one of those files with its MD5.
/// </summary>
public sealed class BuiltApp
{
    public BuiltApp(string name, IReadOnlyList<PackageFile> luaFiles, IReadOnlyList<PackageFile> contentFiles, IReadOnlyList<PackageFile> rawFiles)
    {
        Name = name;
        LuaFiles = luaFiles;
        ContentFiles = contentFiles;
        RawFiles = rawFiles;
        LuaPackage = Package.Write(luaFiles);
        ContentPackage = Package.Write(contentFiles);
        RawPackage = Package.Write(rawFiles);
        ListedFiles = luaFiles.Concat(contentFiles).Concat(rawFiles).OrderBy(f => f.Path, StringComparer.Ordinal).ToArray();
        FileListText = FileList.Format(ListedFiles.Select(f => (f.Path, Md5.Of(f.Bytes))));
    }

    public string Name { get; }
    public IReadOnlyList<PackageFile> LuaFiles { get; }
    public IReadOnlyList<PackageFile> ContentFiles { get; }
    public IReadOnlyList<PackageFile> RawFiles { get; }
    public byte[] LuaPackage { get; }
    public byte[] ContentPackage { get; }
    public byte[] RawPackage { get; }
    public IReadOnlyList<PackageFile> ListedFiles { get; }
    public string FileListText { get; }

    public bool IsMain => Name == ServerLayout.MainApp;

    /// <summary>What the app puts into a version root: its list, every listed file, its packages and their metas.</summary>
    public IEnumerable<PackageFile> ServerFiles()
    {
        yield return new PackageFile(ServerLayout.FileListName(Name), Encoding.UTF8.GetBytes(FileListText));
        foreach (var file in ListedFiles) yield return file;
        foreach (var package in Packages())
        {
            yield return package;
            yield return new PackageFile(ServerLayout.MetaName(package.Path), Encoding.UTF8.GetBytes(PackageMeta.Of(package.Bytes).Format()));
        }
    }

    /// <summary>The packages by their server names (the main app's Lua package under both "lua.zip" and "lumolua.zip").</summary>
    public IEnumerable<PackageFile> Packages()
    {
        if (IsMain) yield return new PackageFile(ServerLayout.MainLuaPackage, LuaPackage);
        yield return new PackageFile(ServerLayout.LuaPackageName(Name), LuaPackage);
        yield return new PackageFile(ServerLayout.ContentPackageName(Name), ContentPackage);
        yield return new PackageFile(ServerLayout.RawPackageName(Name), RawPackage);
    }
}
