using System.Reflection;
using KeraLua;

namespace Lumo.Scripting.Binding;

/// <summary>
/// The native entry point of one bound member in one state. No .NET exception may cross into Lua's C
/// code, so everything is caught here, and the Lua error is raised only after the catch block has ended.
/// </summary>
internal sealed class NativeEntry
{
    private readonly ValueBridge _bridge;
    private readonly Invoker _body;
    private readonly string _display;
    private readonly int _level;

    /// <param name="level">Call level whose position prefixes errors: 1 when scripts call the member
    /// directly, 2 when it is reached through an index closure (properties).</param>
    public NativeEntry(ValueBridge bridge, Invoker body, string display, int level)
    {
        _bridge = bridge;
        _body = body;
        _display = display;
        _level = level;
        Function = Call;
    }

    /// <summary>The delegate handed to Lua; held here so the collector keeps it as long as the state.</summary>
    public LuaFunction Function { get; }

    private int Call(IntPtr state)
    {
        var L = Lua.FromIntPtr(state);
        string message;
        try
        {
            return _body(L, _bridge);
        }
        catch (ScriptError e) { message = e.Message; }
        catch (TargetInvocationException e) when (e.InnerException != null) { message = Describe(e.InnerException); }
        catch (Exception e) { message = Describe(e); }
        return Raise(L, message, _level);
    }

    private string Describe(Exception e) => e is ScriptException ? e.Message : $"{_display}: {e.GetType().Name}: {e.Message}";

    /// <summary>Raises a Lua error with the script position in front, as luaL_error does.</summary>
    public static int Raise(Lua L, string message, int level)
    {
        L.Where(level);
        L.PushString(message);
        L.Concat(2);
        return L.Error();
    }
}
