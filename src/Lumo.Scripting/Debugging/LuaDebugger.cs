using System.Diagnostics;
using System.Text.Json.Nodes;
using KeraLua;
using Lumo.Engine.Hosting;
using EngineDebug = Lumo.Engine.Core.Debug;

namespace Lumo.Scripting.Debugging;

/// <summary>
/// The content author's Lua debugger: an editor attaches over the Debug Adapter Protocol on a loopback
/// port and sets breakpoints, pauses, steps, reads the stack and variables and evaluates expressions in
/// the running app's Lua state. Nothing is hooked into Lua until an editor attaches; each frame
/// (<see cref="EarlyUpdate"/>) the debugger answers the editor and follows the host's state, and the host
/// hands it each state it opens before any script runs there (<see cref="Follow"/>: a reload makes a new
/// one, which gets the breakpoints again). A stopped script waits inside its Lua hook, where this class
/// serves the editor and keeps the window alive through <see cref="IPauseHost"/>. Once the program is
/// asked to end, the script is let go and nothing stops again.
/// </summary>
public sealed class LuaDebugger : IDisposable
{
    private const int ThreadId = 1;
    private static readonly Stopwatch s_heldClock = new();
    private static long s_heldTicks;

    private readonly DapServer _server;
    private readonly SourceMap _sources;
    private readonly Func<LuaState?> _currentState;
    private readonly IPauseHost _pause;
    private readonly Dictionary<string, LuaFunction> _host;
    private readonly Dictionary<string, List<(int Line, string Condition, string Operator, long Count, int Id)>> _breakpoints = new();
    private readonly Dictionary<int, JsonObject> _pendingArguments = new();
    private DebugHooks? _hooks;
    private LuaState? _state;
    private bool _ending;
    private bool _waited;
    private int _connection;
    private int _nextBreakpointId;
    private bool _stopOnErrors = true;
    // Breakpoints reach Lua once the editor has sent them all (configurationDone): a stop before that
    // would come while the editor is not yet listening for it.
    private bool _configured;
    private bool _stopped;
    private Lua? _stoppedThread;

    /// <summary>Listens on 127.0.0.1:<paramref name="port"/> (0: any free port); <paramref name="currentState"/> says which state the app runs now.</summary>
    public LuaDebugger(int port, SourceMap sources, Func<LuaState?> currentState, IPauseHost pause)
    {
        _sources = sources;
        _currentState = currentState;
        _pause = pause;
        _host = new Dictionary<string, LuaFunction>
        {
            ["wait"] = HostWait,
            ["stopped"] = HostStopped,
            ["reply"] = HostReply,
            ["fail"] = HostFail,
            ["output"] = HostOutput,
        };
        _server = new DapServer(port);
        EngineDebug.Log($"Lua debugger: listening on 127.0.0.1:{_server.Port}; attach an editor (VS Code: \"debugServer\": {_server.Port}).");
    }

    public int Port => _server.Port;

    /// <summary>
    /// True: the first state the host opens waits, before any of its scripts run, until an editor has
    /// attached and sent its breakpoints (configurationDone), so that breakpoints in start-up code hit.
    /// </summary>
    public bool WaitForEditor { get; init; }

    /// <summary>True while a script is stopped in the debugger: a time limit on scripts must not count this time (see <see cref="HeldTime"/>).</summary>
    public static bool HoldsScript { get; private set; }

    /// <summary>How long, in all, the debugger has held scripts stopped; a time limit subtracts the part that fell inside its own span.</summary>
    public static TimeSpan HeldTime => TimeSpan.FromTicks(Interlocked.Read(ref s_heldTicks) + (HoldsScript ? s_heldClock.Elapsed.Ticks : 0));

    /// <summary>Once a frame: follows the app's state and answers what the editor sent.</summary>
    public void EarlyUpdate()
    {
        FollowState(_currentState());
        while (_server.Incoming.TryDequeue(out var item)) Handle(item);
    }

