namespace Lumo.Shell.Update;

/// <summary>
/// The names a file of an app's content may have, wherever it comes from: a line of a file list or an
/// entry of a package on the device, a file of the content sources in the build. One rule for both, so
/// the build refuses every name a device would refuse.
/// </summary>
public static class FileNameRule
{
    /// <summary>
    /// Name endings the shell gives its own files while it writes them, at any depth: downloads in flight
    /// ("a.png_"), lists and journals being written ("lumo.txt.part", "lumo.apply.part") and the apply
    /// journals ("lumo.apply"). Content under such a name would stand where the shell's file must go.
    /// </summary>
    private static readonly string[] TemporaryEndings = ["_", ".part", ApplyJournal.Ending];

    /// <summary>
    /// Why <paramref name="relative"/> (a "/"-separated path below an app's folders) cannot name a file of
    /// content, or null when it can: not empty, no control character (TAB, ESC, BEL and DEL included), valid
    /// Unicode text (so it has one UTF-8 form), nothing a list line cannot hold or would read otherwise,
    /// relative, no empty or ".." segment, and no segment that is one of the shell's temporary names.
    /// </summary>
    public static string? Problem(string relative)
    {
        if (string.IsNullOrWhiteSpace(relative)) return "the path is empty";
        for (int i = 0; i < relative.Length; i++)
        {
            char c = relative[i];
            if (char.IsControl(c)) return $"the path holds the control character U+{(int)c:X4}";
            if (c == '\uFFFD') return "the path is not UTF-8 (it holds U+FFFD, the mark of bytes that are not)";
            if (char.IsHighSurrogate(c) && i + 1 < relative.Length && char.IsLowSurrogate(relative[i + 1])) i++;
            else if (char.IsSurrogate(c)) return $"the path is not UTF-8 (it holds the lone surrogate U+{(int)c:X4})";
            if (c is '|' or '\\') return $"the path holds \"{c}\", which a file list line cannot hold";
        }
        // A list line's path is read trimmed, so such a name would be fetched and written under another.
        if (relative.Trim() != relative) return "the path starts or ends with white space, which a file list line drops";
        if (Path.IsPathRooted(relative) || relative.StartsWith('/')) return "the path is absolute";
        foreach (var segment in relative.Split('/'))
        {
            if (segment.Length == 0) return "the path has an empty name before or after a \"/\"";
            if (segment == "..") return "the path climbs out of the data folder with \"..\"";
            if (IsTemporaryName(segment)) return $"the path names \"{segment}\", a name the shell keeps for its own temporary files";
        }
        return null;
    }

    private static bool IsTemporaryName(string segment)
    {
        if (segment.Equals(ShellOwnedFiles.StagingFolder, StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var ending in TemporaryEndings)
            if (segment.EndsWith(ending, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Control characters shown as escapes, so a log line or an error about a path stays one readable line.</summary>
    public static string Printable(string text) =>
        string.Concat(text.Select(c => char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:x4}" : c.ToString()));
}
