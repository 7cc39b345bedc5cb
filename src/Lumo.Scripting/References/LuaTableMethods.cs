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
            if (state.ProtectedCall(L, 2, 1, top + 1) != LuaStatus.OK) throw state.ErrorFromStack();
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
        IntPtr h = L.Handle;
        var helpers = HelpersOf(state, L);
        int top = StackCalls.GetTop(h);
        if (StackCalls.CheckStack(h, Helpers.StackNeeded + count) == 0)
            throw new ScriptException($"cannot call '{name}': the Lua stack cannot grow (out of memory)");
        try
        {
            state.PushTracebackHandler(L);
            table.PushTo(L);
            switch (helpers.FindMethod(L, top + 2, name))
            {
                case MethodLookup.Missing:
                    return false;
                case MethodLookup.Function:
                    StackCalls.PushCopy(h, top + 2);
                    PushArguments(state, L, count, a1, a2, a3);
                    if (state.ProtectedCall(L, 1 + count, 0, top + 1) != LuaStatus.OK) throw state.ErrorFromStack();
                    return true;
            }
            // An __index function or a member that is not a function: Lua's own indexing and call, protected.
            StackCalls.SetTop(h, top + 1);
            StackCalls.PushReference(h, helpers.Calls[count]);
            table.PushTo(L);
            helpers.PushName(L, name);
            PushArguments(state, L, count, a1, a2, a3);
            if (state.ProtectedCall(L, 2 + count, 1, top + 1) != LuaStatus.OK) throw state.ErrorFromStack();
            return StackCalls.ToBoolean(h, -1) != 0;
        }
        catch (ScriptError e) { throw new ScriptException(e.Message); }
        finally { StackCalls.SetTop(h, top); }
    }

    private static void PushArguments<T1, T2, T3>(LuaState state, Lua L, int count, T1 a1, T2 a2, T3 a3)
    {
        if (count > 0) state.Bridge.Push(L, a1);
        if (count > 1) state.Bridge.Push(L, a2);
        if (count > 2) state.Bridge.Push(L, a3);
    }

    private static Lua Enter(LuaState state)
    {
        if (state.IsClosed) throw new ObjectDisposedException(nameof(LuaState), "The Lua state has been closed.");
        if (!state.IsOwnerThread) throw new InvalidOperationException("Lua states are used from the thread that created them only.");
        return state.Main;
    }

    private static Helpers HelpersOf(LuaState state, Lua L) => state.TableMethodHelpers ??= CreateHelpers(state, L);

    private static Helpers CreateHelpers(LuaState state, Lua L) =>
        new(CallSources.Select(source => Compile(state, L, source, "=(method call)")).ToArray(),
            Compile(state, L, IndexSource, "=(member lookup)"));

    private static int Compile(LuaState state, Lua L, string source, string chunkName)
    {
        // The chunk returns the helper, so the helper has fixed parameters rather than varargs.
        if (L.LoadString(source, chunkName) != LuaStatus.OK || state.ProtectedCall(L, 0, 1, 0) != LuaStatus.OK) throw state.ErrorFromStack();
        return L.Ref(LuaRegistry.Index);
    }

    private static int Intern(Lua L, string text)
    {
        L.PushString(text);
        return L.Ref(LuaRegistry.Index);
    }

    internal enum MethodLookup { Missing, Function, NeedsLua }

    /// <summary>One state's compiled helpers and its member names as Lua strings, so a call pushes its name without encoding it.</summary>
    internal sealed class Helpers(int[] calls, int index)
    {
        // Instance, class and two base classes; a longer chain is left to Lua's own indexing.
        private const int PlainSteps = 4;

        /// <summary>Stack slots a call takes besides its arguments: handler, table, three per step searched, self.</summary>
        public const int StackNeeded = 2 + 3 * PlainSteps + 1;
        private readonly Dictionary<string, int> _names = new(StringComparer.Ordinal);
        // Engine events call with the same literal again and again: the same string object skips the hash.
        private string? _lastName;
        private int _lastReference;

        public int[] Calls { get; } = calls;
        public int Index { get; } = index;

        public void PushName(Lua L, string name)
        {
            if (!ReferenceEquals(name, _lastName))
            {
                if (!_names.TryGetValue(name, out _lastReference))
                {
                    _lastReference = Intern(L, name);
                    _names[name] = _lastReference;
                }
                _lastName = name;
            }
            StackCalls.PushReference(L.Handle, _lastReference);
        }

        private int _indexName;

        private void PushIndexName(Lua L)
        {
            if (_indexName == 0) _indexName = Intern(L, "__index");
            StackCalls.PushReference(L.Handle, _indexName);
        }

        /// <summary>
        /// Finds table[name] (the table at <paramref name="slot"/>, the top) as Lua's indexing does while every
        /// step is a plain table: the instance, then the __index tables of its class and base classes. Raw reads
        /// only, so nothing runs and nothing can raise. Leaves the function on top for Function; for NeedsLua
        /// (an __index function, or a member that is no function) the caller asks Lua itself.
        /// </summary>
        public MethodLookup FindMethod(Lua L, int slot, string name)
        {
            IntPtr h = L.Handle;
            for (int step = 0, searched = slot; step < PlainSteps; step++, searched += 3)
            {
                PushName(L, name);
                var member = StackCalls.RawGet(h, searched);
                if (member == LuaType.Function) return MethodLookup.Function;
                if (member != LuaType.Nil) return MethodLookup.NeedsLua;
                if (StackCalls.GetMetaTable(h, searched) == 0) return MethodLookup.Missing;
                PushIndexName(L);
                var next = StackCalls.RawGet(h, -2);
                if (next == LuaType.Nil) return MethodLookup.Missing;
                if (next != LuaType.Table) return MethodLookup.NeedsLua;
            }
            return MethodLookup.NeedsLua;
        }
    }
}