    /// <summary>
    /// A state the host has just opened, before any script runs in it: it gets the editor's hooks and
    /// breakpoints now, so the first lines stop too; with <see cref="WaitForEditor"/> the first one waits
    /// for the editor.
    /// </summary>
    public void Follow(LuaState state)
    {
        FollowState(state);
        if (!WaitForEditor || _waited) return;
        _waited = true;
        EngineDebug.Log($"Lua debugger: waiting for an editor to attach on 127.0.0.1:{_server.Port} before the scripts run (--debug-wait).");
        _pause.BeginPause();
        try
        {
            while (!_configured)
            {
                if (_pause.StopRequested) { _ending = true; DetachHooks(); return; }
                while (_server.Incoming.TryDequeue(out var item)) Handle(item);
                if (!_configured) _pause.WhilePaused();
            }
        }
        finally { _pause.EndPause(); }
    }

    /// <summary>The debugger's part of a runtime's frame (<see cref="EarlyUpdate"/>); the runtime does not own the debugger, which may outlive it.</summary>
    public sealed class FrameStep(LuaDebugger debugger) : IEngineService, IEarlyUpdateStep
    {
        public void EarlyUpdate() => debugger.EarlyUpdate();
    }

    public void Dispose()
    {
        if (_server.HasClient)
        {
            _server.Send(DapMessages.Event("terminated", new JsonObject()));
            _server.Send(DapMessages.Event("exited", new JsonObject { ["exitCode"] = 0 }));
        }
        DetachHooks();
        _server.Dispose();
    }

    // ---- the state ------------------------------------------------------------------------------------

    private void FollowState(LuaState? state)
    {
        if (state is { IsClosed: true }) state = null;
        _state = state;
        if (ReferenceEquals(state, _hooks?.State)) return;
        DetachHooks();
        if (state != null && _server.HasClient) AttachHooks(state);
    }

    private void AttachHooks(LuaState state)
    {
        if (_ending) return;
        try
        {
            _hooks = new DebugHooks(state, _host);
            if (_configured) PushBreakpoints(_hooks.Main);
            _hooks.Attach();
        }
        catch (ScriptException e)
        {
            EngineDebug.LogError($"Lua debugger: could not hook into the Lua state: {e.Message}");
            _hooks = null;
        }
    }

    private void PushBreakpoints(Lua L)
    {
        foreach (var (chunk, list) in _breakpoints) _hooks!.SetBreakpoints(L, chunk, list);
        _hooks!.StopOnErrors(L, _stopOnErrors);
    }

    private void DetachHooks()
    {
        if (_hooks != null && !_hooks.State.IsClosed) _hooks.Detach();
        _hooks = null;
    }

    // ---- the editor's messages ------------------------------------------------------------------------

    /// <summary>A stopped script's next step: what the Lua side does next, with its arguments.</summary>
    private readonly record struct LuaCommand(string Name, int Seq, long Number = 0, string Text = "");

    private LuaCommand? Handle(DapIncoming item)
    {
        if (item.Message == null)
        {
            if (item.Problem != null) _server.Send(DapMessages.Failure(0, "", $"Lua debugger: {item.Problem}"));
            else if (item.Ended) return ClientGone(item.Connection);
            else ClientCame(item.Connection);
            return null;
        }
        var message = item.Message;
        int seq = (int?)Number(message["seq"]) ?? 0;
        if (message["type"]?.GetValueKind() != System.Text.Json.JsonValueKind.String || (string)message["type"]! != "request"
            || message["command"]?.GetValueKind() != System.Text.Json.JsonValueKind.String)
        {
            _server.Send(DapMessages.Failure(seq, "", "Lua debugger: only requests with a \"command\" are understood"));
            return null;
        }
        string command = (string)message["command"]!;
        var args = message["arguments"] as JsonObject ?? new JsonObject();
        try
        {
            return Request(seq, command, args);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or OverflowException)
        {
            _server.Send(DapMessages.Failure(seq, command, $"Lua debugger: bad arguments to {command}: {e.Message}"));
            return null;
        }
    }

