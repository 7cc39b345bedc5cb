using System.Diagnostics;
using System.Runtime.InteropServices;
using KeraLua;

namespace Lumo.Scripting.Limits;

/// <summary>
/// The clock of the time limit. The host counts its calls into Lua here (<see cref="Enter"/>,
/// <see cref="Exit"/>: a counter, no clock read, as they happen thousands of times a frame). Lua runs
/// without a hook, because a hook makes Lua trace every instruction; the <see cref="Watchdog"/> thread
/// sets the Lua dispatcher as the count hook of the running thread once a call has run past its limit,
/// as Lua's own interpreter does from its Ctrl+C handler, and the dispatcher asks <see cref="Overdue"/>
/// and raises the error in Lua. Scripts' resumes tell <see cref="Running"/> which thread runs; that
/// thread is pinned in the registry while it runs, so the watchdog never touches a freed one. A call's
/// clock starts when the watchdog or a hook first sees it, so a call is stopped within a watchdog tick
/// of its limit. The profiler uses the same way in: its <see cref="Profiling.SamplingClock"/> sets a
/// count of one on the running thread every millisecond (<see cref="Sample"/>), and each tick that finds
/// a call running counts its interval as the scripts' time (a clock read in every call would cost more
/// than the thousands of small calls a frame make).
/// </summary>
internal sealed partial class CallWatch
{
    private readonly long _limitTicks;
    private readonly string _message;
    private readonly object _gate = new();
    private IntPtr _state;
    private IntPtr _main;
    private IntPtr _running;
    private int _pinRef;
    private IntPtr _dispatcherHook;
    private int _count;
    private int _depth;
    private long _call;
    private long _timedCall = -1;
    private long _startedAt;
    private long _scriptTicks;
    private TimeSpan _heldAtStart;

    public CallWatch(TimeSpan? limit, string limitText)
    {
        _limitTicks = limit is { } t ? (long)(t.TotalSeconds * Stopwatch.Frequency) : long.MaxValue;
        _message = $"{ScriptLimits.TimeLimitText} of {limitText} and was stopped (an endless loop?)";
    }

    /// <summary>True while a call from the host into Lua runs.</summary>
    public bool InCall => _depth > 0;

    /// <summary>
    /// Reads the hook function of the main thread of <paramref name="state"/>, which the dispatcher has
    /// just set, and turns the hook off; with a time limit (<paramref name="limited"/>) the watchdog
    /// starts watching the state. Without one, threads are followed only once the profiler samples.
    /// </summary>
    public void Watch(IntPtr state, int count, bool limited)
    {
        _dispatcherHook = GetHook(state);
        _count = count;
        SetHook(state, IntPtr.Zero, 0, 0);
        var L = Lua.FromIntPtr(state);
        L.PushBoolean(false);
        _pinRef = L.Ref(LuaRegistry.Index);
        _state = state;
        if (!limited) return;
        _main = _running = state;
        Watchdog.Add(this);
    }

    /// <summary>Stops watching and sampling; before the state is closed.</summary>
    public void Stop()
    {
        Watchdog.Remove(this);
        Profiling.SamplingClock.Remove(this);
        lock (_gate) _main = _running = _state = IntPtr.Zero;
    }

    /// <summary>Starts the sampling clock on this state; call between the host's calls into Lua.</summary>
    public void StartSampling()
    {
        lock (_gate)
        {
            if (_state == IntPtr.Zero) return;
            // From here on resumes say which thread runs, as they do under a time limit.
            _main = _running = _state;
        }
        Profiling.SamplingClock.Add(this);
    }

    public void StopSampling() => Profiling.SamplingClock.Remove(this);

    /// <summary>The host's time in its calls into Lua since the last take, in stopwatch ticks, as the sampling clock saw it.</summary>
    public long TakeScriptTicks() => Interlocked.Exchange(ref _scriptTicks, 0);

    public void Enter()
    {
        if (_depth++ == 0) Volatile.Write(ref _call, _call + 1);
    }

