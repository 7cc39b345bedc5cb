using System.Text;
using Lumo.Engine.Core;

namespace Lumo.Shell.Update;

/// <summary>
/// The file-list format: lines separated by a line feed; lines of 2 characters or fewer are ignored;
/// every other line is "path|md5" with any further fields ignored.
/// </summary>
public static class FileList
{
    /// <summary>The entries of the lines in order; a line without "|" is skipped with a warning.</summary>
    public static List<FileListEntry> Parse(IEnumerable<string> lines, string source)
    {
        var entries = new List<FileListEntry>();
        foreach (var line in lines)
        {
            if (line.Length <= 2) continue;
            int bar = line.IndexOf('|');
            if (bar < 0)
            {
                Debug.LogWarning($"AppUpdateAndDownloader>>> {source}: skipped the line \"{line.TrimEnd()}\", which lacks the \"|\" between path and MD5.");
                continue;
            }
            int end = line.IndexOf('|', bar + 1);
            string md5 = (end < 0 ? line[(bar + 1)..] : line[(bar + 1)..end]).Trim();
            entries.Add(new FileListEntry(line, line[..bar], md5));
        }
        return entries;
    }

    /// <summary>The list text for (path, MD5) pairs, sorted by path so that a rebuild gives the same bytes.</summary>
    public static string Format(IEnumerable<(string Path, string Md5)> entries)
    {
        var text = new StringBuilder();
        foreach (var (path, md5) in entries.OrderBy(e => e.Path, StringComparer.Ordinal))
            text.Append(path).Append('|').Append(md5).Append('\n');
        return text.ToString();
    }

    /// <summary>The lines of a list text: split at each line feed (a trailing one gives a last empty line).</summary>
    public static string[] Lines(string text) => text.Split('\n');

    /// <summary>The local list as a map from path to MD5 (later lines win); empty when the file is missing or unreadable.</summary>
    public static Dictionary<string, string> ReadLocal(string file)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(file)) return map;
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"AppUpdateAndDownloader>>> the local list {file} could not be read ({e.Message}); every listed file will be fetched.");
            return map;
        }
        foreach (var entry in Parse(Lines(text), file)) map[entry.Path] = entry.Md5;
        return map;
    }

    /// <summary>Writes <paramref name="text"/> beside <paramref name="file"/>, then renames it over it, so a reader never sees half a list.</summary>
    public static void WriteLocal(string file, string text)
    {
        string partial = file + ".part";
        TemporaryName.Clear(partial);
        File.WriteAllText(partial, text);
        File.Move(partial, file, true);
    }
}
