namespace Lumo.Scripting.Debugging;

/// <summary>
/// Which lines of a Lua source can hold a breakpoint: every line with something other than blanks and
/// comments on it. A breakpoint on a blank or comment line moves down to the next line of code.
/// </summary>
public static class CodeLines
{
    /// <summary>The line numbers (from 1) that carry code.</summary>
    public static SortedSet<int> Find(string source)
    {
        var lines = new SortedSet<int>();
        int line = 1, i = 0;
        int longClose = -1;     // inside a long comment: the level of its closing bracket
        int longString = -1;    // inside a long string: likewise; its lines are code
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '\n') { line++; i++; continue; }
            if (longClose >= 0 || longString >= 0)
            {
                int level = longClose >= 0 ? longClose : longString;
                if (longString >= 0) lines.Add(line);
                if (c == ']' && Closes(source, i, level))
                {
                    i += level + 2;
                    longClose = longString = -1;
                }
                else i++;
                continue;
            }
            if (c is ' ' or '\t' or '\r' or '\f' or '\v') { i++; continue; }
            if (c == '-' && i + 1 < source.Length && source[i + 1] == '-')
            {
                i += 2;
                if (OpensLong(source, i, out int level)) { longClose = level; i += level + 2; }
                else while (i < source.Length && source[i] != '\n') i++;
                continue;
            }
            lines.Add(line);
            if (c == '[' && OpensLong(source, i, out int strLevel)) { longString = strLevel; i += strLevel + 2; continue; }
            if (c is '"' or '\'')
            {
                i++;
                while (i < source.Length && source[i] != c && source[i] != '\n')
                    i += source[i] == '\\' ? 2 : 1;
                i++;
                continue;
            }
            i++;
        }
        return lines;
    }

    /// <summary>Where a breakpoint asked for at <paramref name="line"/> goes: that line or the next with code; null past the last.</summary>
    public static int? Place(SortedSet<int> code, int line) => code.GetViewBetween(line, int.MaxValue).Cast<int?>().FirstOrDefault();

    private static bool OpensLong(string s, int i, out int level)
    {
        level = 0;
        if (i >= s.Length || s[i] != '[') return false;
        int j = i + 1;
        while (j < s.Length && s[j] == '=') j++;
        level = j - i - 1;
        return j < s.Length && s[j] == '[';
    }

    private static bool Closes(string s, int i, int level)
    {
        int j = i + 1;
        for (int k = 0; k < level; k++, j++) if (j >= s.Length || s[j] != '=') return false;
        return j < s.Length && s[j] == ']';
    }
}
