/*
 * Fills one Lua state with the tables through which scripts reach the registry's classes and
 * enums. BindAll must run before an object or delegate is pushed, because it gives the ValueBridge
 * the delegate metatable and the weak cache of userdata, then binds classes and after them enums.
 * For a class, the instance side becomes a metatable kept in the Lua registry and mapped to its
 * type, and the static side a table stored at its dotted path. Functions stored in those tables
 * run later, when a script uses them, and share the same bridge. Collect and ToText serve as the
 * shared __gc and __tostring, reading the header that ValueBridge writes into a userdata.
 */
using KeraLua;
using Lumo.Engine.Core;

namespace Lumo.Scripting.Binding;

/// <summary>
/// Builds a registry's classes into one Lua state: per class a metatable (methods, getters, setters,
/// metamethods, hidden behind __metatable) and a class table at its Lua path with static members and
/// the constructor; enums as read-only tables.
/// </summary>
internal sealed unsafe class StateBinder
{
    private readonly LuaState _state;
    private readonly ValueBridge _bridge;
    private readonly Lua L;
    /// <summary>
    /// Registry reference of the table that holds the index closure makers (instance_index,
    /// static_index, enum_index and so on) and the shared concat function.
    /// </summary>
    private readonly int _internals;
    /// <summary>
    /// PushCFunction hands Lua a bare function pointer, which does not keep its delegate alive;
    /// this field and the next do so while the binder is reachable.
    /// </summary>
    private readonly LuaFunction _gc;
    private readonly LuaFunction _tostring;

    public StateBinder(LuaState state, ValueBridge bridge, int internalsRef)
    {
        _state = state;
        _bridge = bridge;
        L = state.Main;
        _internals = internalsRef;
        _gc = state.HostFunction(Collect);
        _tostring = state.HostFunction(ToText);
    }

    public void BindAll()
    {
        var registry = _bridge.Registry;
        registry.Validate();
        // Delegates need no members, so this metatable gets no index closures, only the shared
        // entries and the __call added below.
        int callable = NewMetatable("delegate", null, null, null);
        L.RawGetInteger(LuaRegistry.Index, callable);
        _state.PushBound(CallDelegate, "delegate call");
        L.SetField(-2, "__call");
        L.Pop(1);
        L.NewTable();
        // The cache has weak values, so it does not keep a userdata alive by itself. Once scripts
        // drop an object, Lua can collect the userdata, and its __gc then releases the slot.
        L.NewTable();
        L.PushString("v");
        L.SetField(-2, "__mode");
        L.SetMetaTable(-2);
        // Ref pops the cache table, so the stack ends at the height it started from.
        _bridge.SetCache(L.Ref(LuaRegistry.Index), callable);

        foreach (var c in registry.Classes) BindClass(c);
        foreach (var e in registry.Enums) BindEnum(e);
    }

    /// <summary>
    /// Goes from the class itself up to its root base; Flatten relies on this order.
    /// </summary>
    private static IEnumerable<ClassBinding> Chain(ClassBinding c)
    {
        for (var b = c; b != null; b = b.Base) yield return b;
    }

    private static List<T> Flatten<T>(ClassBinding c, Func<ClassBinding, IEnumerable<T>> pick, Func<T, string> name)
    {
        // The first member with a name wins, and the chain starts at the most derived class. If
        // Derived has Foo and Base has Foo and Bar, the result is Derived's Foo and Base's Bar. A
        // method group is taken whole, so overloads of a hidden base group are not merged in here.
        var seen = new HashSet<string>();
        var result = new List<T>();
        foreach (var b in Chain(c))
            foreach (var m in pick(b))
                if (seen.Add(name(m))) result.Add(m);
        return result;
    }