    public void Exit()
    {
        if (--_depth != 0) return;
        Volatile.Write(ref _call, _call + 1);
        // A call that a time-limit error ended may leave a coroutine named as running.
        if (_running != _main) Unpin();
    }

    /// <summary>host.running(thread): the thread that runs from now on, pinned while it runs.</summary>
    public int Running(IntPtr state)
    {
        if (_main == IntPtr.Zero) return 0;
        IntPtr thread = ToThread(state, 1);
        if (thread == IntPtr.Zero) return 0;
        var L = Lua.FromIntPtr(state);
        lock (_gate)
        {
            L.PushCopy(1);
            L.RawSetInteger(LuaRegistry.Index, _pinRef);
            _running = thread;
        }
        return 0;
    }

    private void Unpin()
    {
        lock (_gate)
        {
            var L = Lua.FromIntPtr(_main);
            L.PushBoolean(false);
            L.RawSetInteger(LuaRegistry.Index, _pinRef);
            _running = _main;
        }
    }

    /// <summary>The hook's question: pushes the error message once the running call is past its limit, nothing before.</summary>
    public int Overdue(IntPtr state)
    {
        bool over;
        lock (_gate) over = PastLimit(Stopwatch.GetTimestamp());
        if (!over) return 0;
        Lua.FromIntPtr(state).PushString(_message);
        return 1;
    }

    /// <summary>A watchdog tick: sets the dispatcher on the main thread when the running call is past its limit.</summary>
    internal void Check(long now)
    {
        lock (_gate)
        {
            if (_main == IntPtr.Zero || (Volatile.Read(ref _call) & 1) == 0 || !PastLimit(now)) return;
            foreach (var thread in new[] { _running, _main })
                SetHook(thread, _dispatcherHook, GetHookMask(thread) | (int)LuaHookMask.Count, _count);
        }
    }

    /// <summary>
    /// A tick of the sampling clock, <paramref name="interval"/> stopwatch ticks after the last: while a
    /// call runs, the interval counts as the scripts' and its thread takes a sample at its next instruction.
    /// </summary>
    internal void Sample(long interval)
    {
        lock (_gate)
        {
            // A script stopped in the debugger is not running: the time is the author's.
            if (_main == IntPtr.Zero || (Volatile.Read(ref _call) & 1) == 0 || Debugging.LuaDebugger.HoldsScript) return;
            Interlocked.Add(ref _scriptTicks, interval);
            SetHook(_running, _dispatcherHook, GetHookMask(_running) | (int)LuaHookMask.Count, 1);
        }
    }

    // The call counter is odd while a call runs; an even value is the time between two calls, which Lua
    // code also fills when a collection the host's own work started runs finalizers.
    private bool PastLimit(long now)
    {
        long call = Volatile.Read(ref _call);
        if (_timedCall != call)
        {
            _timedCall = call;
            _startedAt = now;
            _heldAtStart = Debugging.LuaDebugger.HeldTime;
            return false;
        }
        // Time spent stopped at a breakpoint is the author's, not the script's.
        if (Debugging.LuaDebugger.HoldsScript) return false;
        long held = (long)((Debugging.LuaDebugger.HeldTime - _heldAtStart).TotalSeconds * Stopwatch.Frequency);
        return now - _startedAt - held >= _limitTicks;
    }

    [LibraryImport("lua54", EntryPoint = "lua_gethook")]
    private static partial IntPtr GetHook(IntPtr state);

    [LibraryImport("lua54", EntryPoint = "lua_tothread")]
    private static partial IntPtr ToThread(IntPtr state, int index);

    [LibraryImport("lua54", EntryPoint = "lua_gethookmask")]
    private static partial int GetHookMask(IntPtr state);

    [LibraryImport("lua54", EntryPoint = "lua_sethook")]
    private static partial void SetHook(IntPtr state, IntPtr hook, int mask, int count);
}
