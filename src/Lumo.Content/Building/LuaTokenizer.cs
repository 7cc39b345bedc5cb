/*
 * Walks the source once with a single index: each branch of Tokenize consumes one whole item and
 * moves the index past it, and only names and symbols are added to the list. The skip helpers
 * return the index after what they skipped and advance the shared line count by reference.
 * Lua51NameChecker reads the list by looking at neighbouring tokens.
 */
namespace Lumo.Content.Building;

/// <summary>
/// Splits Lua source into names and symbols with their lines, skipping comments, strings and numbers:
/// enough to find which names a script uses without running or compiling it.
/// </summary>
public static class LuaTokenizer
{
    /// <summary>A name or a symbol ("." ":" "=" "==" "(" ...); strings and numbers are left out.</summary>
    public readonly record struct Token(string Text, int Line, bool IsName);

    public static List<Token> Tokenize(string source)
    {
        var tokens = new List<Token>();
        int line = 1, i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '\n') { line++; i++; continue; }
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '-' && At(source, i + 1) == '-')
            {
                i += 2;
                // Must be tested before skipping to the line's end, since "--[[" opens a comment
                // that can span lines.
                if (LongBracketLevel(source, i) is int level) i = SkipLong(source, i, level, ref line);
                else while (i < source.Length && source[i] != '\n') i++;
                continue;
            }
            if (c == '[' && LongBracketLevel(source, i) is int strLevel) { i = SkipLong(source, i, strLevel, ref line); continue; }
            if (c is '"' or '\'') { i = SkipQuoted(source, i, ref line); continue; }
            if (char.IsDigit(c) || (c == '.' && char.IsDigit(At(source, i + 1))))
            {
                // A sign belongs to the number only right after e or p, so "1e-5" is skipped whole
                // while "2-x" stops at the minus and x still becomes a name.
                while (i < source.Length && (char.IsLetterOrDigit(source[i]) || source[i] == '.' || source[i] == '_'
                       || ((source[i] is '+' or '-') && (source[i - 1] | 0x20) is 'e' or 'p'))) i++;
                continue;
            }
            if (char.IsLetter(c) || c == '_')
            {
                int start = i;
                while (i < source.Length && (char.IsLetterOrDigit(source[i]) || source[i] == '_')) i++;
                tokens.Add(new Token(source[start..i], line, true));
                continue;
            }
            // Pairs stay whole because the name checker compares token text: "==" must not look
            // like an assignment, nor the ".." in "a..b" like field access.
            if ((c is '=' or '~' or '<' or '>' or ':' or '.') && At(source, i + 1) == (c == '~' ? '=' : c == '.' ? '.' : c == ':' ? ':' : '='))
            {
                tokens.Add(new Token(source.Substring(i, 2), line, false));
                i += 2;
                continue;
            }
            tokens.Add(new Token(c.ToString(), line, false));
            i++;
        }
        return tokens;
    }

    /// <summary>
    /// Returns '\0' past the end, so callers can look ahead without a bounds check.
    /// </summary>
    private static char At(string s, int i) => i < s.Length ? s[i] : '\0';

    /// <summary>The level of a long bracket "[==[" opening at <paramref name="i"/>, or null.</summary>
    private static int? LongBracketLevel(string s, int i)
    {
        if (At(s, i) != '[') return null;
        int j = i + 1, level = 0;
        while (At(s, j) == '=') { j++; level++; }
        // "[[" gives 0 and "[=[" gives 1; "t[1]" gives null, leaving "[" an ordinary symbol.
        return At(s, j) == '[' ? level : null;
    }

    private static int SkipLong(string s, int i, int level, ref int line)
    {
        string close = "]" + new string('=', level) + "]";
        // The search starts after the opening bracket, which is level + 2 characters long; without
        // a close, the rest of the source is skipped.
        int end = s.IndexOf(close, i + level + 2, StringComparison.Ordinal);
        int stop = end < 0 ? s.Length : end + close.Length;
        for (int k = i; k < stop; k++) if (s[k] == '\n') line++;
        return stop;
    }

    private static int SkipQuoted(string s, int i, ref int line)
    {
        char quote = s[i++];
        while (i < s.Length && s[i] != quote && s[i] != '\n')
        {
            // Steps over the escaped character too, so \" does not end the string.
            if (s[i] == '\\' && i + 1 < s.Length)
            {
                if (s[i + 1] == '\n') line++;
                i++;
            }
            i++;
        }
        return Math.Min(i + 1, s.Length);
    }
}
