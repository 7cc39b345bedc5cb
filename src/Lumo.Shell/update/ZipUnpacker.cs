using System.IO.Compression;
using Lumo.Engine.Core;

namespace Lumo.Shell.Update;

/// <summary>Unpacks a zip file into a folder with the paths stored in it, replacing files that exist.</summary>
public static class ZipUnpacker
{
    /// <summary>
    /// Unpacks <paramref name="zipFile"/> into <paramref name="folder"/>; false (logged) when it cannot be read
    /// or an entry would land outside the folder, in which case nothing at all is unpacked.
    /// </summary>
    public static bool TryUnpack(string zipFile, string folder)
    {
        try
        {
            using var archive = ZipFile.OpenRead(zipFile);
            foreach (var entry in archive.Entries)
            {
                if (DataFolderPath.IsInside(folder, entry.FullName)) continue;
                Debug.LogError($"AppUpdateAndDownloader>>> refused to unpack {zipFile}: its entry \"{entry.FullName}\" would land outside {folder}. Rebuild the package with relative paths.");
                return false;
            }
            foreach (var entry in archive.Entries)
            {
                string target = Path.Combine(folder, entry.FullName);
                if (entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\'))
                {
                    Directory.CreateDirectory(target);
                    continue;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                entry.ExtractToFile(target, true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogError($"AppUpdateAndDownloader>>> could not unpack {zipFile} into {folder}: {e.Message}");
            return false;
        }
    }
}
