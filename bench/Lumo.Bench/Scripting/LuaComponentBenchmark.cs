/*
 * Times LuaComponent calls against raw KeraLua calls in three passes: default limits, no limits,
 * and default limits with the script profiler. Run makes each pass through Measure, which sets up
 * its own temporary folder, host and components and returns the best time of both sides. Build has
 * to come before RawCalls, because the raw side finds its instances in a Lua global that is filled
 * as the components create them. Both sides then tick the same instances on the same Lua state.
 * LuaManager.Limits is static, so Measure sets it for the pass and restores it afterwards.
 */
using KeraLua;
using Lumo.Engine.Assets;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Scripting.Limits;
using Lumo.Scripting.Profiling;
using LumoFramework;

namespace Lumo.Bench.Scripting;

/// <summary>
/// An instance method called on 1,000 <see cref="LuaComponent"/>s per frame, next to the same calls made with
/// hand-written KeraLua raw calls (registry reference, field lookup, protected call) on the same instances.
/// </summary>
public sealed class LuaComponentBenchmark : IBenchmark
{
    private const int Count = 1000;
    private const int Frames = 100;
    /// <summary>
    /// New lists each instance in the global instances, where RawCalls picks them up. Tick is a
    /// field of Mover and not of the instance, so finding it takes a step through __index.
    /// </summary>
    private const string Module = """
        local Mover = {}
        Mover.__index = Mover
        instances = {}
        function Mover.New() local o = setmetatable({ x = 0 }, Mover) instances[#instances + 1] = o return o end
        function Mover:Tick() self.x = self.x + 1 end
        return Mover
        """;

    public string Name => "luacomponent";

    public string Description => "CallLuaFun on 1,000 LuaComponents per frame vs the same calls through raw KeraLua";

    public void Run(BenchReport report)
    {
        // Only this pass makes the extra profile comparisons. Its two times are also the reference
        // for both ratios below.
        var (limited, limitedRaw) = Measure(report, ScriptLimits.Default, profile: true);
        var (free, freeRaw) = Measure(report, ScriptLimits.None, profile: false);
        report.Line($"without the time limit and memory cap: ours {free:F3} ms, baseline {freeRaw:F3} ms");
        // Each run is measured against the raw calls on its own state, so the ratio of the two ratios
        // stays honest when the machine's speed changes between the runs.
        report.Compare("the same calls with the time limit and memory cap vs without (each beside its raw calls)",
            limited / limitedRaw, free / freeRaw, "x", 1.03);
        var (sampled, sampledRaw) = Measure(report, ScriptLimits.Default, profile: false, sampled: true);
        report.Line($"with the frame profiler on: ours {sampled:F3} ms, baseline {sampledRaw:F3} ms");
        report.Compare("the same calls with the frame profiler on vs off (each beside its raw calls)",
            sampled / sampledRaw, limited / limitedRaw, "x", 1.10);
    }

    /// <param name="sampled">With the frame profiler's sampling and call timing on the scripts.</param>
    private static (double Ours, double Baseline) Measure(BenchReport report, ScriptLimits limits, bool profile, bool sampled = false)
    {
        string root = Directory.CreateTempSubdirectory("lumo-bench-luacomponent-").FullName;
        var before = LuaManager.Limits;
        LuaManager.Limits = limits;
        try
        {
            using var host = new HeadlessHost(new HostOptions { ResourcesFolder = root, DataFolder = Path.Combine(root, "data"), LogToConsole = false });
            Directory.CreateDirectory(Path.Combine(root, "lua"));
            new AssetBundleWriter().AddText("Main.lua", "function Main() end").WriteToFile(Path.Combine(root, "lua", "lua_comm.kelp3d"));
            new AssetBundleWriter().AddText("Mover.lua", Module).WriteToFile(Path.Combine(root, "lua", "lua_games.kelp3d"));
            var components = Build();
            var L = LuaManager.Instance.Lua!.Raw;
            // Started before the timing and on the shared state, so in a sampled pass the raw
            // calls run under the profiler too.
            using var profiler = sampled ? ScriptProfiler.Start(LuaManager.Instance.Lua!) : null;

            var raw = new RawCalls(L);
            var (ours, baseline) = BenchReport.BestMillisecondsInterleaved(() =>
            {
                for (int f = 0; f < Frames; f++)
                    foreach (var c in components) c.CallLuaFun("Tick");
            }, raw.RunFrames);
            if (profile)
            {
                report.Compare($"{Frames} frames x {Count} instance calls", ours, baseline, "ms", 1.3);
                using (var debugger = DebuggerListening.Start(() => LuaManager.Instance.Lua))
                {
                    // Both sides run this same loop, so they differ only by the poll, made once
                    // per frame and not once per call.
                    void RunFrames(bool listening)
                    {
                        for (int f = 0; f < Frames; f++)
                        {
                            if (listening) debugger.EarlyUpdate();
                            foreach (var c in components) c.CallLuaFun("Tick");
                        }
                    }
                    var (listened, plain) = BenchReport.BestMillisecondsInterleaved(() => RunFrames(true), () => RunFrames(false));
                    report.Compare(DebuggerListening.Label, listened, plain, "ms", DebuggerListening.Aim);
                }
                var (oursAgain, safeRaw) = BenchReport.BestMillisecondsInterleaved(() =>
                {
                    for (int f = 0; f < Frames; f++)
                        foreach (var c in components) c.CallLuaFun("Tick");
                }, raw.RunFramesWithSafeLookup);
                report.Compare("profile: the same calls vs raw KeraLua looking the method up without risking an unprotected error", oursAgain, safeRaw, "ms", 1.0);

                // The counter covers this thread only. The timed runs above have already made
                // these calls, so first-use allocations stay out of the figure.
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                foreach (var c in components) c.CallLuaFun("Tick");
                report.Line($"allocated by one warm frame of {Count} CallLuaFun: {GC.GetAllocatedBytesForCurrentThread() - allocated} bytes");
            }
            // Releasing the registry references needs an open state, so this comes before Close.
            // The profiler is stopped here for the same order; its using serves the path where an
            // exception skips these lines.
            raw.Dispose();
            profiler?.Dispose();
            LuaManager.Instance.Close();
            return (ours, baseline);
        }
        finally
        {
            // The host is declared inside the try, so it is already disposed when its folder is
            // deleted.
            LuaManager.Limits = before;
            Directory.Delete(root, true);
        }
    }

