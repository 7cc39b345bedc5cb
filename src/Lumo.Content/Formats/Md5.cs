using System.Security.Cryptography;

namespace Lumo.Content.Formats;

/// <summary>The digest the update compares files by: 32 lower-case hexadecimal digits of the bytes' MD5.</summary>
public static class Md5
{
    public static string Of(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    public static string OfFile(string path)
    {
        using var file = File.OpenRead(path);
        return Convert.ToHexStringLower(MD5.HashData(file));
    }
}
