using System.Text;

namespace Lumo.Content.Formats;

/// <summary>
/// An app's file list ("lumo.txt", "paint.txt"): lines "path|md5" separated by line feeds. Reading
/// follows the downloader: lines of two characters or fewer are skipped, fields past the second
/// are ignored and the MD5 is trimmed.
/// </summary>
public static class FileList
{
    /// <summary>The list text for the entries, sorted by path so a rebuild gives the same bytes.</summary>
    public static string Format(IEnumerable<FileListEntry> entries)
    {
        var text = new StringBuilder();
        foreach (var entry in entries.OrderBy(e => e.Path, StringComparer.Ordinal))
            text.Append(entry.Path).Append('|').Append(entry.Md5).Append('\n');
        return text.ToString();
    }

    public static IReadOnlyList<FileListEntry> Parse(string text)
    {
        var entries = new List<FileListEntry>();
        foreach (var line in text.Split('\n'))
        {
            if (line.Length <= 2) continue;
            var fields = line.Split('|');
            if (fields.Length < 2) continue;
            entries.Add(new FileListEntry(fields[0], fields[1].Trim()));
        }
        return entries;
    }

    /// <summary>True when a path can stand in a list line: no field separator, no line break, "/" between folders.</summary>
    public static bool IsListablePath(string path) =>
        path.Length > 0 && path.IndexOfAny(['|', '\n', '\r', '\\']) < 0 && !path.StartsWith('/');
}
