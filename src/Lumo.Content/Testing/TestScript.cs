namespace Lumo.Content.Testing;

/// <summary>A test file of a content app: its path below the app's lua/ folder ("Paint/Screen_test.lua") and on disk.</summary>
public sealed record TestScript(string ScriptPath, string FullPath)
{
    public const string Suffix = "_test.lua";

    /// <summary>The chunk name its errors carry: "Paint/Screen_test.lua:12: ...".</summary>
    public string ChunkName => "@" + ScriptPath;
}
