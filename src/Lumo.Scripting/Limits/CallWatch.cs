using System.Diagnostics;
using System.Runtime.InteropServices;
using KeraLua;

namespace Lumo.Scripting.Limits;

/// <summary>
/// The clock of the time limit. The host counts its calls into Lua here (<see cref="Enter"/>,
/// <see cref="Exit"/>: a counter, no clock read, as they happen thousands of times a frame). Coroutines
/// carry the Lua count hook all the time and ask <see cref="Overdue"/> every few thousand instructions;
/// the main thread runs without a hook, because a hook makes Lua trace every instruction, and the
/// <see cref="Watchdog"/> thread sets the Lua dispatcher as its count hook once a call has run past its
/// limit, as Lua's own interpreter does from its Ctrl+C handler. Either way the error is raised by the
/// dispatcher, in Lua. A call's clock starts when the watchdog or a hook first sees it, so a call is
/// stopped within a watchdog tick of its limit.
/// </summary>
internal sealed partial class CallWatch
{
    private readonly long _limitTicks;
    private readonly string _message;
    private readonly object _gate = new();
    private IntPtr _main;
    private IntPtr _dispatcherHook;
    private int _count;
    private int _depth;
    private long _call;
    private long _timedCall = -1;
    private long _startedAt;

    public CallWatch(TimeSpan? limit, string limitText)
    {
        _limitTicks = limit is { } t ? (long)(t.TotalSeconds * Stopwatch.Frequency) : long.MaxValue;
        _message = $"the script ran past its time limit of {limitText} and was stopped (an endless loop?)";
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
        _main = state;
        Watchdog.Add(this);
    }

    /// <summary>Stops watching; before the state is closed.</summary>
    public void Stop()
    {
        Watchdog.Remove(this);
        lock (_gate) _main = IntPtr.Zero;
    }

    public void Enter()
    {
        if (_depth++ == 0) Volatile.Write(ref _call, _call + 1);
    }

    public void Exit()
    {
        if (--_depth == 0) Volatile.Write(ref _call, _call + 1);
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
            SetHook(_main, _dispatcherHook, (int)LuaHookMask.Count, _count);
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

    [LibraryImport("lua54", EntryPoint = "lua_sethook")]
    private static partial void SetHook(IntPtr state, IntPtr hook, int mask, int count);
}
