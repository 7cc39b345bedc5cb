using Lumo.Scripting.References;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Lumo.Scripting.Profiling;

/// <summary>
/// Profiles the scripts of one state by a sample about every millisecond: the time of the host's calls
/// into Lua (each tick that finds one running counts its interval) and which functions it went to (the
/// sampling clock sets a count hook of one instruction on the running thread, and the state's hook
/// dispatcher records the function and turns the hook off again, so Lua runs unhooked in between).
/// Also the state's memory and its completed collections. Disposing it leaves the dispatcher as it was.
/// </summary>
public sealed class ScriptProfiler : IDisposable
{
    private readonly LuaState _state;
    private readonly LuaTableRef _profile;
    private readonly Dictionary<string, FunctionSite> _sites = new();
    private long _collectionsTaken;
    private bool _stopped;

    private ScriptProfiler(LuaState state, LuaTableRef profile)
    {
        _state = state;
        _profile = profile;
    }

    /// <summary>Starts profiling <paramref name="state"/>; call between the host's calls into it.</summary>
    public static ScriptProfiler Start(LuaState state)
    {
        var profile = (LuaTableRef)state.CallHooks("sample", results: 1)!;
        state.Calls.StartSampling();
        state.Calls.TakeScriptTicks();
        return new ScriptProfiler(state, profile);
    }

    /// <summary>False once the state is closed or the profiler disposed.</summary>
    public bool IsRunning => !_stopped && !_state.IsClosed;

    /// <summary>Bytes the state holds now.</summary>
    public long MemoryBytes => _state.IsClosed ? 0 : _state.MemoryUsed;

    /// <summary>What the scripts did since the last take (or the start).</summary>
    public ScriptSlice Take()
    {
        if (!IsRunning) return ScriptSlice.Empty;
        double ms = _state.Calls.TakeScriptTicks() * 1000.0 / Stopwatch.Frequency;
        var samples = new List<(FunctionSite, long)>();
        if (_state.CallHooks("take_samples", results: 1) is LuaTableRef taken)
            using (taken)
                foreach (var (key, count) in taken.Pairs())
                    if (key is string k && count is long n) samples.Add((Site(k), n));
        long collections = _profile["collections"] is long c ? c : 0;
        var slice = new ScriptSlice(ms, samples, (int)(collections - _collectionsTaken));
        _collectionsTaken = collections;
        return slice;
    }

    private FunctionSite Site(string key)
    {
        if (_sites.TryGetValue(key, out var site)) return site;
        site = new FunctionSite(key, 0, "function");
        if (_profile["places"] is LuaTableRef places)
            using (places)
                if (places[key] is LuaTableRef place)
                    using (place)
                        site = new FunctionSite(place[1L] as string ?? key, place[2L] is long line ? (int)line : 0, place[3L] as string ?? "function");
        _sites[key] = site;
        return site;
    }

    public void Dispose()
    {
        if (_stopped) return;
        _stopped = true;
        if (!_state.IsClosed)
        {
            _state.Calls.StopSampling();
            _state.CallHooks("stop_sampling", results: 0);
        }
        _profile.Dispose();
    }
}

/// <summary>
/// What the scripts did in a stretch of time: the host's milliseconds in them, the samples per
/// function (about one a millisecond of running Lua) and the collections that completed.
/// </summary>
public sealed record ScriptSlice(double Milliseconds, IReadOnlyList<(FunctionSite Site, long Samples)> Samples, int Collections)
{
    public static readonly ScriptSlice Empty = new(0, Array.Empty<(FunctionSite, long)>(), 0);
}
