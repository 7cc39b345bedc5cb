using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using KeraLua;
using Lumo.Engine.Core;
using Lumo.Engine.Routines;
using Lumo.Scripting.Binding;
using Lumo.Scripting.Json;
using Lumo.Scripting.Limits;
using Lumo.Scripting.Loading;
using Lumo.Scripting.References;

namespace Lumo.Scripting;

/// <summary>
/// One sandboxed Lua 5.4 state with the registry's classes bound, cjson opened, the Lua 5.1 names added,
/// scripts read through an <see cref="IScriptLoader"/>, and the frame events and waiting routines that
/// <see cref="Looper.LuaLooper"/> drives. Use it from the thread that created it. Every call from the host
/// into Lua runs under the state's <see cref="ScriptLimits"/>: a time limit that a Lua hook enforces and
/// a memory cap that the state's allocator enforces.
/// </summary>
public sealed unsafe class LuaState : IDisposable
{
    private const string TracebackMarker = "\nstack traceback:";
    private readonly Lua _lua;
    private readonly int _ownerThread;
    private readonly List<LuaFunction> _keepAlive = new();
    private readonly ConcurrentQueue<int> _releasedLater = new();
    private readonly int _tracebackRef;
    private readonly int[] _wrapRefs = new int[3];
    private readonly LuaWarnFunction _warn;
    private readonly StringBuilder _warning = new();
    private readonly int _dispatchRef, _updateBeatRef, _lateBeatRef, _fixedBeatRef, _routineTickRef, _routineCountRef;
    private readonly MemoryBudget _budget;
    private readonly int _hooksRef;
    private readonly CallWatch _watch;

    /// <summary>
    /// Opens a state exposing <paramref name="registry"/> (default: the engine bindings), reading scripts
    /// through <paramref name="loader"/>, under <paramref name="limits"/> (default: <see cref="ScriptLimits.Default"/>).
    /// </summary>
    public LuaState(ScriptRegistry? registry = null, IScriptLoader? loader = null, ScriptLimits? limits = null)
    {
        Registry = registry ?? ScriptRegistry.CreateDefault();
        Loader = loader;
        Limits = limits ?? ScriptLimits.Default;
        _ownerThread = Environment.CurrentManagedThreadId;
        _budget = new MemoryBudget(Limits.Memory);
        _watch = new CallWatch(Limits.CallTime, Limits.CallTimeText);
        _lua = new Lua(_budget.Function, _budget.Data);
        _lua.OpenLibs();
        _lua.Encoding = Encoding.UTF8;
        Bridge = new ValueBridge(this, Registry);
        Delegates = new DelegateFactory(this);

        var host = new Dictionary<string, LuaFunction>
        {
            ["log"] = HostFunction(HostLog),
            ["search"] = HostFunction(HostSearch),
            ["load_script"] = HostFunction(HostLoadScript),
            ["report"] = HostFunction(HostReport),
            ["overdue"] = HostFunction(_watch.Overdue),
            ["running"] = HostFunction(_watch.Running),
            ["is_done"] = KeepAlive(new NativeEntry(Bridge, HostIsDone, "coroutine.www").Function),
        };
        _hooksRef = RunEmbedded("hooks", host, 1, Limits.CallTime == null ? 0 : Limits.InstructionsPerCheck)[0];
        _watch.Watch(_lua.Handle, Limits.InstructionsPerCheck, Limits.CallTime != null);
        int internals = RunEmbedded("sandbox", host, 1)[0];
        _lua.RawGetInteger(LuaRegistry.Index, internals);
        _lua.GetField(-1, "traceback");
        _tracebackRef = _lua.Ref(LuaRegistry.Index);
        foreach (var (slot, name) in new[] { (0, "wrap0"), (1, "wrap1"), (2, "wrap") })
        {
            _lua.GetField(-1, name);
            _wrapRefs[slot] = _lua.Ref(LuaRegistry.Index);
        }
        _lua.Pop(1);

        new StateBinder(this, Bridge, internals).BindAll();
        PushBound(IsNull, "IsNull");
        _lua.SetGlobal("IsNull");

        var beats = RunEmbedded("beats", host, 4);
        (_dispatchRef, _updateBeatRef, _lateBeatRef, _fixedBeatRef) = (beats[0], beats[1], beats[2], beats[3]);
        var routines = RunEmbedded("routines", host, 2);
        (_routineTickRef, _routineCountRef) = (routines[0], routines[1]);

        CJsonModule.Open(this);
        _warn = OnWarning;
        _lua.SetWarningFunction(_warn, IntPtr.Zero);
        _lua.SetTop(0);
    }

