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
    // One helper per argument count keeps varargs out of the hot path.
    private static readonly string[] CallSources =
    {
        "return function(t, name) local f = t[name] if f == nil then return false end f(t) return true end",
        "return function(t, name, a) local f = t[name] if f == nil then return false end f(t, a) return true end",
        "return function(t, name, a, b) local f = t[name] if f == nil then return false end f(t, a, b) return true end",
        "return function(t, name, a, b, c) local f = t[name] if f == nil then return false end f(t, a, b, c) return true end",
    };
    private const string IndexSource = "return function(t, name) return t[name] end";
    private static readonly ConditionalWeakTable<LuaState, Helpers> HelpersByState = new();
    [ThreadStatic] private static Helpers? _last;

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
            var helpers = HelpersOf(state, L);
            L.RawGetInteger(LuaRegistry.Index, helpers.Index);
            table.PushTo(L);
            helpers.PushName(L, name);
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
        var helpers = HelpersOf(state, L);
        int top = L.GetTop();
        try
        {
            state.PushTracebackHandler(L);
            L.RawGetInteger(LuaRegistry.Index, helpers.Calls[count]);
            table.PushTo(L);
            helpers.PushName(L, name);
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
        var last = _last;
        if (last != null && ReferenceEquals(last.State, state)) return last;
        if (!HelpersByState.TryGetValue(state, out var helpers))
        {
            helpers = CreateHelpers(state, L);
            HelpersByState.Add(state, helpers);
        }
        _last = helpers;
        return helpers;
    }

    // Kept apart from HelpersOf: a lambda capturing its parameters would allocate a closure on every call.
    private static Helpers CreateHelpers(LuaState state, Lua L) =>
        new(state, CallSources.Select(source => Compile(state, L, source, "=(method call)")).ToArray(),
            Compile(state, L, IndexSource, "=(member lookup)"));

    private static int Compile(LuaState state, Lua L, string source, string chunkName)
    {
        // The chunk returns the helper, so the helper has fixed parameters rather than varargs.
        if (L.LoadString(source, chunkName) != LuaStatus.OK || L.PCall(0, 1, 0) != LuaStatus.OK) throw state.ErrorFromStack();
        return L.Ref(LuaRegistry.Index);
    }

    private static int Intern(Lua L, string text)
    {
        L.PushString(text);
        return L.Ref(LuaRegistry.Index);
    }

    /// <summary>One state's compiled helpers and its member names as Lua strings, so a call pushes its name without encoding it.</summary>
    private sealed class Helpers(LuaState state, int[] calls, int index)
    {
        private readonly Dictionary<string, int> _names = new(StringComparer.Ordinal);

        public LuaState State { get; } = state;
        public int[] Calls { get; } = calls;
        public int Index { get; } = index;

        public void PushName(Lua L, string name)
        {
            if (!_names.TryGetValue(name, out int reference))
            {
                reference = Intern(L, name);
                _names[name] = reference;
            }
            L.RawGetInteger(LuaRegistry.Index, reference);
        }
    }
}
