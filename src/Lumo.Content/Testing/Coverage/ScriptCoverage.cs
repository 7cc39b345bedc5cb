using Lumo.Content.Building;

namespace Lumo.Content.Testing.Coverage;

/// <summary>
/// Which lines of an app's scripts the tests ran, added up over every test's app. A script's lines
/// that can run are the lines with code on them (not blank, comment, a function's opening line, or
/// only "end", "else" and closing brackets), and every line that ran.
/// </summary>
public sealed class ScriptCoverage
{
    private static readonly HashSet<string> NoCodeTokens = ["end", "else", "do", "then", "repeat", ")", "}", "]", ",", ";"];
    private readonly Dictionary<string, Dictionary<int, long>> _hits = new();
    private readonly string _luaFolder;

    /// <param name="appFolder">The app folder in the content source; its lua/ scripts are covered, its *_test.lua files are not.</param>
    public ScriptCoverage(string appFolder) => _luaFolder = Path.Combine(appFolder, "lua");

    /// <summary>Adds the lines one app ran, by chunk name ("@Paint/Page.lua").</summary>
    public void Add(IReadOnlyDictionary<string, Dictionary<int, long>> hits)
    {
        foreach (var (chunk, lines) in hits)
        {
            if (!chunk.StartsWith('@')) continue;
            var counts = _hits.TryGetValue(chunk[1..], out var known) ? known : _hits[chunk[1..]] = new();
            foreach (var (line, count) in lines) counts[line] = counts.GetValueOrDefault(line) + count;
        }
    }

    /// <summary>Every script of the app, by its path below lua/, with each line that can run and how often it ran.</summary>
    public IReadOnlyList<FileCoverage> Files()
    {
        var files = new List<FileCoverage>();
        if (!Directory.Exists(_luaFolder)) return files;
        foreach (string path in Directory.EnumerateFiles(_luaFolder, "*.lua", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (path.EndsWith(TestScript.Suffix, StringComparison.Ordinal)) continue;
            string script = Path.GetRelativePath(_luaFolder, path).Replace('\\', '/');
            var ran = _hits.GetValueOrDefault(script) ?? new Dictionary<int, long>();
            var lines = CodeLines(File.ReadAllText(path)).Union(ran.Keys).Order()
                .Select(line => (line, ran.GetValueOrDefault(line))).ToList();
            files.Add(new FileCoverage(script, path, lines));
        }
        return files;
    }

    private static IEnumerable<int> CodeLines(string source) =>
        LuaTokenizer.Tokenize(source).GroupBy(t => t.Line).Where(g => HasCode(g.Select(t => t.Text).ToList())).Select(g => g.Key);

    // Lua puts a function's closure on the line of its "end", so a line that opens a function and does
    // not close it holds no code of its own (what stands before "function" runs at the "end"). A loop
    // on a constant condition holds none either.
    private static bool HasCode(List<string> tokens)
    {
        if (tokens.All(NoCodeTokens.Contains)) return false;
        if (tokens.Contains("function") && !tokens.Contains("end")) return false;
        return !tokens.SequenceEqual(["while", "true", "do"]);
    }
}

/// <summary>One script's lines that can run, each with the times it ran.</summary>
public sealed record FileCoverage(string Script, string FullPath, IReadOnlyList<(int Line, long Count)> Lines)
{
    public int LinesRun => Lines.Count(l => l.Count > 0);

    public double Percent => Lines.Count == 0 ? 100 : 100.0 * LinesRun / Lines.Count;
}