    /// <summary>The time and memory this state's scripts may take.</summary>
    public ScriptLimits Limits { get; }

    /// <summary>True while a call from the host into Lua runs (so also inside every C# member that scripts call).</summary>
    public bool IsRunningScript => _watch.InCall;

    /// <summary>The clock of the host's calls into Lua, which the profiler reads and samples through.</summary>
    internal CallWatch Calls => _watch;

    /// <summary>Bytes of memory the state holds.</summary>
    public long MemoryUsed => _budget.Used;

    /// <summary>What scripts can reach in this state.</summary>
    public ScriptRegistry Registry { get; }

    /// <summary>Where `require`, `dofile` and <see cref="DoFile"/> read scripts; none means every load reports "not found".</summary>
    public IScriptLoader? Loader { get; set; }

    public bool IsClosed { get; private set; }

    /// <summary>The KeraLua state, for hosts that need the raw stack (set top, fields, native libraries).</summary>
    public Lua Raw => IsClosed ? throw Closed() : _lua;

    /// <summary>Raised with the full text (message and traceback) of every script error that was logged rather than thrown.</summary>
    public event Action<string>? ErrorReported;

    internal Lua Main => IsClosed ? throw Closed() : _lua;

    /// <summary>The state's stack for C# callers (references): refuses a closed state or another thread.</summary>
    internal Lua Use()
    {
        Enter();
        return _lua;
    }
    internal ValueBridge Bridge { get; }
    internal DelegateFactory Delegates { get; }
    internal List<ScriptEvent.Subscription> Subscriptions { get; } = new();
    /// <summary>The compiled helpers and interned names of table method calls from C#, made on first use.</summary>
    internal LuaTableMethods.Helpers? TableMethodHelpers { get; set; }
    internal bool IsOwnerThread => Environment.CurrentManagedThreadId == _ownerThread;

    /// <summary>Runs text as a chunk; the chunk name prefixes its errors ("@ui/main.lua" reads "ui/main.lua:3: ...").</summary>
    public object?[] DoString(string code, string chunkName = "=(string)") => Execute(Encoding.UTF8.GetBytes(code), chunkName);

    /// <summary>Runs a script that the loader finds by path or module name.</summary>
    public object?[] DoFile(string name)
    {
        var source = Find(name, out string notFound);
        if (source == null) throw new ScriptException(notFound);
        return Execute(source.Bytes, source.ChunkName);
    }

    /// <summary>Lua's require: loads the module once and returns what it returned.</summary>
    public object? Require(string moduleName)
    {
        // The global is looked up on every call, and the using statement gives its registry
        // reference back afterwards.
        Enter();
        using var require = GetFunction("require") ?? throw new ScriptException("require is missing from the Lua state.");
        var results = CallReference(require, new object?[] { moduleName }, 1);
        return results.Length > 0 ? results[0] : null;
    }

    /// <summary>A global (or dotted path such as "Game.Start") that holds a function, or null.</summary>
    public LuaFunctionRef? GetFunction(string path) => PushPath(path) == LuaType.Function ? TakeTop<LuaFunctionRef>() : Drop<LuaFunctionRef>();

