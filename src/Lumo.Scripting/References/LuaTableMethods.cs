using System.Runtime.CompilerServices;
using KeraLua;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.References;

/// <summary>
/// Method calls on Lua tables used as objects (`t:Name(...)`): the member is looked up with Lua's own
/// indexing, so methods inherited through a metatable's __index are found. Lookups and calls run
/// protected, typed arguments are pushed without boxing, and a Lua error becomes a
/// <see cref="ScriptException"/> with its traceback.
/// </summary>
public static class LuaTableMethods
{
    // Index and call inside one protected call: an __index that raises must never reach C unprotected.
    private const string CallSource = "local t, name = ... local f = t[name] if f == nil then return false end return true, f(t, select(3, ...))";
    private const string IndexSource = "local t, name = ... return t[name]";
    private static readonly ConditionalWeakTable<LuaState, Helpers> HelpersByState = new();

    private readonly struct None;

    /// <summary>Calls <c>table[name](table)</c>; false when the table has no such member.</summary>
    public static bool TryCallMethod(this LuaTableRef table, string name) =>
        Call<None, None, None>(table, name, 0, default, default, default);

    /// <summary>Calls <c>table[name](table, a1)</c>; false when the table has no such member.</summary>
    public static bool TryCallMethod<T1>(this LuaTableRef table, string name, T1 a1) =>
        Call<T1, None, None>(table, name, 1, a1, default, default);

    /// <summary>Calls <c>table[name](table, a1, a2)</c>; false when the table has no such member.</summary>
    public static bool TryCallMethod<T1, T2>(this LuaTableRef table, string name, T1 a1, T2 a2) =>
        Call<T1, T2, None>(table, name, 2, a1, a2, default);

    /// <summary>Calls <c>table[name](table, a1, a2, a3)</c>; false when the table has no such member.</summary>
    public static bool TryCallMethod<T1, T2, T3>(this LuaTableRef table, string name, T1 a1, T2 a2, T3 a3) =>
        Call(table, name, 3, a1, a2, a3);

    /// <summary><c>table[name]</c> with metamethods (inherited members included), as a .NET value.</summary>
    public static object? Lookup(this LuaTableRef table, string name)
    {
        var state = table.State;
        var L = Enter(state);
        int top = L.GetTop();
        try
        {
            state.PushTracebackHandler(L);
            L.RawGetInteger(LuaRegistry.Index, HelpersOf(state, L).Index);
            table.PushTo(L);
            L.PushString(name);
            if (L.PCall(2, 1, top + 1) != LuaStatus.OK) throw state.ErrorFromStack();
            return state.Bridge.ToObject(L, -1);
        }
        finally { L.SetTop(top); }
    }

    /// <summary>True when the table's metatable is <paramref name="metatable"/> itself (__metatable fields are not consulted).</summary>
    public static bool HasMetatable(this LuaTableRef table, LuaTableRef metatable)
    {
        var L = Enter(table.State);
        int top = L.GetTop();
        try
        {
            table.PushTo(L);
            if (!L.GetMetaTable(-1)) return false;
            metatable.PushTo(L);
            return L.RawEqual(-1, -2);
        }
        finally { L.SetTop(top); }
    }

    private static bool Call<T1, T2, T3>(LuaTableRef table, string name, int count, T1 a1, T2 a2, T3 a3)
    {
        var state = table.State;
        var L = Enter(state);
        int top = L.GetTop();
        try
        {
            state.PushTracebackHandler(L);
            L.RawGetInteger(LuaRegistry.Index, HelpersOf(state, L).Call);
            table.PushTo(L);
            L.PushString(name);
            if (count > 0) state.Bridge.Push(L, a1);
            if (count > 1) state.Bridge.Push(L, a2);
            if (count > 2) state.Bridge.Push(L, a3);
            if (L.PCall(2 + count, 1, top + 1) != LuaStatus.OK) throw state.ErrorFromStack();
            return L.ToBoolean(-1);
        }
        catch (ScriptError e) { throw new ScriptException(e.Message); }
        finally { L.SetTop(top); }
    }

    private static Lua Enter(LuaState state)
    {
        if (state.IsClosed) throw new ObjectDisposedException(nameof(LuaState), "The Lua state has been closed.");
        if (!state.IsOwnerThread) throw new InvalidOperationException("Lua states are used from the thread that created them only.");
        return state.Main;
    }

    private static Helpers HelpersOf(LuaState state, Lua L)
    {
        if (HelpersByState.TryGetValue(state, out var helpers)) return helpers;
        helpers = new Helpers(Compile(state, L, CallSource, "=(method call)"), Compile(state, L, IndexSource, "=(member lookup)"));
        HelpersByState.Add(state, helpers);
        return helpers;
    }

    private static int Compile(LuaState state, Lua L, string source, string chunkName)
    {
        if (L.LoadString(source, chunkName) != LuaStatus.OK) throw state.ErrorFromStack();
        return L.Ref(LuaRegistry.Index);
    }

    private sealed record Helpers(int Call, int Index);
}
