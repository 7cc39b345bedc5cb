using System.Collections;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;

namespace Lumo.Bench.Engine;

/// <summary>What one frame costs with 10,000 updating behaviours and with 10,000 running routines.</summary>
public sealed class FrameLoopBenchmark : IBenchmark
{
    private const int Count = 10_000;
    private const int Frames = 200;

    public string Name => "frameloop";
    public string Description => "frame cost of 10,000 Update behaviours and 10,000 routines vs a plain loop of virtual calls";

    // The baseline calls the same objects through a virtual method of their own, so both loops touch the
    // same memory and the difference is what the engine adds.
    private abstract class Tickable : Behaviour
    {
        public abstract void Tick();
    }

    private sealed class Counter : Tickable
    {
        public int Ticks;
        protected override void Update() => Ticks++;
        public override void Tick() => Ticks++;
    }

    private sealed class Idle : Behaviour;

    /// <summary>
    /// Never ends, so the number of running routines stays at Count through all the steps; each
    /// counts in its own slot.
    /// </summary>
    private static IEnumerator Forever(int[] ticks, int slot)
    {
        while (true)
        {
            ticks[slot]++;
            yield return null;
        }
    }

    // Three more routine bodies of the same cost: content runs many kinds of routine at once, and then neither
    // side's enumerator calls can be specialised for one iterator type.
    private static IEnumerator ForeverB(int[] ticks, int slot)
    {
        while (true)
        {
            ticks[slot] += 1;
            yield return null;
        }
    }

    private static IEnumerator ForeverC(int[] ticks, int slot)
    {
        while (true)
        {
            ticks[slot] += 2;
            yield return null;
        }
    }

    private static IEnumerator ForeverD(int[] ticks, int slot)
    {
        while (true)
        {
            ticks[slot] += 3;
            yield return null;
        }
    }

    private static IEnumerator OfKind(int kind, int[] ticks, int slot) => (kind % 4) switch
    {
        0 => Forever(ticks, slot),
        1 => ForeverB(ticks, slot),
        2 => ForeverC(ticks, slot),
        _ => ForeverD(ticks, slot),
    };

    public void Run(BenchReport report)
    {
        using (var host = new HeadlessHost(new HostOptions { LogToConsole = false }))
        {
            // What every frame costs before any behaviour or routine: part of both "ours" figures below.
            double empty = BenchReport.BestMilliseconds(() => host.Step(Frames)) / Frames;
            report.Line(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"empty frame: {empty * 1000:F2} us"));
        }

        using (var host = new HeadlessHost(new HostOptions { LogToConsole = false }))
        {
            var plain = new Tickable[Count];
            for (int i = 0; i < Count; i++) plain[i] = new SceneObject("b" + i).AddComponent<Counter>();
            host.Step(10);
            double engine = BenchReport.BestMilliseconds(() => host.Step(Frames)) / Frames;
            double baseline = BenchReport.BestMilliseconds(() =>
            {
                for (int f = 0; f < Frames; f++)
                    foreach (var p in plain) p.Tick();
            }) / Frames;
            report.Compare("10,000 behaviours with Update, per frame", engine, baseline, "ms", 1.5);
        }

        CompareRoutines(report, "10,000 routines yielding null, per frame", kinds: 1);
        CompareRoutines(report, "10,000 routines of 4 kinds yielding null, per frame", kinds: 4);
    }

    private static void CompareRoutines(BenchReport report, string what, int kinds)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var owner = new SceneObject("owner").AddComponent<Idle>();
        var ticks = new int[Count];
        for (int i = 0; i < Count; i++) owner.StartRoutine(OfKind(i % kinds, ticks, i));
        host.Step(10);
        double engine = BenchReport.BestMilliseconds(() => host.Step(Frames)) / Frames;
        // The baseline does the least a scheduler must: advance each enumerator and look at what it yielded.
        var plainTicks = new int[Count];
        var enumerators = Enumerable.Range(0, Count).Select(i => OfKind(i % kinds, plainTicks, i)).ToArray();
        int yieldedValues = 0;
        double baseline = BenchReport.BestMilliseconds(() =>
        {
            for (int f = 0; f < Frames; f++)
                foreach (var e in enumerators)
                    if (e.MoveNext() && e.Current != null) yieldedValues++;
        }) / Frames;
        if (yieldedValues != 0) throw new InvalidOperationException("the baseline's routines yielded values other than null");
        report.Compare(what, engine, baseline, "ms", 2.0);
        if (kinds == 1) ProfileSharedCallSite(report, engine, baseline, plainTicks);
    }

    /// <summary>
    /// The single-kind baseline's loop is the only caller of its enumerators, so the runtime's profile-guided
    /// compiler sees one iterator type there and inlines its MoveNext and Current into the loop. A scheduler's
    /// call site serves every routine of the app. This runs the same loop through one method that has first
    /// served all four kinds, and prints how much of the gap that specialisation accounts for.
    /// </summary>
    private static void ProfileSharedCallSite(BenchReport report, double engine, double specialised, int[] ticks)
    {
        var mixed = Enumerable.Range(0, Count).Select(i => OfKind(i % 4, ticks, i)).ToArray();
        var single = Enumerable.Range(0, Count).Select(i => OfKind(0, ticks, i)).ToArray();
        BenchReport.BestMilliseconds(() => MoveAll(mixed)); // the site's profile now holds four iterator types
        double shared = BenchReport.BestMilliseconds(() =>
        {
            for (int f = 0; f < Frames; f++) MoveAll(single);
        }) / Frames;
        report.Line(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"profile: the same single-kind loop through a call site that has seen all four kinds, as the scheduler's has: {shared:F3} ms per frame, {shared / specialised:F2}x the specialised loop; ours is {engine / shared:F2}x that"));
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int MoveAll(IEnumerator[] enumerators)
    {
        int yielded = 0;
        foreach (var e in enumerators)
            if (e.MoveNext() && e.Current != null) yielded++;
        return yielded;
    }
}
