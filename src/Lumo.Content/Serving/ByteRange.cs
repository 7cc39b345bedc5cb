using System.Globalization;

namespace Lumo.Content.Serving;

/// <summary>
/// A single byte range of a Range header against a file's length. Headers the server does not
/// honour (several ranges, another unit, bad syntax) give null, and the whole file is sent.
/// </summary>
public readonly record struct ByteRange(long From, long To, bool Satisfiable)
{
    public long Length => To - From + 1;

    public static ByteRange? Parse(string? header, long length)
    {
        if (string.IsNullOrWhiteSpace(header)) return null;
        header = header.Trim();
        if (!header.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase)) return null;
        string spec = header["bytes=".Length..].Trim();
        if (spec.Contains(',')) return null;
        int dash = spec.IndexOf('-');
        if (dash < 0) return null;
        string first = spec[..dash].Trim(), last = spec[(dash + 1)..].Trim();
        if (first.Length == 0)
        {
            // "bytes=-N": the last N bytes.
            if (!TryNumber(last, out long suffix)) return null;
            if (suffix == 0 || length == 0) return new ByteRange(0, 0, false);
            return new ByteRange(Math.Max(0, length - suffix), length - 1, true);
        }
        if (!TryNumber(first, out long from)) return null;
        long to = length - 1;
        if (last.Length > 0)
        {
            if (!TryNumber(last, out to) || to < from) return null;
            to = Math.Min(to, length - 1);
        }
        return from >= length ? new ByteRange(0, 0, false) : new ByteRange(from, to, true);
    }

    private static bool TryNumber(string text, out long value) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
