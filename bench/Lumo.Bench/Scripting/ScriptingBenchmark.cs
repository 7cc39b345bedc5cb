using System.Text;
using System.Text.Json;
using Lumo.Scripting;
using Lumo.Scripting.Binding;
using Lumo.Scripting.Limits;
using Lumo.Scripting.Profiling;

namespace Lumo.Bench.Scripting;

/// <summary>
/// The binding's per-frame cost next to hand-written raw KeraLua functions (and NLua's reflection), and
/// cjson next to System.Text.Json on a document of about 1 MB.
/// </summary>
public sealed class ScriptingBenchmark : IBenchmark
{
    private const int Listeners = 1000;
    private const int Frames = 200;

    public string Name => "scripting";

    public string Description => "UpdateBeat to 1,000 listeners calling bound methods; caught argument errors; cjson on ~1 MB";

    private const int Errors = 10_000;

    public void Run(BenchReport report)
    {
        Binding(report);
        ErrorPath(report);
        Json(report);
    }

    /// <summary>
    /// Argument errors that scripts catch: a bound method refusing a string (its failure returned to the Lua
    /// wrapper, which raises it), beside a Lua function raising the same error with error() in raw KeraLua.
    /// </summary>
    private static void ErrorPath(BenchReport report)
    {
        var registry = new ScriptRegistry();
        registry.Bind<BenchCounter>("Counter").Constructors().Method("Add");
        using var ours = new LuaState(registry);
        ours.DoString($@"
            local o = Counter()
            function errors()
              for i = 1, {Errors} do
                local ok = pcall(o.Add, o, 'x')
                if ok then error('the bad argument was taken') end
              end
            end");
        using var raw = new KeraLua.Lua(openLibs: true);
        raw.DoString($@"
            local function add(self, amount)
              if math.type(amount) ~= 'integer' then
                error(""bad argument #1 to 'Counter.Add' (integer expected, got "" .. type(amount) .. "")"", 2)
              end
            end
            local o = {{}}
            function errors()
              for i = 1, {Errors} do
                local ok = pcall(add, o, 'x')
                if ok then error('the bad argument was taken') end
              end
            end");
        using var oursErrors = ours.GetFunction("errors")!;
        raw.GetGlobal("errors");
        int rawErrors = raw.Ref(KeraLua.LuaRegistry.Index);
        var (oursMs, rawMs) = BenchReport.BestMillisecondsInterleaved(() => oursErrors.Call(), () =>
        {
            raw.RawGetInteger(KeraLua.LuaRegistry.Index, rawErrors);
            if (raw.PCall(0, 0, 0) != KeraLua.LuaStatus.OK) throw new InvalidOperationException(raw.ToString(-1));
        });
        report.Compare($"{Errors:N0} pcall-caught argument errors, bound method vs raw KeraLua error()", oursMs, rawMs, "ms", 3.0);
    }

    private static void Binding(BenchReport report)
    {
        var registry = new ScriptRegistry();
        registry.Bind<BenchCounter>("Counter").Constructors().Method("Add");
        using var ours = new LuaState(registry);
        ours.DoString($@"
            objects = {{}}
            for i = 1, {Listeners} do
              local o = Counter()
              objects[i] = o
              UpdateBeat:Add(function() o:Add(1) end)
            end
            function calls() for i = 1, #objects do objects[i]:Add(1) end end");
        using var raw = new RawBinding(Listeners);
        raw.L.DoString("function calls() for i = 1, #objects do objects[i]:Add(1) end end");

        var (oursBeat, rawBeat) = PerFrameMicroseconds(() => ours.TickUpdate(0.016f), raw.Dispatch);
        report.Compare($"UpdateBeat to {Listeners} listeners each calling obj:Add(1), per frame", oursBeat, rawBeat, "us", 1.5);
        LimitsCost(report, registry);
        ProfilerCost(report, registry);
        using (var debugger = DebuggerListening.Start(() => ours))
        {
            var (listened, plain) = PerFrameMicroseconds(() => { debugger.EarlyUpdate(); ours.TickUpdate(0.016f); }, () => ours.TickUpdate(0.016f));
            report.Compare(DebuggerListening.Label + ", UpdateBeat per frame", listened, plain, "us", DebuggerListening.Aim);
        }

        using var oursCalls = ours.GetFunction("calls")!;
        raw.L.GetGlobal("calls");
        int rawCalls = raw.L.Ref(KeraLua.LuaRegistry.Index);
        var (oursMethod, rawMethod) = PerFrameMicroseconds(() => oursCalls.Call(), () =>
        {
            raw.L.RawGetInteger(KeraLua.LuaRegistry.Index, rawCalls);
            raw.L.PCall(0, 0, 0);
        });
        report.Compare($"{Listeners} bound instance method calls from Lua, per frame", oursMethod, rawMethod, "us", 1.5);

        PropertyClassCalls(report, raw, () =>
        {
            raw.L.RawGetInteger(KeraLua.LuaRegistry.Index, rawCalls);
            raw.L.PCall(0, 0, 0);
        });

        using var nlua = new NLua.Lua();
        nlua.State.Encoding = Encoding.UTF8;
        var counters = Enumerable.Range(0, Listeners).Select(_ => new BenchCounter()).ToArray();
        nlua["counters"] = counters;
        nlua.DoString($@"
            objects = {{}}
            for i = 0, {Listeners - 1} do objects[i + 1] = counters[i] end
            listeners = {{}}
            for i = 1, #objects do local o = objects[i]; listeners[i] = function() o:Add(1) end end
            function beat() for i = 1, #listeners do listeners[i]() end end
            function calls() for i = 1, #objects do objects[i]:Add(1) end end");
        using var nluaCalls = nlua.GetFunction("calls");
        var (oursBesideNLua, nluaMethod) = PerFrameMicroseconds(() => oursCalls.Call(), () => nluaCalls.Call());
        report.Compare($"{Listeners} instance method calls, ours vs NLua 1.6.0 reflection", oursBesideNLua, nluaMethod, "us", 1.0);
    }

    /// <summary>
    /// What the time limit (its watchdog and the Lua hook) and the memory cap cost: the same frame on a
    /// state with them and on one without, measured in alternation.
    /// </summary>
    private static void LimitsCost(BenchReport report, ScriptRegistry registry)
    {
        string listeners = $@"
            for i = 1, {Listeners} do
              local o = Counter()
              UpdateBeat:Add(function() o:Add(1) end)
            end
            function calls() for i = 1, 20000 do local x = i * 2 end end
            function routine() coroutine.wrap(calls)() end";
        using var limited = new LuaState(registry, limits: ScriptLimits.Default);
        using var free = new LuaState(registry, limits: ScriptLimits.None);
        limited.DoString(listeners);
        free.DoString(listeners);
        var (on, off) = PerFrameMicroseconds(() => limited.TickUpdate(0.016f), () => free.TickUpdate(0.016f));
        report.Compare($"UpdateBeat to {Listeners} listeners with the time limit and memory cap vs without, per frame", on, off, "us", 1.03);
        using var limitedLoop = limited.GetFunction("calls")!;
        using var freeLoop = free.GetFunction("calls")!;
        var (loopOn, loopOff) = PerFrameMicroseconds(() => limitedLoop.Call(), () => freeLoop.Call());
        report.Compare("a 20,000-step Lua loop with the time limit and memory cap vs without", loopOn, loopOff, "us", 1.03);
        // Coroutines carry the count hook all the time, so Lua traces each of their instructions.
        using var limitedRoutine = limited.GetFunction("routine")!;
        using var freeRoutine = free.GetFunction("routine")!;
        var (routineOn, routineOff) = PerFrameMicroseconds(() => limitedRoutine.Call(), () => freeRoutine.Call());
        report.Compare("profile: the same loop in a coroutine with the time limit and memory cap vs without", routineOn, routineOff, "us", 2.0);
    }

    /// <summary>
    /// What the frame profiler costs while it runs (the sampling clock's count every millisecond, the
    /// timing of each call from the host): the same frame on two states under the usual limits, one of
    /// them profiled, measured in alternation.
    /// </summary>
    private static void ProfilerCost(BenchReport report, ScriptRegistry registry)
    {
        string listeners = $@"
            for i = 1, {Listeners} do
              local o = Counter()
              UpdateBeat:Add(function() o:Add(1) end)
            end
            function calls() for i = 1, 20000 do local x = i * 2 end end";
        using var profiled = new LuaState(registry);
        using var plain = new LuaState(registry);
        profiled.DoString(listeners);
        plain.DoString(listeners);
        using var profiler = ScriptProfiler.Start(profiled);
        var (on, off) = PerFrameMicroseconds(() =>
        {
            profiled.TickUpdate(0.016f);
            profiler.Take();
        }, () => plain.TickUpdate(0.016f));
        report.Compare($"UpdateBeat to {Listeners} listeners with the frame profiler on vs off, per frame", on, off, "us", 1.10);
        using var profiledLoop = profiled.GetFunction("calls")!;
        using var plainLoop = plain.GetFunction("calls")!;
        var (loopOn, loopOff) = PerFrameMicroseconds(() => profiledLoop.Call(), () => plainLoop.Call());
        report.Compare("a 20,000-step Lua loop with the frame profiler on vs off", loopOn, loopOff, "us", 1.10);
    }

    /// <summary>
    /// The same calls on a class that also has a property: finding a member then needs the object (a
    /// property is read from it), so its lookups run the binding's __index function.
    /// </summary>
    private static void PropertyClassCalls(BenchReport report, RawBinding raw, Action rawCalls)
    {
        var registry = new ScriptRegistry();
        registry.Bind<BenchCounter>("Gauge").Constructors().Method("Add").Property("Value");
        using var ours = new LuaState(registry);
        ours.DoString($@"
            objects = {{}}
            for i = 1, {Listeners} do objects[i] = Gauge() end
            function calls() for i = 1, #objects do objects[i]:Add(1) end end");
        using var calls = ours.GetFunction("calls")!;
        var (oursMs, rawMs) = PerFrameMicroseconds(() => calls.Call(), rawCalls);
        report.Compare($"{Listeners} bound instance method calls on a class with a property, per frame", oursMs, rawMs, "us", 1.8);
        LayerProfile(report, raw, calls);
    }

    /// <summary>
    /// Where the bound call's time goes on a class with properties: the raw functions of the baseline put
    /// behind the same Lua layers the binding has there (an __index function, since getters need the
    /// object, and the wrapper that raises the error marker, since no Lua error may unwind through C#).
    /// What is left between that and ours is the C# side of the call.
    /// </summary>
    private static void LayerProfile(BenchReport report, RawBinding raw, Lumo.Scripting.References.LuaFunctionRef oursCalls)
    {
        raw.L.DoString("""
            local plain = debug.getmetatable(objects[1])
            local methods = plain.__index
            local MARK, getters = {}, {}
            local wrapped = { Add = function(...) local r, m = methods.Add(...) if r == MARK then error(m, 2) end return r end }
            local layered = { __index = function(self, key)
              local m = wrapped[key] if m ~= nil then return m end
              local g = getters[key] if g ~= nil then return g(self) end
              error("'" .. tostring(key) .. "' is not a member", 2) end }
            function use_layers(on) for i = 1, #objects do debug.setmetatable(objects[i], on and layered or plain) end end
            """);
        raw.L.GetGlobal("calls");
        int calls = raw.L.Ref(KeraLua.LuaRegistry.Index);
        raw.L.DoString("use_layers(true)");
        var (ours, layered) = PerFrameMicroseconds(() => oursCalls.Call(), () =>
        {
            raw.L.RawGetInteger(KeraLua.LuaRegistry.Index, calls);
            raw.L.PCall(0, 0, 0);
        });
        raw.L.DoString("use_layers(false)");
        raw.L.Unref(KeraLua.LuaRegistry.Index, calls);
        report.Compare($"profile: {Listeners} bound calls vs the raw functions behind an __index function and the error wrapper", ours, layered, "us", 1.0);
    }

    /// <summary>Ours and the baseline per frame, measured in alternation (see BenchReport).</summary>
    private static (double Ours, double Baseline) PerFrameMicroseconds(Action ours, Action baseline)
    {
        var (oursMs, baselineMs) = BenchReport.BestMillisecondsInterleaved(() =>
        {
            for (int i = 0; i < Frames; i++) ours();
        }, () =>
        {
            for (int i = 0; i < Frames; i++) baseline();
        });
        return (oursMs * 1000 / Frames, baselineMs * 1000 / Frames);
    }

    /// <summary>
    /// Carries the values of one Lua `data` entry: for i = 2 the id is 2, the score 0.74, active is
    /// true and nested is (2, -2).
    /// </summary>
    private sealed record Item(long Id, string Name, string[] Tags, double Score, bool Active, Position Nested);

    private sealed record Position(long X, long Y);

    private static void Json(BenchReport report)
    {
        const int count = 7000;
        using var lua = new LuaState(new ScriptRegistry());
        lua.DoString($@"
            cjson = require('cjson')
            data = {{}}
            for i = 1, {count} do
              data[i] = {{ id = i, name = 'item ' .. i .. ' ünïcode', tags = {{ 'red', 'green', 'blue' }},
                          score = i * 0.37, active = i % 2 == 0, nested = {{ x = i, y = -i }} }}
            end
            text = cjson.encode(data)
            function enc() return cjson.encode(data) end
            function dec() return cjson.decode(text) end");
        string text = (string)lua["text"]!;
        var items = Enumerable.Range(1, count).Select(i => new Item(i, $"item {i} ünïcode", new[] { "red", "green", "blue" },
            i * 0.37, i % 2 == 0, new Position(i, -i))).ToList();
        report.Line($"cjson document: {Encoding.UTF8.GetByteCount(text) / 1024.0:F0} KiB, {count} records");

        using var enc = lua.GetFunction("enc")!;
        using var dec = lua.GetFunction("dec")!;
        double oursEncode = BenchReport.BestMilliseconds(() => enc.Call());
        double stjEncode = BenchReport.BestMilliseconds(() => JsonSerializer.Serialize(items));
        report.Compare("cjson.encode vs System.Text.Json Serialize", oursEncode, stjEncode, "ms", 2.0);
        var (oursDecode, stjDecode) = BenchReport.BestMillisecondsInterleaved(() => dec.Call(), () => JsonSerializer.Deserialize<List<Item>>(text));
        report.Compare("cjson.decode vs System.Text.Json Deserialize", oursDecode, stjDecode, "ms", 2.0);

        // The floor under any decoder: Lua building the same records from a script (its own allocation,
        // string interning and table inserts), next to System.Text.Json's whole decode.
        lua.DoString($@"
            local names = {{}}
            for i = 1, {count} do names[i] = 'item ' .. i .. ' ünïcode' end
            function build()
              local out = {{}}
              for i = 1, {count} do
                out[i] = {{ id = i, name = names[i], tags = {{ 'red', 'green', 'blue' }}, score = i * 0.37, active = i % 2 == 0, nested = {{ x = i, y = -i }} }}
              end
              return out
            end");
        using var build = lua.GetFunction("build")!;
        var (buildMs, stjAgain) = BenchReport.BestMillisecondsInterleaved(() => build.Call(), () => JsonSerializer.Deserialize<List<Item>>(text));
        report.Compare("profile: Lua building the decoded records itself vs System.Text.Json Deserialize", buildMs, stjAgain, "ms", 2.0);
    }
}
