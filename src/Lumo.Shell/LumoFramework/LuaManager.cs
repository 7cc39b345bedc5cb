using System.Globalization;
using Lumo.Engine.Core;
using Lumo.Engine.Scenes;
using Lumo.Scripting;
using Lumo.Scripting.Limits;
using Lumo.Scripting.Looper;
using Lumo.Scripting.References;
using Lumo.Shell.Bindings;

namespace LumoFramework;

/// <summary>
/// The one Lua runtime of the app, on the object "[LuaManager]": creating it opens the state with the
/// shell's classes bound, registers the Lua bundles, runs "Comm/Main.lua" and its <c>Main</c>, and starts
/// the looper that forwards frame ticks to UpdateBeat, LateUpdateBeat and FixedUpdateBeat.
/// </summary>
public sealed class LuaManager : SingletonBehaviour<LuaManager>, IScriptBridge
{
    public const string MainScript = "Comm/Main.lua";

    /// <summary>A global function of the main script that, when defined, takes over a reload: only it runs, on the kept state and scene.</summary>
    public const string ReloadHook = "OnReload";

    /// <summary>The bundles opened at start, in this order.</summary>
    public static readonly string[] StartBundles =
    {
        "lua/lua.kelp3d", "lua/lua_math.kelp3d", "lua/lua_system.kelp3d", "lua/lua_system_reflection.kelp3d",
        "lua/lua_kelpengine.kelp3d", "lua/lua_misc.kelp3d", "lua/lua_cjson.kelp3d", "lua/lua_comm.kelp3d",
    };

    /// <summary>Raised with every state the host opens, before any script runs in it (tools such as coverage join it there).</summary>
    public static event Action<LuaState>? StateOpened;

    /// <summary>The time limit and memory cap of the states the host opens (the desktop program and the content tests set them).</summary>
    public static ScriptLimits Limits { get; set; } = ScriptLimits.Default;

    private LuaState? _lua;
    private LuaLoader? _loader;
    private LuaLooper? _loop;
    private bool _listening;
    private bool _closeLater;
    // The scene's root objects from before the scripts ran: a reload keeps these and tears down the rest.
    private HashSet<SceneObject> _rootsBeforeScripts = new();
    // What package.loaded held before any script ran: the libraries a reload must not unload.
    private HashSet<object> _builtinModules = new();

    /// <summary>The Lua state; none after <see cref="Close"/>.</summary>
    public LuaState? Lua => _lua;

    /// <summary>The script loader; none after <see cref="Close"/>.</summary>
    public LuaLoader? Loader => _loader;

    protected override void OnSingletonAwake()
    {
        _loader = new LuaLoader();
        _lua = OpenState(_loader);
        SceneObject.DontDestroyOnLoad(SceneObject);
        ScriptBridge.Current = this;
        foreach (var bundle in StartBundles) _loader.AddBundle(bundle);
        _rootsBeforeScripts = SceneManager.GetActiveScene().GetRootObjects().ToHashSet();
        RunMain();
        _loop = SceneObject.AddComponent<LuaLooper>();
        _loop.Attach(_lua);
        SceneManager.SceneLoaded += OnSceneLoaded;
        _listening = true;
    }

    protected override void OnSingletonDestroy() => Close();

    /// <summary>Runs the script file (as "Comm/Main.lua" or "Comm.Main"); Lua errors go to the caller.</summary>
    public void DoFile(string filename) => Running().DoFile(filename);

    /// <summary>Loads the file as a module, with the semantics of require, and returns its table (none when it returned no table).</summary>
    public LuaTableRef? RequireFile(string filename) => Running().Require(filename) as LuaTableRef;

    /// <summary>Runs the text as a chunk with that name.</summary>
    public void DoLuaString(string data, string chunkName) => Running().DoString(data, chunkName);

    /// <summary>Calls the global function (a dotted name reaches into tables) and returns all its results; none when there is no such function.</summary>
    public object?[]? CallFunction(string funcName, params object?[] args)
    {
        using var function = GetFunction(funcName);
        return function?.Call(args);
    }

    /// <summary>A full garbage collection of the Lua state.</summary>
    public void LuaGC() => _lua?.CollectGarbage();

    /// <summary>
    /// Shuts the runtime down; the host's object stays until its caller destroys it. Asked from inside a
    /// script (a script cannot close the state it runs on; destroying the host's object at once from a
    /// script asks it too), the close waits until the scripts have returned: it runs first thing in the
    /// next frame, before any script.
    /// </summary>
    public void Close()
    {
        if (_lua is { IsRunningScript: true })
        {
            if (_closeLater) return;
            _closeLater = true;
            Debug.Log("LuaManager: Close was asked from a script; the Lua host closes once the scripts have returned.");
            Lumo.Engine.Hosting.EngineRuntime.Current.MainThread.Post(() =>
            {
                _closeLater = false;
                Close();
            });
            return;
        }
        if (_listening)
        {
            SceneManager.SceneLoaded -= OnSceneLoaded;
            _listening = false;
        }
        if (_loop != null)
        {
            _loop.Attach(null);
            Destroy(_loop);
            _loop = null;
        }
        if (ReferenceEquals(ScriptBridge.Current, this)) ScriptBridge.Current = null;
        _lua?.Dispose();
        _lua = null;
        _loader?.Dispose();
        _loader = null;
    }