    private LuaCommand? Request(int seq, string command, JsonObject args)
    {
        switch (command)
        {
            case "initialize":
                Reply(seq, command, Capabilities());
                _server.Send(DapMessages.Event("initialized", new JsonObject()));
                return null;
            case "attach" or "launch":
                Reply(seq, command);
                return null;
            case "configurationDone":
                _configured = true;
                if (_hooks != null) PushBreakpoints(CallState());
                Reply(seq, command);
                return null;
            case "setBreakpoints":
                Reply(seq, command, SetBreakpoints(args));
                return null;
            case "setExceptionBreakpoints":
                _stopOnErrors = (args["filters"] as JsonArray)?.Any(f => f?.GetValueKind() == System.Text.Json.JsonValueKind.String && (string)f! == "errors") == true;
                if (_hooks != null && _configured) _hooks.StopOnErrors(CallState(), _stopOnErrors);
                Reply(seq, command);
                return null;
            case "threads":
                Reply(seq, command, new JsonObject { ["threads"] = new JsonArray(new JsonObject { ["id"] = ThreadId, ["name"] = "Lua" }) });
                return null;
            case "pause":
                if (_hooks == null) { Fail(seq, command, "no Lua state is running to pause"); return null; }
                if (!_stopped) _hooks.Pause(CallState());
                Reply(seq, command);
                return null;
            case "disconnect" or "terminate":
                Reply(seq, command);
                _server.DropClient();
                return _stopped ? new LuaCommand("detach", seq) : null;
            case "continue" or "next" or "stepIn" or "stepOut":
                if (!_stopped) { Fail(seq, command, "the script is running, not stopped; pause it first"); return null; }
                Reply(seq, command, command == "continue" ? new JsonObject { ["allThreadsContinued"] = true } : null);
                return new LuaCommand(command, seq);
            case "stackTrace":
                return WhenStopped(seq, command, () => { _pendingArguments[seq] = args; return new LuaCommand(command, seq); });
            case "scopes":
                return WhenStopped(seq, command, () => new LuaCommand(command, seq, FrameOf(args)));
            case "variables":
                return WhenStopped(seq, command, () => new LuaCommand(command, seq, RequiredNumber(args, "variablesReference")));
            case "evaluate":
                return Evaluate(seq, args);
            default:
                Fail(seq, command, $"the Lua debugger does not support '{command}'");
                return null;
        }
    }

    private LuaCommand? WhenStopped(int seq, string command, Func<LuaCommand> make)
    {
        if (_stopped) return make();
        Fail(seq, command, "the script is running; the stack and variables can be read once it is stopped (pause it first)");
        return null;
    }

    private LuaCommand? Evaluate(int seq, JsonObject args)
    {
        if (args["expression"]?.GetValueKind() != System.Text.Json.JsonValueKind.String) throw new ArgumentException("evaluate needs an \"expression\" text");
        string expression = (string)args["expression"]!;
        if (_stopped) return new LuaCommand("evaluate", seq, FrameOf(args), expression);
        if (_hooks == null) { Fail(seq, "evaluate", "no Lua state is running"); return null; }
        string? result = _hooks.Evaluate(expression, out string error);
        if (result == null) Fail(seq, "evaluate", error);
        else Reply(seq, "evaluate", JsonNode.Parse(result));
        return null;
    }

    private static long FrameOf(JsonObject args)
    {
        long frame = Number(args["frameId"]) ?? 1;
        return frame is >= 1 and < 1000000 ? frame : 1;
    }

    private static long RequiredNumber(JsonObject args, string name) =>
        Number(args[name]) ?? throw new ArgumentException($"the request needs a whole number \"{name}\"");

    private static long? Number(JsonNode? node) =>
        node?.GetValueKind() == System.Text.Json.JsonValueKind.Number && node.AsValue().TryGetValue(out long n) ? n : null;

    private static JsonObject Capabilities() => new()
    {
        ["supportsConfigurationDoneRequest"] = true,
        ["supportsConditionalBreakpoints"] = true,
        ["supportsHitConditionalBreakpoints"] = true,
        ["supportsEvaluateForHovers"] = true,
        ["supportsTerminateRequest"] = true,
        ["exceptionBreakpointFilters"] = new JsonArray(new JsonObject { ["filter"] = "errors", ["label"] = "Script errors", ["default"] = true }),
    };

