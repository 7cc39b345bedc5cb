using System.Runtime.InteropServices;
using KeraLua;

namespace Lumo.Scripting.Debugging;

/// <summary>
/// The debugger's Lua side in one state: the embedded chunk, loaded with the full debug library (which
/// scripts never see), the host functions it calls while a script is stopped and the state's hook
/// dispatcher, which <see cref="Attach"/> joins and <see cref="Detach"/> leaves (the time limit, coverage
/// and the profiler's sampling go on through it meanwhile).
/// </summary>
internal sealed class DebugHooks
{
    private const string Chunk = "@lumo/debugger.lua";
    private static readonly LuaFunction s_openDebug = OpenDebugLibrary();
    private readonly LuaState _state;
    private readonly int _module;
    private bool _attached;

    public DebugHooks(LuaState state, IReadOnlyDictionary<string, LuaFunction> host)
    {
        _state = state;
        var L = state.Use();
        int top = L.GetTop();
        try
        {
            using var stream = typeof(DebugHooks).Assembly.GetManifestResourceStream("Lumo.Scripting.Debugging.debugger.lua")
                ?? throw new InvalidOperationException("The embedded debugger.lua is missing from Lumo.Scripting.");
            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            if (L.LoadBuffer(memory.ToArray(), Chunk, "t") != LuaStatus.OK) throw state.ErrorFromStack();
            PushDebugLibrary(L);
            L.NewTable();
            foreach (var (name, function) in host)
            {
                L.PushCFunction(state.KeepAlive(function));
                L.SetField(-2, name);
            }
            state.PushTracebackHandler(L);
            state.PushHooks(L);
            if (L.PCall(4, 1, 0) != LuaStatus.OK) throw state.ErrorFromStack();
            _module = L.Ref(LuaRegistry.Index);
        }
        finally { L.SetTop(top); }
    }

    public LuaState State => _state;

    public void Attach()
    {
        if (_attached || _state.IsClosed) return;
        Call(_state.Use(), "attach");
        _attached = true;
    }

    public void Detach()
    {
        if (!_attached || _state.IsClosed) return;
        _attached = false;
        Call(_state.Use(), "detach");
    }

    /// <summary>Replaces the breakpoints of one chunk: (line, condition or "", hit operator or "", hit count, id).</summary>
    public void SetBreakpoints(Lua L, string chunk, IReadOnlyList<(int Line, string Condition, string Operator, long Count, int Id)> list)
    {
        if (_state.IsClosed) return;
        Call(L, "set_breakpoints", () =>
        {
            L.PushString(chunk);
            L.CreateTable(list.Count, 0);
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                L.CreateTable(5, 0);
                L.PushInteger(b.Line); L.RawSetInteger(-2, 1);
                L.PushString(b.Condition); L.RawSetInteger(-2, 2);
                L.PushString(b.Operator); L.RawSetInteger(-2, 3);
                L.PushInteger(b.Count); L.RawSetInteger(-2, 4);
                L.PushInteger(b.Id); L.RawSetInteger(-2, 5);
                L.RawSetInteger(-2, i + 1);
            }
            return 2;
        });
    }

    public void Pause(Lua L) => Call(L, "pause");

    public void StopOnErrors(Lua L, bool on) => Call(L, "stop_on_errors", () => { L.PushBoolean(on); return 1; });

    /// <summary>An expression evaluated against the globals while no script is stopped: the result's JSON, or null and the error.</summary>
    public string? Evaluate(string expression, out string error)
    {
        var L = _state.Use();
        int top = L.GetTop();
        try
        {
            if (!Call(L, "evaluate", () => { L.PushString(expression); return 1; }, results: 2, keep: true, out error)) return null;
            if (L.Type(top + 1) == LuaType.String) return L.ToString(top + 1, false);
            error = L.ToString(top + 2, false) ?? "the evaluation failed";
            return null;
        }
        finally { L.SetTop(top); }
    }

    public Lua Main => _state.Use();

    private void Call(Lua L, string name, Func<int>? pushArguments = null) => Call(L, name, pushArguments, 0, false, out _);

    private bool Call(Lua L, string name, Func<int>? pushArguments, int results, bool keep, out string error)
    {
        error = "";
        int top = L.GetTop();
        _state.PushTracebackHandler(L);
        L.RawGetInteger(LuaRegistry.Index, _module);
        L.GetField(-1, name);
        L.Remove(-2);
        int args = pushArguments?.Invoke() ?? 0;
        if (L.PCall(args, results, top + 1) != LuaStatus.OK)
        {
            error = L.ToString(-1, false) ?? "";
            L.SetTop(top);
            Lumo.Engine.Core.Debug.LogError($"Lua debugger: {name} failed: {error}");
            return false;
        }
        L.Remove(top + 1);
        if (!keep) L.SetTop(top);
        return true;
    }

    /// <summary>Pushes a fresh table of the full debug library (scripts only ever get debug.traceback).</summary>
    internal static void PushDebugLibrary(Lua L)
    {
        L.PushCFunction(s_openDebug);
        L.Call(0, 1);
    }

    /// <summary>luaopen_debug of the Lua library KeraLua ships, as a function to push.</summary>
    private static LuaFunction OpenDebugLibrary()
    {
        var library = NativeLibrary.Load("lua54", typeof(Lua).Assembly, null);
        return Marshal.GetDelegateForFunctionPointer<LuaFunction>(NativeLibrary.GetExport(library, "luaopen_debug"));
    }
}