    /// <summary>
    /// Reads the scripts again from their bundles (the key-value store and downloaded content stay as they
    /// are). When the main script defines <see cref="ReloadHook"/>, its modules are re-required and only
    /// the hook runs; otherwise the scene objects the scripts made are destroyed and a fresh state runs
    /// "Comm/Main.lua" and its Main, as at start. Errors are logged like any script error; when a script does not
    /// compile, nothing changes and the answer is false.
    /// </summary>
    public bool ReloadScripts()
    {
        var lua = Running();
        var bundles = _loader!.Bundles.Keys.Select(key => "lua/" + key + AppConst.ExtName).ToArray();
        if (BundleScriptCheck.FirstError(lua, bundles.Select(LuaLoader.PathOf).OfType<string>()) is { } broken)
        {
            LogScriptError("LuaManager>>> reload refused, the running scripts stay", new ScriptException(broken));
            return false;
        }
        foreach (var bundle in bundles) _loader.AddBundle(bundle);
        using (var hook = lua.GetFunction(ReloadHook))
        {
            if (hook != null)
            {
                try
                {
                    using (var loaded = lua.GetTable("package.loaded"))
                        foreach (var (name, _) in loaded!.Pairs())
                            if (!_builtinModules.Contains(name)) loaded.Set(name, null);
                    lua.DoFile(MainScript);
                    using var fresh = lua.GetFunction(ReloadHook);
                    fresh?.Call();
                }
                catch (ScriptException e) { LogScriptError($"LuaManager>>> {MainScript} {ReloadHook}", e); }
                Debug.Log($"LuaManager: scripts reloaded ({ReloadHook}).");
                return true;
            }
        }
        _loop!.Attach(null);
        foreach (var root in SceneManager.GetActiveScene().GetRootObjects())
            if (!_rootsBeforeScripts.Contains(root) && !ReferenceEquals(root, SceneObject)) DestroyImmediate(root);
        lua.Dispose();
        _lua = OpenState(_loader);
        RunMain();
        _loop.Attach(_lua);
        Debug.Log("LuaManager: scripts reloaded (Main).");
        return true;
    }

    /// <summary>A global function by dotted name, logging a miss; none when the state is closed or the name holds no function.</summary>
    public LuaFunctionRef? GetFunction(string funcName)
    {
        var function = _lua?.GetFunction(funcName);
        if (function == null) Debug.LogWarning($"LuaManager>>> Lua function {funcName} not found");
        return function;
    }

    /// <summary>
    /// Raised on the main thread with the full text (place, message and traceback) of every script error
    /// that the host logged instead of throwing: in Main, in a component's callback, in a frame beat or callback.
    /// </summary>
    public static event Action<string>? ScriptErrorLogged;

    /// <summary>Logs a Lua error of an engine-driven call with its chunk, line and traceback; the frame goes on.</summary>
    public static void LogScriptError(string where, ScriptException e)
    {
        string text = $"{where}: {e}";
        Debug.LogError(text);
        ScriptErrorLogged?.Invoke(text);
    }

    object[]? IScriptBridge.CallFunction(string name, object?[] args) => CallFunction(name, args)!;

    void IScriptBridge.CollectGarbage() => LuaGC();

    void IScriptBridge.CopyTableToDictionary(object table, IDictionary<string, string> target)
    {
        if (table is not LuaTableRef lua)
            throw new ArgumentException($"A Lua table was expected, not a {table.GetType().Name}.", nameof(table));
        foreach (var (key, value) in lua.Pairs()) target[LuaText(key)] = LuaText(value);
    }

    /// <summary>A Lua value as Lua's tostring writes it.</summary>
    private static string LuaText(object? value) => value switch
    {
        null => "nil",
        bool b => b ? "true" : "false",
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => FloatText(d),
        _ => value.ToString() ?? "",
    };

    private static string FloatText(double d)
    {
        if (double.IsNaN(d)) return d > 0 ? "nan" : "-nan";
        if (double.IsInfinity(d)) return d > 0 ? "inf" : "-inf";
        string text = d.ToString("G14", CultureInfo.InvariantCulture);
        // Lua marks whole floats with ".0" so they read back as floats.
        return text.Contains('.') || text.Contains('E') ? text.Replace("E+", "e+").Replace("E-", "e-") : text + ".0";
    }

    private LuaState OpenState(LuaLoader loader)
    {
        var lua = new LuaState(ShellBindings.Registry, loader, Limits);
        lua.ErrorReported += text => ScriptErrorLogged?.Invoke(text);
        lua.Raw.SetTop(0);
        using var loaded = lua.GetTable("package.loaded");
        _builtinModules = loaded!.Pairs().Select(p => p.Key).ToHashSet();
        StateOpened?.Invoke(lua);
        return lua;
    }

    private LuaState Running() => _lua ?? throw new InvalidOperationException("The Lua host was closed; use LuaManager.Instance after the old host's object is destroyed.");

    private void RunMain()
    {
        try
        {
            _lua!.DoFile(MainScript);
            using var main = GetFunction("Main");
            main?.Call();
        }
        catch (ScriptException e)
        {
            LogScriptError("LuaManager>>> " + MainScript, e);
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single || _lua == null) return;
        using var handler = GetFunction("OnLevelWasLoaded");
        if (handler == null) return;
        try { handler.Call(scene.Name); }
        catch (ScriptException e) { LogScriptError("OnLevelWasLoaded", e); }
    }
}