    private static LuaComponent[] Build()
    {
        var components = new LuaComponent[Count];
        for (int i = 0; i < Count; i++)
        {
            var go = new SceneObject($"mover{i}");
            // The object stays inactive until luaPath is set, so activation finds the path in
            // place.
            go.SetActive(false);
            components[i] = go.AddComponent<LuaComponent>();
            components[i].luaPath = "Games/Mover";
            go.SetActive(true);
        }
        return components;
    }

    /// <summary>The baseline: each instance through a registry reference, its method by name, a protected call with a traceback.</summary>
    private sealed class RawCalls : IDisposable
    {
        private readonly Lua L;
        private readonly int _traceback;
        private readonly int[] _refs = new int[Count];

        /// <summary>
        /// The state is borrowed, and its stack is left as it was found: Ref pops the value it
        /// stores, and each Pop removes the table beneath. Lua arrays start at 1, so _refs[0]
        /// refers to instances[1].
        /// </summary>
        public RawCalls(Lua lua)
        {
            L = lua;
            L.GetGlobal("debug");
            L.GetField(-1, "traceback");
            _traceback = L.Ref(LuaRegistry.Index);
            L.Pop(1);
            L.GetGlobal("instances");
            for (int i = 0; i < Count; i++)
            {
                L.RawGetInteger(-1, i + 1);
                _refs[i] = L.Ref(LuaRegistry.Index);
            }
            L.Pop(1);
        }

        public void RunFrames()
        {
            for (int f = 0; f < LuaComponentBenchmark.Frames; f++)
                foreach (int r in _refs)
                {
                    int top = L.GetTop();
                    L.RawGetInteger(LuaRegistry.Index, _traceback);
                    L.RawGetInteger(LuaRegistry.Index, r);
                    L.GetField(-1, "Tick");
                    // With top = 0 the stack is traceback 1, instance 2, Tick 3. Insert swaps the
                    // last two, leaving the function at 2 and its self argument at 3, the order
                    // PCall needs.
                    L.Insert(-2);
                    if (L.PCall(1, 0, top + 1) != LuaStatus.OK) throw new InvalidOperationException(L.ToString(-1));
                    // PCall removes the function and its argument but not the handler; without
                    // this, each call would leave one value on the stack.
                    L.SetTop(top);
                }
        }

        /// <summary>
        /// The baseline's lua_getfield can run an __index function outside any protected call, where an error
        /// would unwind through C#. Made safe with raw reads (instance, then its class through __index), the
        /// lookup takes the steps the component's call takes.
        /// </summary>
        public void RunFramesWithSafeLookup()
        {
            for (int f = 0; f < LuaComponentBenchmark.Frames; f++)
                foreach (int r in _refs)
                {
                    int top = L.GetTop();
                    L.RawGetInteger(LuaRegistry.Index, _traceback);
                    L.RawGetInteger(LuaRegistry.Index, r);
                    L.PushString("Tick");
                    // The module's instances hold only x, so the raw read gives nil and the lookup
                    // goes on to the metatable, then to the table in its __index, and reads Tick
                    // there.
                    if (L.RawGet(-2) == LuaType.Nil)
                    {
                        L.Pop(1);
                        L.GetMetaTable(-1);
                        L.PushString("__index");
                        L.RawGet(-2);
                        L.PushString("Tick");
                        L.RawGet(-2);
                    }
                    // The self argument is copied by absolute index because the depth depends on
                    // the path: with top = 0, Tick is at 3 if the instance had it, or at 5 above
                    // the metatable and class. The instance is at 2 either way, and SetTop clears
                    // what the call leaves.
                    L.PushCopy(top + 2);
                    if (L.PCall(1, 0, top + 1) != LuaStatus.OK) throw new InvalidOperationException(L.ToString(-1));
                    L.SetTop(top);
                }
        }

        /// <summary>
        /// Frees the registry slots only; closing the state is left to its owner.
        /// </summary>
        public void Dispose()
        {
            foreach (int r in _refs) L.Unref(LuaRegistry.Index, r);
            L.Unref(LuaRegistry.Index, _traceback);
        }
    }
}