    private void BindClass(ClassBinding c)
    {
        // The tables below stay on the stack at absolute indices while closures are made over
        // them; SetTop(top) drops them all at once afterwards.
        int top = L.GetTop();
        var methods = Flatten(c, b => b.InstanceMethods, g => g.LuaName);
        var props = Flatten(c, b => b.InstanceProperties, p => p.LuaName);
        var events = Flatten(c, b => b.Events.Where(e => !e.IsStatic), e => e.LuaName);
        var metas = Flatten(c, b => b.Metamethods.Values, g => g.LuaName);

        L.NewTable(); // methods
        foreach (var g in methods) SetMethod(g);
        int methodsIndex = L.GetTop();
        L.NewTable(); // getters
        foreach (var p in props) SetAccessor(p.LuaName, p.Get, p.Display);
        // An event shares the getters table with properties, so reading it gives a ScriptEvent. It
        // is added after the properties and would replace one of the same name.
        foreach (var e in events) SetAccessor(e.LuaName, EventGetter(e), e.Display);
        int gettersIndex = L.GetTop();
        L.NewTable(); // setters
        foreach (var p in props.Where(p => p.CanWrite)) SetAccessor(p.LuaName, p.Set, p.Display);
        int settersIndex = L.GetTop();

        int meta = NewMetatable(c.LuaName, methodsIndex, gettersIndex, settersIndex);
        L.RawGetInteger(LuaRegistry.Index, meta);
        // Stored after NewMetatable has filled in the shared entries, so a class metamethod with
        // the same name as one of those replaces it.
        foreach (var g in metas) SetMethod(g);
        L.Pop(1);
        _bridge.MapMetatable(c.Type, meta);
        L.SetTop(top);

        // The class table: static members, constructor, and a locked metatable.
        var statics = Flatten(c, b => b.StaticMethods, g => g.LuaName);
        var staticProps = Flatten(c, b => b.StaticProperties, p => p.LuaName);
        var staticEvents = Flatten(c, b => b.Events.Where(e => e.IsStatic), e => e.LuaName);
        L.NewTable();
        int classIndex = L.GetTop();
        foreach (var g in statics) SetMethod(g);
        L.NewTable();
        int staticGetters = L.GetTop();
        foreach (var p in staticProps) SetAccessor(p.LuaName, p.Get, p.Display);
        foreach (var e in staticEvents) SetAccessor(e.LuaName, EventGetter(e), e.Display);
        L.NewTable();
        int staticSetters = L.GetTop();
        foreach (var p in staticProps.Where(p => p.CanWrite)) SetAccessor(p.LuaName, p.Set, p.Display);

        L.NewTable(); // class metatable
        // Only the getters and the class name are passed, as -1 stands for no second table. Static
        // methods need no lookup: they sit in the class table itself, and Lua asks __index only
        // for absent keys.
        CallInternal("static_index", staticGetters, -1, c.LuaName);
        L.SetField(-2, "__index");
        CallInternal("static_newindex", staticSetters, staticGetters, c.LuaName);
        L.SetField(-2, "__newindex");
        if (c.Constructor != null)
        {
            var ctor = c.Constructor;
            // Lua passes the called value first, so the constructor finds the class table at index
            // 1 and the script's arguments from 2 on. Without a constructor there is no __call,
            // and calling the class raises Lua's own error.
            _state.PushBound(ctor.Invoke, ctor.Display);
            L.SetField(-2, "__call");
        }
        L.PushBoolean(false);
        L.SetField(-2, "__metatable");
        L.SetMetaTable(classIndex);
        // The table's address serves as its identity, which works because Lua's collector does not
        // move tables. ValueBridge uses it to recognise a class passed as an argument.
        _bridge.MapClassTable(L.ToPointer(classIndex), c);
        L.PushCopy(classIndex);
        SetPath(c.LuaName);
        L.SetTop(top);
    }

    private void BindEnum(EnumBinding e)
    {
        L.NewTable();
        foreach (var (name, value) in e.Values)
        {
            L.PushInteger(value);
            L.SetField(-2, name);
        }
        L.NewTable();
        // Names of the enum are plain fields, so this __index runs only for a name the table
        // lacks.
        CallInternal("enum_index", 0, 0, e.LuaName);
        L.SetField(-2, "__index");
        L.PushBoolean(false);
        L.SetField(-2, "__metatable");
        L.SetMetaTable(-2);
        SetPath(e.LuaName);
    }

    /// <summary>A metatable with the shared __gc, __tostring and __concat; returns its registry reference.</summary>
    private int NewMetatable(string name, int? methods, int? getters, int? setters)
    {
        L.NewTable();
        if (methods != null)
        {
            CallInternal("instance_index", methods.Value, getters!.Value, name);
            L.SetField(-2, "__index");
            CallInternal("instance_newindex", setters!.Value, getters.Value, name, methods.Value);
            L.SetField(-2, "__newindex");
        }
        // __gc has to be in the metatable before it is set on a userdata: Lua marks a value for
        // finalization at that moment and does not notice a __gc added later.
        L.PushCFunction(_gc);
        L.SetField(-2, "__gc");
        L.PushCFunction(_tostring);
        L.SetField(-2, "__tostring");
        L.RawGetInteger(LuaRegistry.Index, _internals);
        L.GetField(-1, "concat");
        L.SetField(-3, "__concat");
        L.Pop(1);
        L.PushString(name);
        L.SetField(-2, "__name");
        // With any non-nil __metatable, getmetatable gives scripts this false instead of the
        // table, and setmetatable refuses to change it.
        L.PushBoolean(false);
        L.SetField(-2, "__metatable");
        return L.Ref(LuaRegistry.Index);
    }

    /// <summary>Pushes internals[name](args...) where the arguments are stack indices (or 0 / -1 for none) and a trailing name.</summary>
    private void CallInternal(string function, int first, int second, string className, int third = 0)
    {
        L.RawGetInteger(LuaRegistry.Index, _internals);
        L.GetField(-1, function);
        L.Remove(-2);
        int args = 0;
        // Indices must be absolute, since each push here would shift a relative one, and values of
        // zero or less are skipped. For instance_newindex the call receives setters, getters,
        // methods, name; for enum_index just the name.
        if (first > 0) { L.PushCopy(first); args++; }
        if (second > 0) { L.PushCopy(second); args++; }
        if (third > 0 && function == "instance_newindex") { L.PushCopy(third); args++; }
        L.PushString(className);
        args++;
        L.Call(args, 1);
    }