    private JsonObject SetBreakpoints(JsonObject args)
    {
        string? path = (args["source"] as JsonObject)?["path"]?.GetValue<string>();
        var requested = args["breakpoints"] as JsonArray ?? new JsonArray();
        var answers = new JsonArray();
        if (path == null) throw new ArgumentException("setBreakpoints needs source.path");
        string? chunk = _sources.ToChunk(path, out string notScript);
        string? problem = chunk == null ? notScript : !File.Exists(path) ? $"{path} does not exist" : null;
        var code = problem == null ? CodeLines.Find(File.ReadAllText(path)) : null;
        var list = new List<(int, string, string, long, int)>();
        foreach (var node in requested)
        {
            var b = node as JsonObject ?? throw new ArgumentException("each breakpoint is an object with a \"line\"");
            int line = (int)(Number(b["line"]) ?? throw new ArgumentException("each breakpoint needs a whole-number \"line\""));
            int id = ++_nextBreakpointId;
            var answer = new JsonObject { ["id"] = id, ["verified"] = false, ["line"] = line };
            answers.Add(answer);
            if (problem != null) { answer["message"] = problem; continue; }
            if (CodeLines.Place(code!, line) is not int placed) { answer["message"] = $"there is no code on line {line} or below it"; continue; }
            string condition = b["condition"]?.GetValue<string>() ?? "", op = "";
            long count = 0;
            if (b["hitCondition"]?.GetValue<string>() is { Length: > 0 } hits)
            {
                var parsed = HitCondition.Parse(hits, out string why);
                if (parsed == null) { answer["message"] = why; continue; }
                (op, count) = (parsed.Operator, parsed.Count);
            }
            if (list.Any(l => l.Item1 == placed)) { answer["message"] = $"line {placed} already has a breakpoint"; continue; }
            answer["verified"] = true;
            answer["line"] = placed;
            answer["source"] = new JsonObject { ["path"] = path };
            list.Add((placed, condition, op, count, id));
        }
        if (chunk != null)
        {
            _breakpoints[chunk] = list;
            if (_configured) _hooks?.SetBreakpoints(CallState(), chunk, list);
        }
        return new JsonObject { ["breakpoints"] = answers };
    }

    private void ClientCame(int connection)
    {
        _connection = connection;
        _configured = false;
        _breakpoints.Clear();
        _stopOnErrors = true;
        EngineDebug.Log("Lua debugger: an editor attached.");
        if (_state is { IsClosed: false } && _hooks == null) AttachHooks(_state);
    }

    private LuaCommand? ClientGone(int connection)
    {
        if (connection != _connection) return null;
        EngineDebug.Log("Lua debugger: the editor detached; the scripts run on without hooks.");
        _breakpoints.Clear();
        if (_stopped) return new LuaCommand("detach", 0);
        DetachHooks();
        return null;
    }

    /// <summary>The thread to call the Lua side on: the stopped one while stopped (the main thread is not running then), else the main one.</summary>
    private Lua CallState() => _stoppedThread ?? _hooks!.Main;

    private void Reply(int seq, string command, JsonNode? body = null) => _server.Send(DapMessages.Success(seq, command, body));

    private void Fail(int seq, string command, string message) => _server.Send(DapMessages.Failure(seq, command, message));

    // ---- called from the Lua side while a script is stopped (never raising a Lua error) ----------------

    /// <summary>stopped(reason, text): tells the editor and starts holding the script.</summary>
    private int HostStopped(IntPtr p)
    {
        var L = Lua.FromIntPtr(p);
        try
        {
            string reason = L.ToString(1, false) ?? "pause", text = L.ToString(2, false) ?? "";
            var body = new JsonObject { ["reason"] = reason, ["threadId"] = ThreadId, ["allThreadsStopped"] = true };
            if (text.Length > 0) { body["text"] = text; body["description"] = reason == "exception" ? "Stopped on a script error" : text; }
            _stopped = true;
            HoldsScript = true;
            s_heldClock.Restart();
            _server.Send(DapMessages.Event("stopped", body));
            _pause.BeginPause();
        }
        catch (Exception e) { EngineDebug.LogException(e); }
        return 0;
    }

