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
                string? problem = DataFolderPath.Problem(folder, entry.FullName);
                if (problem == null) continue;
                Debug.LogError($"AppUpdateAndDownloader>>> refused to unpack {zipFile}: {problem} (entry \"{DataFolderPath.Printable(entry.FullName)}\"). Rebuild the package with relative paths inside the app's folders.");
                return false;
            }
            foreach (var entry in archive.Entries)
            {
                ShellTestAccess.Step("unpack " + entry.FullName);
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
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Debug.LogError($"AppUpdateAndDownloader>>> could not unpack {zipFile} into {folder}: {e.Message}");
            return false;
        }
    }
}