    /// <summary>A global (or dotted path) that holds a table, or null.</summary>
    public LuaTableRef? GetTable(string path) => PushPath(path) == LuaType.Table ? TakeTop<LuaTableRef>() : Drop<LuaTableRef>();

    /// <summary>Reads or writes a global by dotted path (raw access; no metamethods run).</summary>
    public object? this[string path]
    {
        get
        {
            PushPath(path);
            // Converts before popping; the finally keeps the stack level even when the conversion
            // throws.
            try { return Bridge.ToObject(_lua, -1); }
            finally { _lua.Pop(1); }
        }
        set
        {
            // Needed here because a path without a dot does not go through PushPath, which would
            // call Enter itself.
            Enter();
            int top = _lua.GetTop();
            try
            {
                // "Game.Start" splits into the parent "Game" and the key "Start". The parent must
                // already be a table; missing levels are not created.
                int dot = path.LastIndexOf('.');
                if (dot < 0) _lua.PushGlobalTable();
                else if (PushPath(path[..dot]) != LuaType.Table) throw new ArgumentException($"'{path[..dot]}' is not a table.", nameof(path));
                _lua.PushString(path[(dot + 1)..]);
                Bridge.PushAny(_lua, value);
                _lua.RawSet(-3);
            }
            finally { _lua.SetTop(top); }
        }
    }

    /// <summary>A new empty table held from C#.</summary>
    public LuaTableRef NewTable()
    {
        Enter();
        _lua.NewTable();
        return TakeTop<LuaTableRef>();
    }

    /// <summary>A full garbage collection (for example after a scene change); timed like a call into Lua, as finalizers run in it.</summary>
    public void CollectGarbage()
    {
        Enter();
        _watch.Enter();
        _lua.GarbageCollector(LuaGC.Collect, 0);
        _watch.Exit();
    }

    /// <summary>How many .NET objects Lua currently holds.</summary>
    public int HeldObjectCount => Bridge.Objects.Count;

    /// <summary>Waiting routines not yet resumed.</summary>
    public int WaitingRoutineCount => (int)(long)CallRegistered(_routineCountRef, hasArgument: false, 0, results: 1)!;

    /// <summary>One frame: resumes waiting routines whose wait is over, then dispatches UpdateBeat.</summary>
    public void TickUpdate(float deltaTime)
    {
        // Routines resume before UpdateBeat is dispatched. A script error in the first call is
        // logged, not thrown, so the second still runs.
        CallRegistered(_routineTickRef, hasArgument: true, deltaTime, results: 0);
        CallEvent(_updateBeatRef);
    }

    public void TickLateUpdate() => CallEvent(_lateBeatRef);

    public void TickFixedUpdate() => CallEvent(_fixedBeatRef);

