using Lumo.Engine.Core;
using Lumo.Scripting;
using Lumo.Scripting.References;

namespace LumoFramework;

/// <summary>
/// Instance style: asks the module for a fresh instance table through its function "New" and calls the
/// instance's methods with the instance first. Its subclasses forward further groups of engine events.
/// </summary>
public class LuaComponent : Behaviour
{
    public AssetsRef assetsRef = new();
    public bool useRequireLua = true;
    public string luaPath = "";
    protected string _name = "";
    protected LuaTableRef? _table;

    /// <summary>The instance table, or none while unbound.</summary>
    public LuaTableRef? luaTable => _table;

    private bool Bound => _name.Length > 0 && _table is { IsAlive: true };

    /// <summary>Per Lua state, the scripts' forwarders that the engine can never call which were already reported.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LuaState, HashSet<string>> ReportedUnreachable = new();

    /// <summary>Forwarders of this component whose engine event the engine never raises.</summary>
    protected virtual string[] UnreachableForwarders => [];

    private bool Reachable => Bound && LuaManager.IsInited;

    /// <summary>The instance table of the first <see cref="LuaComponent"/> on <paramref name="go"/> whose metatable is <paramref name="table"/>.</summary>
    public static LuaTableRef? Get(SceneObject go, LuaTableRef table)
    {
        foreach (var component in go.GetComponents<LuaComponent>())
            if (component._table is { IsAlive: true } instance && instance.HasMetatable(table)) return instance;
        return null;
    }

    /// <summary>Calls <c>instance:luaFunc()</c>; warns when the instance has no such method.</summary>
    public void CallLuaFun(string luaFunc)
    {
        if (Reachable && !_table!.TryCallMethod(luaFunc))
            Debug.LogWarning(luaPath + ".lua中不能找到" + luaFunc + "方法");
    }

    /// <summary>Calls <c>instance:OnCSCall(param)</c>; warns when the instance has no such method.</summary>
    public void CSCallLuaFun(string param)
    {
        if (Reachable && !_table!.TryCallMethod("OnCSCall", param))
            Debug.LogWarning(luaPath + ".lua中不能找到OnCSCall方法");
    }

    protected override void Awake()
    {
        var host = LuaManager.Instance;
        if (string.IsNullOrEmpty(luaPath)) return;
        _name = LuaScriptPath.ModuleName(luaPath);
        try
        {
            using var module = LoadModule(host);
            if (module == null) return;
            using var create = module.Lookup("New") as LuaFunctionRef;
            if (create == null) return;
            var instance = create.CallFirst();
            if (instance is not LuaTableRef table)
            {
                Debug.LogError($"{luaPath}: New returned {(instance == null ? "nothing" : instance.GetType().Name)} instead of an instance table; the component stays unbound.");
                return;
            }
            _table = table;
            ReportUnreachableForwarders(table);
            _table.TryCallMethod("Awake", SceneObject, assetsRef);
        }
        catch (ScriptException e) { LuaManager.LogScriptError($"{luaPath} Awake", e); }
    }

    private void ReportUnreachableForwarders(LuaTableRef instance)
    {
        var reported = ReportedUnreachable.GetOrCreateValue(instance.State);
        foreach (string name in UnreachableForwarders)
        {
            var found = instance.Lookup(name);
            (found as LuaRef)?.Dispose();
            if (found is not LuaFunctionRef || !reported.Add(luaPath + "." + name)) continue;
            Debug.LogWarning($"{luaPath}.{name} is never called: the engine has no event that raises it (see docs/scripting.md).");
        }
    }

    protected override void OnEnable()
    {
        if (Bound) Forward("OnEnable");
    }

    protected override void Start()
    {
        if (Bound) Forward("Start");
    }

    protected override void OnDisable()
    {
        if (Reachable) Forward("OnDisable");
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (Reachable) Forward("OnApplicationFocus", hasFocus);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (Reachable) Forward("OnApplicationPause", paused);
    }

    protected override void OnDestroy()
    {
        if (Reachable) Forward("OnDestroy");
        _table?.Dispose();
        _table = null;
    }

    /// <summary>Calls <c>instance:method()</c> for an engine event when bound and the host lives; a missing method is skipped and a Lua error is logged.</summary>
    protected void ForwardEvent(string method)
    {
        if (Reachable) Forward(method);
    }

    /// <summary>Calls <c>instance:method(arg)</c> for an engine event when bound and the host lives.</summary>
    protected void ForwardEvent<T>(string method, T arg)
    {
        if (Reachable) Forward(method, arg);
    }

    /// <summary>Calls <c>instance:method(a1, a2)</c> for an engine event when bound and the host lives.</summary>
    protected void ForwardEvent<T1, T2>(string method, T1 a1, T2 a2)
    {
        if (!Reachable) return;
        try { _table!.TryCallMethod(method, a1, a2); }
        catch (ScriptException e) { LuaManager.LogScriptError($"{luaPath}.{method}", e); }
    }

    private LuaTableRef? LoadModule(LuaManager host)
    {
        if (useRequireLua) return host.RequireFile(luaPath);
        host.DoFile(luaPath);
        var module = host.Lua?.GetTable(_name);
        if (module == null) Debug.LogWarning($"LuaManager>>> Lua table {_name} not found");
        return module;
    }

    private void Forward(string method)
    {
        try { _table!.TryCallMethod(method); }
        catch (ScriptException e) { LuaManager.LogScriptError($"{luaPath}.{method}", e); }
    }

    private void Forward<T>(string method, T arg)
    {
        try { _table!.TryCallMethod(method, arg); }
        catch (ScriptException e) { LuaManager.LogScriptError($"{luaPath}.{method}", e); }
    }
}