    /// <summary>wait(): serves the editor until it asks the Lua side for something; answers the command and its arguments.</summary>
    private int HostWait(IntPtr p)
    {
        var L = Lua.FromIntPtr(p);
        var outer = _stoppedThread;
        _stoppedThread = L;
        LuaCommand command;
        try
        {
            command = WaitForCommand();
        }
        catch (Exception e)
        {
            EngineDebug.LogException(e);
            command = new LuaCommand("detach", 0);
        }
        finally { _stoppedThread = outer; }
        if (command.Name is "continue" or "next" or "stepIn" or "stepOut" or "detach") EndHold(command.Name == "detach");
        L.PushString(command.Name);
        L.PushInteger(command.Seq);
        L.PushInteger(command.Number);
        L.PushString(command.Text);
        return 4;
    }

    private LuaCommand WaitForCommand()
    {
        while (true)
        {
            if (_pause.StopRequested)
            {
                _ending = true;
                return new LuaCommand("detach", 0);
            }
            while (_server.Incoming.TryDequeue(out var item))
                if (Handle(item) is { } command) return command;
            _pause.WhilePaused();
        }
    }

    private void EndHold(bool detaching)
    {
        _stopped = false;
        HoldsScript = false;
        Interlocked.Add(ref s_heldTicks, s_heldClock.Elapsed.Ticks);
        s_heldClock.Reset();
        try { _pause.EndPause(); }
        catch (Exception e) { EngineDebug.LogException(e); }
        // The Lua side has left the dispatcher itself; a new editor gets a fresh Lua side.
        if (detaching) _hooks = null;
    }

    /// <summary>reply(seq, command, json): the Lua side's answer.</summary>
    private int HostReply(IntPtr p)
    {
        var L = Lua.FromIntPtr(p);
        try
        {
            int seq = (int)L.ToInteger(1);
            string command = L.ToString(2, false) ?? "";
            var body = JsonNode.Parse(L.ToString(3, false) ?? "{}")!.AsObject();
            if (command == "stackTrace") body = ShapeStack(seq, body);
            Reply(seq, command, body);
        }
        catch (Exception e) { EngineDebug.LogException(e); }
        return 0;
    }

    private int HostFail(IntPtr p)
    {
        var L = Lua.FromIntPtr(p);
        try { Fail((int)L.ToInteger(1), L.ToString(2, false) ?? "", L.ToString(3, false) ?? "failed"); }
        catch (Exception e) { EngineDebug.LogException(e); }
        return 0;
    }

    private int HostOutput(IntPtr p)
    {
        var L = Lua.FromIntPtr(p);
        try { _server.Send(DapMessages.Event("output", new JsonObject { ["category"] = "console", ["output"] = L.ToString(1, false) ?? "" })); }
        catch (Exception e) { EngineDebug.LogException(e); }
        return 0;
    }

    /// <summary>The editor's view of the stack: chunk names turned into the content source's files, and the part of the stack it asked for.</summary>
    private JsonObject ShapeStack(int seq, JsonObject body)
    {
        _pendingArguments.Remove(seq, out var args);
        var frames = body["stackFrames"]!.AsArray();
        foreach (var frame in frames)
        {
            if (frame?["source"] is not JsonObject source) continue;
            string chunk = source["name"]!.GetValue<string>();
            string? path = _sources.ToPath(chunk);
            frame["source"] = path != null
                ? new JsonObject { ["name"] = Path.GetFileName(path), ["path"] = path }
                : new JsonObject { ["name"] = chunk.TrimStart('@', '='), ["presentationHint"] = "deemphasize" };
        }
        int start = (int)(Number(args?["startFrame"]) ?? 0), levels = (int)(Number(args?["levels"]) ?? 0);
        var all = frames.Select(f => f!.DeepClone()).ToList();
        var part = all.Skip(Math.Max(0, start)).Take(levels > 0 ? levels : int.MaxValue);
        return new JsonObject { ["stackFrames"] = new JsonArray(part.ToArray()), ["totalFrames"] = all.Count };
    }
}