    public void Dispose()
    {
        if (IsClosed) return;
        if (!IsOwnerThread) throw new InvalidOperationException("Close the Lua state on the thread that created it.");
        if (_watch.InCall) throw new InvalidOperationException("A Lua state cannot be closed from inside one of its own calls; close it after the call has returned.");
        foreach (var s in Subscriptions.ToArray())
        {
            try { s.Detach(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        Subscriptions.Clear();
        _watch.Stop();
        _lua.Close();
        _budget.Dispose();
        IsClosed = true;
        Bridge.Objects.Clear();
        GC.KeepAlive(_keepAlive);
    }

    // ---- inside the binding --------------------------------------------------------------------------

    internal LuaFunction KeepAlive(LuaFunction function)
    {
        _keepAlive.Add(function);
        return function;
    }

    /// <summary>
    /// Pushes a bound member as scripts call it: a Lua wrapper around the native entry that raises its
    /// failures. <paramref name="results"/> is how many values it always gives (0 or 1), or -1 when that varies.
    /// </summary>
    internal void PushBound(Invoker body, string display, int results = -1)
    {
        _lua.RawGetInteger(LuaRegistry.Index, _wrapRefs[results is 0 or 1 ? results : 2]);
        PushNative(body, display);
        _lua.Call(1, 1);
    }

    /// <summary>Pushes the bare native entry, for Lua code of the binding that checks for the error marker itself.</summary>
    internal void PushNative(Invoker body, string display) => _lua.PushCFunction(KeepAlive(new NativeEntry(Bridge, body, display).Function));

    /// <summary>The hook dispatcher's table (its join function), for tools that need line, call or return events.</summary>
    internal void PushHooks(Lua L) => StackCalls.PushReference(L.Handle, _hooksRef);

    /// <summary>Calls the hook dispatcher's function <paramref name="name"/> without arguments; answers its one result (converted) when <paramref name="results"/> is 1.</summary>
    internal object? CallHooks(string name, int results)
    {
        var L = Use();
        int top = L.GetTop();
        try
        {
            PushTracebackHandler(L);
            PushHooks(L);
            L.GetField(-1, name);
            if (ProtectedCall(L, 0, results, top + 1) != LuaStatus.OK) throw ErrorFromStack();
            return results == 0 ? null : Bridge.ToObject(L, -1);
        }
        finally { L.SetTop(top); }
    }

    internal void PushTracebackHandler(Lua L) => StackCalls.PushReference(L.Handle, _tracebackRef);

    /// <summary>
    /// lua_pcall for every call from the host into Lua: timed by the time limit and with the memory cap
    /// armed while it runs. <paramref name="L"/> is this state's main thread.
    /// </summary>
    internal LuaStatus ProtectedCall(Lua L, int arguments, int results, int handler)
    {
        _watch.Enter();
        int armed = _budget.Arm();
        var status = L.PCall(arguments, results, handler);
        _budget.Restore(armed);
        _watch.Exit();
        return status;
    }

    /// <summary>The allocator's counters; C# functions that scripts call disarm its cap while they run.</summary>
    internal MemoryBudget Budget => _budget;

    /// <summary>
    /// A raw C# function for Lua, kept alive with the state, during which the memory cap refuses nothing
    /// (a memory error raised inside it would unwind through its managed frames).
    /// </summary>
    internal LuaFunction HostFunction(LuaFunction body) => KeepAlive(p =>
    {
        int armed = _budget.Disarm();
        try { return body(p); }
        finally { _budget.Restore(armed); }
    });

    internal void ReleaseReference(int reference)
    {
        // Closing the state has already freed its registry, so there is nothing left to release.
        if (IsClosed) return;
        // A Lua state must not be touched from two threads at once, so other threads queue the
        // reference.
        if (IsOwnerThread) _lua.Unref(LuaRegistry.Index, reference);
        else _releasedLater.Enqueue(reference);
    }

    /// <summary>
    /// Queues even on the owner thread, so the registry is left alone until the next Enter.
    /// </summary>
    internal void ReleaseReferenceLater(int reference)
    {
        if (!IsClosed) _releasedLater.Enqueue(reference);
    }

    internal void ReportScriptError(string context, string message)
    {
        string text = $"{context}: {message}";
        Debug.LogError(text);
        // An exception from a subscriber passes through to the caller, which is why HostReport
        // wraps this method in a try.
        ErrorReported?.Invoke(text);
    }

    internal object?[] CallReference(LuaFunctionRef function, object?[] args, int results)
    {
        Enter();
        int top = _lua.GetTop();
        try
        {
            PushTracebackHandler(_lua);
            function.PushTo(_lua);
            foreach (var a in args) Bridge.PushAny(_lua, a);
            var status = ProtectedCall(_lua, args.Length, results < 0 ? -1 : results, top + 1);
            if (status != LuaStatus.OK) throw ErrorFromStack();
            return Collect(top + 2);
        }
        catch (ScriptError e) { throw new ScriptException(e.Message); }
        finally { _lua.SetTop(top); }
    }

    // ---- private -------------------------------------------------------------------------------------

    private void Enter()
    {
        if (IsClosed) throw Closed();
        if (!IsOwnerThread) throw new InvalidOperationException("Lua states are used from the thread that created them only.");
        while (_releasedLater.TryDequeue(out int r)) _lua.Unref(LuaRegistry.Index, r);
    }

    private static ObjectDisposedException Closed() => new(nameof(LuaState), "The Lua state has been closed.");

    private object?[] Execute(byte[] bytes, string chunkName)
    {
        Enter();
        int top = _lua.GetTop();
        try
        {
            if (_lua.LoadBuffer(StripBom(bytes), chunkName, "t") != LuaStatus.OK) throw ErrorFromStack();
            PushTracebackHandler(_lua);
            _lua.Insert(-2);
            if (ProtectedCall(_lua, 0, -1, top + 1) != LuaStatus.OK) throw ErrorFromStack();
            return Collect(top + 2);
        }
        finally { _lua.SetTop(top); }
    }

    /// <summary>
    /// Lua's buffer loader does not skip a UTF-8 byte order mark, so a file saved with one would
    /// fail with a syntax error.
    /// </summary>
    private static byte[] StripBom(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes[3..] : bytes;

    private object?[] Collect(int from)
    {
        int top = _lua.GetTop();
        // With from 3 and a stack top of 4 there are two values; a call without results leaves the
        // top at from - 1, giving an empty array.
        var values = new object?[Math.Max(0, top - from + 1)];
        for (int i = 0; i < values.Length; i++) values[i] = Bridge.ToObject(_lua, from + i);
        return values;
    }

    /// <summary>
    /// Reads the error on top of the stack without popping it. The traceback handler's text is
    /// split at the marker: the part before it becomes the message, and cut + 1 skips the newline
    /// before "stack traceback:".
    /// </summary>
    internal ScriptException ErrorFromStack()
    {
        string text = _lua.Type(-1) == LuaType.String ? _lua.ToString(-1, false) : $"(error object is a {_lua.TypeName(_lua.Type(-1))} value)";
        int cut = text.IndexOf(TracebackMarker, StringComparison.Ordinal);
        return cut < 0 ? new ScriptException(text) : new ScriptException(text[..cut], text[(cut + 1)..]);
    }

    /// <summary>
    /// Leaves exactly one value on the stack whatever the outcome, so callers pop one. For "A.B" it
    /// reads A from the globals, drops the globals, reads B from A, then drops A.
    /// </summary>
    private LuaType PushPath(string path)
    {
        Enter();
        _lua.PushGlobalTable();
        foreach (var part in path.Split('.'))
        {
            // A missing or non-table value in mid-path ends the walk, and nil takes its place.
            if (_lua.Type(-1) != LuaType.Table)
            {
                _lua.Pop(1);
                _lua.PushNil();
                return LuaType.Nil;
            }
            _lua.PushString(part);
            _lua.RawGet(-2);
            _lua.Remove(-2);
        }
        return _lua.Type(-1);
    }

    private T TakeTop<T>() where T : LuaRef
    {
        try { return (T)Bridge.ToObject(_lua, -1)!; }
        finally { _lua.Pop(1); }
    }

    private T? Drop<T>() where T : class
    {
        _lua.Pop(1);
        return null;
    }

    private object? CallRegistered(int reference, bool hasArgument, double argument, int results)
    {
        Enter();
        int top = _lua.GetTop();
        PushTracebackHandler(_lua);
        _lua.RawGetInteger(LuaRegistry.Index, reference);
        if (hasArgument) _lua.PushNumber(argument);
        object? result = null;
        if (ProtectedCall(_lua, hasArgument ? 1 : 0, results, top + 1) != LuaStatus.OK)
            ReportScriptError("Lua frame tick failed", _lua.ToString(-1, false) ?? "");
        else if (results > 0) result = Bridge.ToObject(_lua, -1);
        _lua.SetTop(top);
        return result;
    }

    private void CallEvent(int eventRef)
    {
        Enter();
        int top = StackCalls.GetTop(_lua.Handle);
        PushTracebackHandler(_lua);
        StackCalls.PushReference(_lua.Handle, _dispatchRef);
        StackCalls.PushReference(_lua.Handle, eventRef);
        if (ProtectedCall(_lua, 1, 0, top + 1) != LuaStatus.OK)
            ReportScriptError("Lua frame event failed", _lua.ToString(-1, false) ?? "");
        _lua.SetTop(top);
    }

    /// <summary>Runs an embedded Lua file with the host functions as its argument; returns registry references to its results.</summary>
    private int[] RunEmbedded(string name, Dictionary<string, LuaFunction> host, int results, int count = 0)
    {
        using var stream = typeof(LuaState).Assembly.GetManifestResourceStream($"Lumo.Scripting.Lua.{name}.lua")
            ?? throw new InvalidOperationException($"The embedded script {name}.lua is missing from Lumo.Scripting.");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        if (_lua.LoadBuffer(memory.ToArray(), $"@lumo/{name}.lua", "t") != LuaStatus.OK) throw ErrorFromStack();
        _lua.NewTable();
        foreach (var (key, function) in host)
        {
            _lua.PushCFunction(function);
            _lua.SetField(-2, key);
        }
        _lua.PushLightUserData(NativeEntry.ErrorMarker);
        _lua.SetField(-2, "error_marker");
        _lua.PushInteger(count);
        _lua.SetField(-2, "count");
        if (_tracebackRef != 0)
        {
            PushTracebackHandler(_lua);
            _lua.SetField(-2, "traceback");
        }
        if (_hooksRef != 0)
        {
            PushHooks(_lua);
            _lua.SetField(-2, "hooks");
        }
        if (ProtectedCall(_lua, 1, results, 0) != LuaStatus.OK) throw ErrorFromStack();
        var refs = new int[results];
        for (int i = results - 1; i >= 0; i--) refs[i] = _lua.Ref(LuaRegistry.Index);
        return refs;
    }

    private ScriptSource? Find(string name, out string notFound)
    {
        // Stays empty when a script is found; a null return comes with the reason here.
        notFound = "";
        var source = Loader?.Load(name);
        if (source != null) return source;
        var places = Loader?.SearchedLocations(name) ?? Array.Empty<string>();
        notFound = places.Count == 0
            ? $"cannot find script '{name}': no script loader is set"
            : $"cannot find script '{name}'; looked in:\n\t" + string.Join("\n\t", places);
        return null;
    }

    /// <summary>
    /// Lua's warnings, errors in __gc metamethods among them, which Lua cannot raise: logged as script
    /// errors. A warning may come in pieces; "@" lines are control messages and are not shown.
    /// </summary>
    private void OnWarning(IntPtr data, IntPtr message, int continued)
    {
        try
        {
            _warning.Append(System.Runtime.InteropServices.Marshal.PtrToStringUTF8(message));
            if (continued != 0) return;
            string text = _warning.ToString();
            _warning.Clear();
            if (!text.StartsWith('@')) ReportScriptError("Lua warning", text);
        }
        catch (Exception e) { Console.Error.WriteLine($"[error] Lua warning report failed: {e.Message}"); }
    }

    private int HostLog(IntPtr p)
    {
        // Lua passes the state of the calling coroutine, which can differ from _lua, so arguments
        // and results must use this one.
        var L = Lua.FromIntPtr(p);
        string text = L.ToString(1, false) ?? "";
        try { Debug.Log(text); }
        catch (Exception e) { Console.Error.WriteLine($"[error] print failed: {e.Message}"); }
        return 0;
    }

    private int HostReport(IntPtr p)
    {
        var L = Lua.FromIntPtr(p);
        string where = L.ToString(1, false) ?? "Lua";
        // An error value can be something other than a string, so its type is named instead.
        string message = L.Type(2) == LuaType.String ? L.ToString(2, false) : $"(error object is a {L.TypeName(L.Type(2))} value)";
        try { ReportScriptError($"Lua error in {where}", message); }
        catch (Exception e) { Console.Error.WriteLine($"[error] error report failed: {e.Message}"); }
        return 0;
    }

    /// <summary>The loader's script, or null with the reason; a failing loader is a reason too, never an exception into Lua.</summary>
    private ScriptSource? FindGuarded(string name, out string failure)
    {
        try { return Find(name, out failure); }
        catch (Exception e)
        {
            failure = $"the script loader failed for '{name}': {e.Message}";
            return null;
        }
    }

    /// <summary>package.searchers entry: a loader function and its chunk name, or the "where I looked" text.</summary>
    private int HostSearch(IntPtr p)
    {
        var L = Lua.FromIntPtr(p);
        string name = L.ToString(1, false) ?? "";
        var source = FindGuarded(name, out string failure);
        if (source == null)
        {
            L.PushString("\n\t" + failure.Replace("\n", "\n\t"));
            return 1;
        }
        if (L.LoadBuffer(StripBom(source.Bytes), source.ChunkName, "t") != LuaStatus.OK)
        {
            string error = L.ToString(-1, false) ?? "";
            return NativeEntry.Fail(L, $"error loading module '{name}' from '{source.ChunkName.TrimStart('@', '=')}':\n\t{error}");
        }
        L.PushString(source.ChunkName.TrimStart('@', '='));
        return 2;
    }

    /// <summary>loadfile/dofile: the loader's script as a function, or nil and the reason.</summary>
    private int HostLoadScript(IntPtr p)
    {
        var L = Lua.FromIntPtr(p);
        string name = L.ToString(1, false) ?? "";
        var source = FindGuarded(name, out string failure);
        if (source == null)
        {
            L.PushNil();
            L.PushString(failure);
            return 2;
        }
        if (L.LoadBuffer(StripBom(source.Bytes), source.ChunkName, "t") != LuaStatus.OK)
        {
            L.PushNil();
            // The error message is already on the stack; Insert moves nil beneath it, which gives
            // the order nil, message.
            L.Insert(-2);
            return 2;
        }
        return 1;
    }

    private static int IsNull(Lua L, ValueBridge bridge)
    {
        // A missing argument counts as null, and so does an engine object that has been destroyed
        // though its userdata still exists. cjson.null is a light userdata and yields false.
        bool isNull = L.Type(1) switch
        {
            LuaType.Nil or LuaType.None => true,
            LuaType.UserData => bridge.ToObject(L, 1) is null or EngineObject { IsDestroyed: true },
            _ => false,
        };
        L.PushBoolean(isNull);
        return 1;
    }

    private static int HostIsDone(Lua L, ValueBridge bridge)
    {
        var request = bridge.ToObject(L, 1);
        // Custom instructions answer through KeepWaiting, and null counts as finished, so a
        // routine does not wait on it forever. Other objects are asked for a done property.
        bool done = request switch
        {
            CustomYieldInstruction wait => !wait.KeepWaiting,
            null => true,
            _ => IsDoneProperty(request),
        };
        L.PushBoolean(done);
        return 1;
    }

    private static bool IsDoneProperty(object request)
    {
        // Tries IsDone before isDone, looking at public instance properties and not fields. A
        // value that is not a bool leads to the same error as a missing property.
        var property = request.GetType().GetProperty("IsDone", BindingFlags.Public | BindingFlags.Instance)
            ?? request.GetType().GetProperty("isDone", BindingFlags.Public | BindingFlags.Instance);
        if (property?.GetValue(request) is bool done) return done;
        throw new ScriptError($"coroutine.www cannot wait on a {request.GetType().Name}: it has no IsDone");
    }
}
