using KeraLua;
using Lumo.Engine.Core;
using Lumo.Scripting.References;

namespace Lumo.Scripting.Binding;

/// <summary>
/// What a delegate made from a Lua function calls. Each call runs the function under a protected call
/// with a traceback handler; a Lua error is logged and never thrown into the engine, and a Func then
/// returns its result type's default.
/// </summary>
public sealed class LuaDelegateTarget
{
    internal LuaDelegateTarget(LuaState state, LuaFunctionRef function, string description)
    {
        State = state;
        Function = function;
        Description = description;
    }

    internal LuaState State { get; }
    internal LuaFunctionRef Function { get; }
    internal string Description { get; }

    /// <summary>Pushes the handler and the function; returns the stack top to restore, or -1 when the call cannot run.</summary>
    public int Begin()
    {
        if (State.IsClosed || !Function.IsAlive)
        {
            Debug.LogWarning($"Lua callback {Description} was called after its Lua state was closed; ignored.");
            return -1;
        }
        if (!State.IsOwnerThread)
        {
            Debug.LogError($"Lua callback {Description} was called from a worker thread; Lua runs on the main thread only, so the call was skipped.");
            return -1;
        }
        var L = State.Main;
        int top = L.GetTop();
        State.PushTracebackHandler(L);
        Function.PushTo(L);
        return top;
    }

    public void Arg<T>(T value)
    {
        var L = State.Main;
        try { State.Bridge.Push(L, value); }
        catch (ScriptError e)
        {
            Debug.LogError($"Lua callback {Description}: an argument could not be passed ({e.Message}); it gets nil.");
            L.PushNil();
        }
    }

    public void CallVoid(int top, int argCount)
    {
        var L = State.Main;
        var status = State.ProtectedCall(L, argCount, 0, top + 1);
        if (status != LuaStatus.OK) Report(L);
        L.SetTop(top);
    }

    public TResult Call<TResult>(int top, int argCount)
    {
        var L = State.Main;
        var status = State.ProtectedCall(L, argCount, 1, top + 1);
        TResult result = default!;
        if (status != LuaStatus.OK) Report(L);
        else if (KindCache<TResult>.Kind != ValueKind.Any && L.Type(-1) == LuaType.Nil && typeof(TResult).IsValueType)
            Debug.LogError($"Lua callback {Description} returned nothing where a {State.Registry.ScriptName(typeof(TResult))} was expected; the default is used.");
        else
        {
            try { result = State.Bridge.Read<TResult>(L, -1, ResultSpec<TResult>.For(Description)); }
            catch (ScriptError e) { Debug.LogError($"Lua callback {Description} returned the wrong type: {e.Message}"); }
        }
        L.SetTop(top);
        return result;
    }

    private void Report(Lua L)
    {
        string message = L.ToString(-1, false) ?? "(error object is not a string)";
        State.ReportScriptError($"Lua callback {Description} failed", message);
    }

    private static class ResultSpec<T>
    {
        public static ArgumentKind For(string description) => new(description + " result", 1, typeof(T), true);
    }
}
