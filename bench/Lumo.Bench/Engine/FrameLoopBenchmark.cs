/*
 * Measures what the engine's frame loop adds to 10,000 updates and to 10,000 routines. Run does
 * the two parts in turn, each with its own headless host that is disposed before the next is
 * created. In each part the engine is timed by stepping the host and the baseline by a plain loop,
 * which does the same increments without stepping the host.
 */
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

    public void Run(BenchReport report)
    {
        using (var host = new HeadlessHost(new HostOptions { LogToConsole = false }))
        {
            var plain = new Tickable[Count];
            for (int i = 0; i < Count; i++) plain[i] = new SceneObject("b" + i).AddComponent<Counter>();
            host.Step(10);
            // Each timed action is 200 frames, and dividing by Frames gives the cost of one: 40 ms
            // would print as 0.2 ms.
            double engine = BenchReport.BestMilliseconds(() => host.Step(Frames)) / Frames;
            double baseline = BenchReport.BestMilliseconds(() =>
            {
                for (int f = 0; f < Frames; f++)
                    foreach (var p in plain) p.Tick();
            }) / Frames;
            report.Compare("10,000 behaviours with Update, per frame", engine, baseline, "ms", 2.0);
        }

        using (var host = new HeadlessHost(new HostOptions { LogToConsole = false }))
        {
            var owner = new SceneObject("owner").AddComponent<Idle>();
            var ticks = new int[Count];
            for (int i = 0; i < Count; i++) owner.StartRoutine(Forever(ticks, i));
            host.Step(10);
            double engine = BenchReport.BestMilliseconds(() => host.Step(Frames)) / Frames;
            // The baseline does the least a scheduler must: advance each enumerator and look at what it yielded.
            var plainTicks = new int[Count];
            // ToArray keeps one set of enumerators across all the runs; without it each pass would
            // create fresh ones and time their creation too.
            var enumerators = Enumerable.Range(0, Count).Select(i => Forever(plainTicks, i)).ToArray();
            int yieldedValues = 0;
            double baseline = BenchReport.BestMilliseconds(() =>
            {
                for (int f = 0; f < Frames; f++)
                    foreach (var e in enumerators)
                        if (e.MoveNext() && e.Current != null) yieldedValues++;
            }) / Frames;
            // Forever yields nothing but null, so the count must be 0; testing it also makes use
            // of what the baseline loop reads from Current.
            if (yieldedValues != 0) throw new InvalidOperationException("the baseline's routines yielded values other than null");
            report.Compare("10,000 routines yielding null, per frame", engine, baseline, "ms", 2.0);
        }
    }
}
