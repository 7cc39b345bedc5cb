using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Lumo.Shell.Tests.Update;

/// <summary>Builds a content-server tree on disk: files, file lists, packages with their metas, for one version root.</summary>
public sealed class ContentTree
{
    public ContentTree(string serverRoot, string versionRoot)
    {
        ServerRoot = serverRoot;
        VersionRoot = versionRoot;
        Directory.CreateDirectory(Folder);
    }

    public string ServerRoot { get; }

    /// <summary>The version root below the server root, such as "ios/production/1/".</summary>
    public string VersionRoot { get; }

    public string Folder => Path.Combine(ServerRoot, VersionRoot);

    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    public static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>Writes one file below the version root.</summary>
    public string Put(string relative, byte[] bytes)
    {
        string file = Path.Combine(Folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    /// <summary>Writes the files and the app's list "path|md5|size" naming them, with a trailing line feed.</summary>
    public string WriteApp(string app, IReadOnlyDictionary<string, byte[]> files, bool withProbe = true)
    {
        foreach (var (path, bytes) in files) Put(path, bytes);
        string list = ListText(files);
        Put(app + ".txt", Bytes(list));
        if (withProbe) Put(app + ".zip.txt", Bytes("0|0"));
        return list;
    }

    public static string ListText(IReadOnlyDictionary<string, byte[]> files) =>
        string.Concat(files.Select(f => $"{f.Key}|{Md5(f.Value)}|{f.Value.Length}\n"));

    /// <summary>A zip of the entries, with its meta "md5|size" beside it; answers the zip's bytes.</summary>
    public byte[] WritePackage(string name, IReadOnlyDictionary<string, byte[]> entries, bool withMeta = true)
    {
        byte[] zip = Zip(entries);
        Put(name, zip);
        if (withMeta) Put(name + ".txt", Bytes($"{Md5(zip)}|{zip.Length}"));
        return zip;
    }

    public static byte[] Zip(IReadOnlyDictionary<string, byte[]> entries)
    {
        using var memory = new MemoryStream();
        using (var archive = new ZipArchive(memory, ZipArchiveMode.Create, true))
        {
            foreach (var (name, bytes) in entries)
            {
                using var stream = archive.CreateEntry(name).Open();
                stream.Write(bytes);
            }
        }
        return memory.ToArray();
    }
}
