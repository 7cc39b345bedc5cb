using System.Globalization;

namespace Lumo.Content.Formats;

/// <summary>The meta text beside every package on the server ("lumo.zip.txt"): "md5|size" of the package's bytes.</summary>
public sealed record PackageMeta(string Md5, long Size)
{
    public const string Suffix = ".txt";

    public static PackageMeta Of(ReadOnlySpan<byte> package) => new(Formats.Md5.Of(package), package.Length);

    public string Format() => Md5 + "|" + Size.ToString(CultureInfo.InvariantCulture);

    /// <summary>The meta of a text, or null when it does not have exactly the two fields with a whole-number size.</summary>
    public static PackageMeta? Parse(string text)
    {
        var fields = text.Split('|');
        if (fields.Length != 2) return null;
        return long.TryParse(fields[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long size)
            ? new PackageMeta(fields[0], size)
            : null;
    }
}
