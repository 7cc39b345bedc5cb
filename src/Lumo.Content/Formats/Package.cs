using System.IO.Compression;

namespace Lumo.Content.Formats;

/// <summary>
/// A content package: a zip whose entry paths are relative to the data folder it is unpacked into.
/// Entries are sorted and stamped with one fixed time, so the same files always give the same bytes.
/// </summary>
public static class Package
{
    private static readonly DateTimeOffset FixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(IEnumerable<PackageFile> files)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var file in files.OrderBy(f => f.Path, StringComparer.Ordinal))
            {
                var entry = zip.CreateEntry(file.Path, CompressionLevel.Optimal);
                entry.LastWriteTime = FixedTime;
                using var into = entry.Open();
                into.Write(file.Bytes);
            }
        }
        return stream.ToArray();
    }

    /// <summary>The files of a package, folders left out; throws <see cref="InvalidDataException"/> for bytes that are not a zip.</summary>
    public static IReadOnlyList<PackageFile> Read(byte[] package)
    {
        using var zip = new ZipArchive(new MemoryStream(package, writable: false), ZipArchiveMode.Read);
        var files = new List<PackageFile>();
        foreach (var entry in zip.Entries)
        {
            if (entry.FullName.EndsWith('/')) continue;
            using var from = entry.Open();
            using var bytes = new MemoryStream();
            from.CopyTo(bytes);
            files.Add(new PackageFile(entry.FullName, bytes.ToArray()));
        }
        return files;
    }
}
