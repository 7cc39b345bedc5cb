using System.Reflection;
using System.Runtime.InteropServices;
using KeraLua;

namespace Lumo.Scripting.Binding;

/// <summary>
/// The native entry point of one bound member in one state. Nothing may unwind through its managed
/// frames: neither a .NET exception into Lua's C code nor a Lua error (a longjmp) through .NET, which
/// corrupts the runtime's exception handling so that the next exception on the thread aborts the process.
/// So a failure comes back as an ordinary return, <see cref="ErrorMarker"/> and the message, and the Lua
/// wrapper the member is reached through raises it with error(message, level).
/// </summary>
internal sealed class NativeEntry
{
    private readonly ValueBridge _bridge;
    private readonly Invoker _body;
    private readonly string _display;
    private readonly Limits.MemoryBudget _budget;

    public NativeEntry(ValueBridge bridge, Invoker body, string display)
    {
        _bridge = bridge;
        _budget = bridge.State.Budget;
        _body = body;
        _display = display;
        Function = Call;
    }

    /// <summary>
    /// First result of a failed call. A light userdata at an address that belongs to this process alone:
    /// no script or bound member can produce it, and comparing it with == never runs a metamethod.
    /// </summary>
    public static IntPtr ErrorMarker { get; } = Marshal.AllocHGlobal(1);

    /// <summary>The delegate handed to Lua; held here so the collector keeps it as long as the state.</summary>
    public LuaFunction Function { get; }

    private int Call(IntPtr state)
    {
        var L = Lua.FromIntPtr(state);
        // The memory cap refuses nothing here: a memory error raised by a push would unwind through this frame.
        int armed = _budget.Disarm();
        string message;
        try
        {
            return _body(L, _bridge);
        }
        catch (ScriptError e) { message = e.Message; }
        catch (TargetInvocationException e) when (e.InnerException != null) { message = Describe(e.InnerException); }
        catch (Exception e) { message = Describe(e); }
        finally { _budget.Restore(armed); }
        return Fail(L, message);
    }

    private string Describe(Exception e) => e is ScriptException ? e.Message : $"{_display}: {e.GetType().Name}: {e.Message}";

    /// <summary>Returns the failure to the Lua wrapper: the marker and the message, in place of the results.</summary>
    public static int Fail(Lua L, string message)
    {
        L.SetTop(0);
        L.PushLightUserData(ErrorMarker);
        L.PushString(message);
        return 2;
    }
}
