namespace Lumo.Content.Building;

/// <summary>
/// Finds the uses of names that only Lua 5.1 had. The app runs Lua 5.4: some of these the shell still
/// provides for old scripts, the rest are missing there; either way each use is worth a warning with the
/// 5.4 way to write it. A name the script declares local (or assigns as a global) is its own, not 5.1's.
/// </summary>
public static class Lua51NameChecker
{
    /// <summary>The 5.1-only names, whether the shell provides them, and the 5.4 way.</summary>
    private static readonly Dictionary<string, (bool Provided, string Instead)> Names = new(StringComparer.Ordinal)
    {
        ["setfenv"] = (true, "give the function an _ENV upvalue, or load(text, name, 't', env)"),
        ["getfenv"] = (true, "keep the environment table in a variable (_ENV inside the chunk)"),
        ["unpack"] = (true, "table.unpack"),
        ["loadstring"] = (true, "load"),
        ["module"] = (true, "build a local table and return it from the script"),
        ["gcinfo"] = (false, "collectgarbage('count')"),
        ["newproxy"] = (false, "setmetatable({}, mt)"),
        ["math.pow"] = (true, "x ^ y"),
        ["math.mod"] = (true, "math.fmod(x, y), or x % y"),
        ["math.log10"] = (true, "math.log(x, 10)"),
        ["math.ldexp"] = (true, "m * 2.0 ^ e"),
        ["math.frexp"] = (true, "a helper of the script's own"),
        ["math.cosh"] = (true, "(math.exp(x) + math.exp(-x)) / 2"),
        ["math.sinh"] = (true, "(math.exp(x) - math.exp(-x)) / 2"),
        ["math.tanh"] = (true, "sinh / cosh written out"),
        ["math.atan2"] = (true, "math.atan(y, x)"),
        ["table.getn"] = (true, "#t"),
        ["table.setn"] = (false, "nothing: a table's length follows its contents"),
        ["table.maxn"] = (true, "a loop over pairs(t)"),
        ["table.foreach"] = (true, "for k, v in pairs(t) do ... end"),
        ["table.foreachi"] = (true, "for i, v in ipairs(t) do ... end"),
        ["string.gfind"] = (true, "string.gmatch"),
        ["package.seeall"] = (true, "a module table of the script's own, returned at its end"),
        ["package.loaders"] = (false, "package.searchers"),
    };

    private static readonly HashSet<string> Libraries = new(StringComparer.Ordinal) { "math", "table", "string", "package" };

    /// <summary>Each use as (line, warning text), in the order they appear.</summary>
    public static IEnumerable<(int Line, string Message)> Check(string source)
    {
        var tokens = LuaTokenizer.Tokenize(source);
        var own = OwnNames(tokens);
        for (int i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (!t.IsName || own.Contains(t.Text) || IsField(tokens, i)) continue;
            string name = t.Text;
            if (Libraries.Contains(name) && i + 2 < tokens.Count && tokens[i + 1].Text == "." && tokens[i + 2].IsName)
                name += "." + tokens[i + 2].Text;
            if (!Names.TryGetValue(name, out var entry)) continue;
            string status = entry.Provided ? "the shell still provides it for old scripts" : "it is missing here";
            yield return (t.Line, $"'{name}' exists only in Lua 5.1 ({status}); in Lua 5.4 write {entry.Instead}");
        }
    }

    private static bool IsField(List<LuaTokenizer.Token> tokens, int i) => i > 0 && tokens[i - 1].Text is "." or ":";

    /// <summary>Names the script makes its own: locals, parameters, loop variables and assigned globals.</summary>
    private static HashSet<string> OwnNames(List<LuaTokenizer.Token> tokens)
    {
        var own = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tokens.Count; i++)
        {
            string text = tokens[i].Text;
            if (text is "local" or "for")
            {
                int j = i + 1;
                if (j < tokens.Count && tokens[j].Text == "function") j++;
                for (; j < tokens.Count && tokens[j].IsName; j += 2)
                {
                    own.Add(tokens[j].Text);
                    if (j + 1 >= tokens.Count || tokens[j + 1].Text != ",") break;
                }
            }
            else if (text == "function")
            {
                if (i + 2 < tokens.Count && tokens[i + 1].IsName && tokens[i + 2].Text == "(") own.Add(tokens[i + 1].Text);
                int open = tokens.FindIndex(i, t => t.Text == "(");
                for (int j = open + 1; open > 0 && j < tokens.Count && tokens[j].Text != ")"; j++)
                    if (tokens[j].IsName) own.Add(tokens[j].Text);
            }
            else if (tokens[i].IsName && !IsField(tokens, i) && i + 1 < tokens.Count && tokens[i + 1].Text == "=")
                own.Add(text);
        }
        return own;
    }
}