    /// <summary>Stores a method or metamethod under its name in the table on top, behind the wrapper that raises its failures.</summary>
    private void SetMethod(MethodGroup g)
    {
        _state.PushBound(g.Invoke, g.Display, g.ResultCount);
        L.SetField(-2, g.LuaName);
    }

    /// <summary>Stores a property or event accessor: only the index closures call it, and they raise its failures themselves.</summary>
    private void SetAccessor(string name, Invoker body, string display)
    {
        _state.PushNative(body, display);
        L.SetField(-2, name);
    }

    private Invoker EventGetter(EventBinding e) => (lua, bridge) =>
    {
        // The instance is checked on each read of the event, and a static event has no target.
        object? target = e.IsStatic ? null : bridge.Self<object>(lua, e.SelfSpec);
        bridge.Push(lua, new ScriptEvent(_state, target, e.Info, e.Display));
        return 1;
    };

    /// <summary>Stores the value on top of the stack at a dotted global path, creating namespace tables on the way.</summary>
    private void SetPath(string path)
    {
        // For "A.B.C", A and B are found or created and the value is stored as C in B. Access is
        // raw, so a class table met on the way is extended without running its __index or
        // __newindex.
        var parts = path.Split('.');
        L.PushGlobalTable();
        for (int i = 0; i < parts.Length - 1; i++)
        {
            L.PushString(parts[i]);
            if (L.RawGet(-2) == LuaType.Nil)
            {
                L.Pop(1);
                L.NewTable();
                L.PushString(parts[i]);
                L.PushCopy(-2);
                L.RawSet(-4);
            }
            else if (L.Type(-1) != LuaType.Table)
                throw new InvalidOperationException($"Cannot bind '{path}': '{parts[i]}' is already something other than a table.");
            // Drops the parent, leaving just the table of the current level above the value.
            L.Remove(-2);
        }
        L.PushString(parts[^1]);
        L.PushCopy(-3);
        L.RawSet(-3);
        // Removes the last table and the value itself, so the caller's value is consumed.
        L.Pop(2);
    }

    private int Collect(IntPtr state)
    {
        var lua = Lua.FromIntPtr(state);
        int* block = (int*)lua.ToUserData(1);
        // A first int of 0 marks an object, whose slot follows. A struct carries its data in the
        // userdata and holds no slot, so there is nothing to release.
        if (block != null && block[0] == 0) _bridge.Objects.Release(block[1]);
        return 0;
    }

    private int ToText(IntPtr state)
    {
        var lua = Lua.FromIntPtr(state);
        string text;
        // An exception from an object's ToString becomes text here, as it must not unwind through
        // Lua's native frames.
        try
        {
            text = Describe(lua);
        }
        catch (Exception e) { text = $"(tostring failed: {e.Message})"; }
        lua.PushString(text);
        return 1;
    }

    private string Describe(Lua lua)
    {
        int* block = (int*)lua.ToUserData(1);
        if (block == null) return "userdata";
        if (block[0] != 0) return StructCodec.FromId(block[0])?.Box((IntPtr)block).ToString() ?? "userdata";
        var obj = _bridge.Objects.Get(block[1]);
        // The destroyed case comes before the general one, so ToString is not called on a
        // destroyed engine object; its script name and Name are shown instead.
        return obj switch
        {
            null => "null",
            EngineObject { IsDestroyed: true } dead => $"{_bridge.Registry.ScriptName(dead.GetType())} '{dead.Name}' (destroyed)",
            _ => obj.ToString() ?? obj.GetType().Name,
        };
    }

    /// <summary>Calls a .NET delegate that a bound member handed to scripts (one not made from a Lua function).</summary>
    private int CallDelegate(Lua lua, ValueBridge bridge)
    {
        var spec = new ArgumentKind("delegate call", 0, typeof(Delegate), false);
        var d = bridge.Self<Delegate>(lua, spec);
        // The signature comes from the delegate's Invoke method, so one function serves all
        // delegate types.
        var invoke = d.GetType().GetMethod("Invoke")!;
        var parameters = invoke.GetParameters();
        var args = new object?[parameters.Length];
        for (int i = 0; i < args.Length; i++)
        {
            var type = parameters[i].ParameterType;
            // The delegate is at index 1, so parameter i is at 2 + i. With two parameters and one
            // argument the top is 2, index 3 lies beyond it, and the second becomes null, which
            // DynamicInvoke turns into the default for a value type.
            args[i] = 2 + i > lua.GetTop() ? null : bridge.BoxedReader(type)(lua, 2 + i, new ArgumentKind($"({d.GetType().Name})", i + 1, type, !type.IsValueType));
        }
        object? result = d.DynamicInvoke(args);
        if (invoke.ReturnType == typeof(void)) return 0;
        bridge.PushAny(lua, result);
        return 1;
    }
}
