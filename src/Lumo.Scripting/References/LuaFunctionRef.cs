namespace Lumo.Scripting.References;

/// <summary>A Lua function held from C#; <see cref="Call"/> runs it protected and returns all its results.</summary>
public sealed class LuaFunctionRef : LuaRef
{
    internal LuaFunctionRef(LuaState state, KeraLua.Lua L, int index) : base(state, L, index) { }

    /// <summary>Calls the function; a Lua error becomes a <see cref="ScriptException"/> with message and traceback.</summary>
    public object?[] Call(params object?[] args) => State.CallReference(this, args, -1);

    /// <summary>Calls the function and returns its first result (or null).</summary>
    public object? CallFirst(params object?[] args)
    {
        var results = State.CallReference(this, args, 1);
        return results.Length > 0 ? results[0] : null;
    }

    public override string ToString() => $"function: 0x{Pointer:x}";
}
