using System.Globalization;
using Lumo.Engine.Core;

namespace Lumo.Shell.Update;

/// <summary>The meta text beside a package: "md5|size", the MD5 compared as written, the size in decimal bytes.</summary>
public readonly record struct PackageMeta(string Md5, int Size)
{
    /// <summary>What a meta's name adds to its package's name ("lumo.zip" has "lumo.zip.txt").</summary>
    public const string Suffix = ".txt";

    /// <summary>The meta of a package's bytes.</summary>
    public static PackageMeta Of(ReadOnlySpan<byte> package) =>
        new(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(package)), package.Length);

    /// <summary>The meta text, "md5|size".</summary>
    public string Format() => Md5 + "|" + Size.ToString(CultureInfo.InvariantCulture);

    /// <summary>The meta of <paramref name="text"/>; false when it has not exactly two fields or its size is no whole number (warned).</summary>
    public static bool TryParse(string? text, out PackageMeta meta)
    {
        meta = default;
        if (string.IsNullOrEmpty(text)) return false;
        var fields = text.Split('|');
        if (fields.Length != 2) return false;
        if (!int.TryParse(fields[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int size))
        {
            Debug.LogWarning($"AppUpdateAndDownloader>>> ignored the package meta \"{text.Trim()}\": its size \"{fields[1].Trim()}\" is not a whole number of bytes.");
            return false;
        }
        meta = new PackageMeta(fields[0], size);
        return true;
    }
}
