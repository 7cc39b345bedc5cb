/*
 * Keeps scripts as UTF-8 bytes under the path that ScriptNames makes from a name, so Add and Load
 * agree on the key.
 */
using System.Text;

namespace Lumo.Scripting.Loading;

/// <summary>Scripts held in memory by relative path ("Comm/Main.lua"); for tools, tests and generated code.</summary>
public sealed class MemoryScriptLoader : IScriptLoader
{
    private readonly Dictionary<string, byte[]> _scripts = new(StringComparer.Ordinal);

    public MemoryScriptLoader Add(string path, string text)
    {
        // "Comm.Main" and "Comm/Main.lua" share one entry, and adding it again replaces the text.
        _scripts[ScriptNames.ToRelativePath(path)] = Encoding.UTF8.GetBytes(text);
        return this;
    }

    public ScriptSource? Load(string name)
    {
        string path = ScriptNames.ToRelativePath(name);
        return _scripts.TryGetValue(path, out var bytes) ? new ScriptSource(bytes, "@" + path) : null;
    }

    public IReadOnlyList<string> SearchedLocations(string name) => new[] { $"memory:{ScriptNames.ToRelativePath(name)}" };
}
