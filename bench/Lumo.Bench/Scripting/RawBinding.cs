using KeraLua;

namespace Lumo.Bench.Scripting;

/// <summary>
/// The baseline: the same object and method bound by hand on KeraLua's raw API (a userdata holding a
/// slot number, a metatable whose __index is a table of raw functions), and a C# loop of protected
/// calls through registry references for the frame event.
/// </summary>
internal sealed unsafe class RawBinding : IDisposable
{
    private static readonly LuaFunction AddFunction = Add;
    private static readonly List<BenchCounter> Objects = new();
    private readonly int[] _listeners;
    public readonly Lua L = new(openLibs: true);

    public RawBinding(int count)
    {
        Objects.Clear();
        L.NewTable();
        L.PushCFunction(AddFunction);
        L.SetField(-2, "Add");
        int methods = L.GetTop();
        L.NewTable();
        L.PushCopy(methods);
        L.SetField(-2, "__index");
        int meta = L.Ref(LuaRegistry.Index);
        L.Pop(1);
        L.NewTable();
        for (int i = 0; i < count; i++)
        {
            Objects.Add(new BenchCounter());
            int* block = (int*)L.NewUserData(4);
            *block = i;
            L.RawGetInteger(LuaRegistry.Index, meta);
            L.SetMetaTable(-2);
            L.RawSetInteger(-2, i + 1);
        }
        L.SetGlobal("objects");
        L.DoString("function make(o) return function() o:Add(1) end end");
        _listeners = new int[count];
        for (int i = 0; i < count; i++)
        {
            L.GetGlobal("make");
            L.GetGlobal("objects");
            L.RawGetInteger(-1, i + 1);
            L.Remove(-2);
            L.Call(1, 1);
            _listeners[i] = L.Ref(LuaRegistry.Index);
        }
    }

    public long Total => Objects.Sum(o => o.Value);

    /// <summary>One frame: every listener through a protected call from C#.</summary>
    public void Dispatch()
    {
        foreach (int r in _listeners)
        {
            L.RawGetInteger(LuaRegistry.Index, r);
            if (L.PCall(0, 0, 0) != LuaStatus.OK) L.Pop(1);
        }
    }

    private static int Add(IntPtr state)
    {
        var L = Lua.FromIntPtr(state);
        string error;
        try
        {
            if (L.Type(1) != LuaType.UserData || L.Type(2) != LuaType.Number) { error = "bad argument to 'Add'"; }
            else
            {
                long? amount = L.ToIntegerX(2);
                if (amount == null) error = "bad argument #1 to 'Add' (integer expected)";
                else
                {
                    L.PushInteger(Objects[*(int*)L.ToUserData(1)].Add(amount.Value));
                    return 1;
                }
            }
        }
        catch (Exception e) { error = e.Message; }
        L.PushString(error);
        return L.Error();
    }

    public void Dispose() => L.Dispose();
}
