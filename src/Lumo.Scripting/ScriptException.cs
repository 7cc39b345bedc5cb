namespace Lumo.Scripting;

/// <summary>A Lua error seen from C#: the message with its chunk and line, and the Lua traceback when there is one.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string message, string? traceback = null) : base(message)
    {
        LuaTraceback = traceback ?? "";
    }

    /// <summary>The Lua stack at the error ("stack traceback: ..."), or empty.</summary>
    public string LuaTraceback { get; }

    public override string ToString() => LuaTraceback.Length == 0 ? Message : Message + "\n" + LuaTraceback;
}
