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
/// of its limit.
/// </summary>
internal sealed partial class CallWatch
{
    private readonly long _limitTicks;
    private readonly string _message;
    private readonly object _gate = new();
    private IntPtr _main;
    private IntPtr _running;
    private int _pinRef;
    private IntPtr _dispatcherHook;
    private int _count;
    private int _depth;
    private long _call;
    private long _timedCall = -1;
    private long _startedAt;

    public CallWatch(TimeSpan? limit, string limitText)
    {
        _limitTicks = limit is { } t ? (long)(t.TotalSeconds * Stopwatch.Frequency) : long.MaxValue;
        _message = $"{ScriptLimits.TimeLimitText} of {limitText} and was stopped (an endless loop?)";
    }

    /// <summary>True while a call from the host into Lua runs.</summary>
    public bool InCall => _depth > 0;

    /// <summary>
    /// Starts watching the main thread of <paramref name="state"/>, whose hook the dispatcher has just
    /// set (so the hook function Lua uses for it can be read) and which is then turned off.
    /// </summary>
    public void Watch(IntPtr state, int count)
    {
        _dispatcherHook = GetHook(state);
        _count = count;
        SetHook(state, IntPtr.Zero, 0, 0);
        var L = Lua.FromIntPtr(state);
        L.PushBoolean(false);
        _pinRef = L.Ref(LuaRegistry.Index);
        _main = _running = state;
        Watchdog.Add(this);
    }

    /// <summary>Stops watching; before the state is closed.</summary>
    public void Stop()
    {
        Watchdog.Remove(this);
        lock (_gate) _main = _running = IntPtr.Zero;
    }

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

    // The call counter is odd while a call runs; an even value is the time between two calls, which Lua
    // code also fills when a collection the host's own work started runs finalizers.
    private bool PastLimit(long now)
    {
        long call = Volatile.Read(ref _call);
        if (_timedCall != call)
        {
            _timedCall = call;
            _startedAt = now;
            return false;
        }
        return now - _startedAt >= _limitTicks;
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
