using Lumo.Engine.Core;
using Lumo.Scripting;

namespace LumoFramework;

/// <summary>
/// Module style: binds its object to the global Lua table named after the script ("UI/Title" binds
/// <c>Title</c>) and calls that table's functions without a self argument.
/// </summary>
public class LuaBehaviour : Behaviour
{
    public AssetsRef assetsRef = new();
    public bool useRequireLua = true;
    public string luaPath = "";
    protected string _name = "";

    /// <summary>Calls <c>Module.luaFunc()</c>.</summary>
    public void CallLuaFun(string luaFunc)
    {
        if (_name.Length > 0 && LuaManager.IsInited) Call("." + luaFunc);
    }

    /// <summary>Calls <c>Module.OnCSCall(param)</c>.</summary>
    public void CSCallLuaFun(string param)
    {
        if (_name.Length > 0 && LuaManager.IsInited) Call(".OnCSCall", param);
    }

    protected override void Awake()
    {
        var host = LuaManager.Instance;
        if (string.IsNullOrEmpty(luaPath)) return;
        _name = LuaScriptPath.ModuleName(luaPath);
        try
        {
            if (useRequireLua) host.RequireFile(luaPath);
            else host.DoFile(luaPath);
            using var awake = host.GetFunction(_name + ".Awake");
            awake?.Call(SceneObject, assetsRef);
        }
        catch (ScriptException e) { LuaManager.LogScriptError($"{luaPath} Awake", e); }
    }

    // Enable and start reach for the host without asking whether it lives, so they bring up a new one when it was closed.
    protected override void OnEnable()
    {
        if (_name.Length > 0) Forward(".OnEnable");
    }

    protected override void Start()
    {
        if (_name.Length > 0) Forward(".Start");
    }

    protected override void OnDisable()
    {
        if (_name.Length > 0 && LuaManager.IsInited) Forward(".OnDisable");
    }

    protected override void OnDestroy()
    {
        if (_name.Length > 0 && LuaManager.IsInited) Forward(".OnDestroy");
    }

    private void Forward(string suffix)
    {
        try { Call(suffix); }
        catch (ScriptException e) { LuaManager.LogScriptError($"{luaPath}{suffix}", e); }
    }

    private void Call(string suffix, params object?[] args)
    {
        using var function = LuaManager.Instance.GetFunction(_name + suffix);
        function?.Call(args);
    }
}
