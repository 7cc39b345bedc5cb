/*
 * Turns a name into a relative path and tries it under each root in the order given, the plain
 * file before init.lua, so the first match wins. Load and SearchedLocations share Candidates,
 * which keeps the reported places in line with those tried.
 */
namespace Lumo.Scripting.Loading;

/// <summary>Reads scripts from one or more folders; module "A.B" is the file "A/B.lua" (or "A/B/init.lua").</summary>
public sealed class FolderScriptLoader : IScriptLoader
{
    private readonly string[] _roots;

    public FolderScriptLoader(params string[] roots)
    {
        if (roots.Length == 0) throw new ArgumentException("Give at least one script folder.", nameof(roots));
        _roots = roots.Select(Path.GetFullPath).ToArray();
    }

    public ScriptSource? Load(string name)
    {
        foreach (var (relative, full) in Candidates(name))
            if (File.Exists(full)) return new ScriptSource(File.ReadAllBytes(full), "@" + relative);
        return null;
    }

    public IReadOnlyList<string> SearchedLocations(string name) => Candidates(name).Select(c => c.Full).ToArray();

    private IEnumerable<(string Relative, string Full)> Candidates(string name)
    {
        string relative = ScriptNames.ToRelativePath(name);
        // An empty path marks a rejected name: nothing is tried and Load returns null.
        if (relative.Length == 0) yield break;
        foreach (var root in _roots)
        {
            // A path that is not empty ends in ".lua", which [..^4] strips.
            foreach (var r in new[] { relative, relative[..^4] + "/init.lua" })
            {
                var full = Path.GetFullPath(Path.Combine(root, r));
                // A name must not climb out of the script folder ("../secret").
                if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
                yield return (r, full);
            }
        }
    }
}
