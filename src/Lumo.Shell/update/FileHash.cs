using LumoFramework;

namespace Lumo.Shell.Update;

/// <summary>MD5 of a file's bytes that never throws: null when the file cannot be read.</summary>
public static class FileHash
{
    public static string? Md5OrNull(string file)
    {
        try
        {
            string md5 = Util.md5file(file);
            return md5.Length == 0 ? null : md5;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
