/*
 * Times 200 headless frames in which 2000 transforms move toward one point, in three ways: a loop
 * sharing one eased value, a loop with separate clocks per transform, and the engine's tweens. All
 * three use the same host and transforms, and both loops must run before the tweens are created,
 * because the host stays in use and the tweens would otherwise add their work to the loops' times.
 * The first loop is the baseline for the comparison; the second shows how much of the gap comes
 * from per-item state.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Tweens;

namespace Lumo.Bench.Tweens;

/// <summary>Frames with 2000 running transform tweens against the same frames moving the transforms by hand.</summary>
public sealed class TweenBenchmark : IBenchmark
{
    private const int Count = 2000;
    private const int Frames = 200;

    public string Name => "tweens";

    public string Description => "2000 transform move tweens per frame vs a hand-written lerp loop over the same transforms";

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "lumo-bench-tweens"), LogToConsole = false });
        var transforms = Enumerable.Range(0, Count).Select(i => new SceneObject($"t{i}").Transform).ToArray();

        double baseline = BaselineMilliseconds(host, transforms);
        double ownClocks = OwnClocksMilliseconds(host, transforms);
        // A duration of 1e6 seconds keeps every tween running while measured: one pass advances
        // 200 x 0.016 = 3.2 s, about 0.0000032 of the way.
        foreach (var t in transforms) t.LocalMoveTo(new Vector3(10, 5, 0), 1e6f).SetEase(Ease.OutQuad);
        double ours = BenchReport.BestMilliseconds(() => host.Step(Frames, 0.016f));
        report.Compare($"{Frames} frames x {Count} tweens", ours, baseline, "ms", 2.0);
        // With a baseline of 2 ms, own clocks at 3 ms and tweens at 4.5 ms, this prints 1.50x and
        // 1.50x; their product, 2.25, is the tweens' ratio to the baseline.
        report.Line(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"profile: the lerp loop with a clock, delay, duration and ease of each transform's own, as tweens have: {ownClocks:F3} ms, {ownClocks / baseline:F2}x the lerp loop; ours is {ours / ownClocks:F2}x that"));

        // Read after the timed passes, so first-use allocations are left out; the counter covers
        // this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(Frames, 0.016f);
        report.Line($"allocated over {Frames} warm frames with {Count} tweens (frame loop included): {GC.GetAllocatedBytesForCurrentThread() - before} bytes");
    }

    /// <summary>
    /// The baseline eases once per frame for every transform, since they all started together. Tweens each keep
    /// their own time, delay and duration and ease their own progress: this is that work written by hand.
    /// </summary>
    private static double OwnClocksMilliseconds(HeadlessHost host, Transform[] transforms)
    {
        var starts = transforms.Select(t => t.LocalPosition).ToArray();
        var times = new double[transforms.Length];
        var delays = new float[transforms.Length];
        var durations = Enumerable.Repeat(1e6f, transforms.Length).ToArray();
        var eases = Enumerable.Repeat(Ease.OutQuad, transforms.Length).ToArray();
        // The arrays are made outside the timed action, so their allocation isn't measured and the
        // clocks run on from pass to pass.
        return BenchReport.BestMilliseconds(() =>
        {
            for (int f = 0; f < Frames; f++)
            {
                host.Step(0.016f);
                StepOwnClocks(transforms, starts, times, delays, durations, eases, 0.016f);
            }
        });
    }

    private static void StepOwnClocks(Transform[] transforms, Vector3[] starts, double[] times, float[] delays, float[] durations, Ease[] eases, float delta)
    {
        for (int i = 0; i < transforms.Length; i++)
        {
            // Advances the stored clock and reads the new value in one step.
            double time = times[i] += delta;
            if (time < delays[i]) continue;
            double played = (time - delays[i]) / durations[i];
            if (played >= 1) continue;
            float e = EaseCurves.Evaluate(eases[i], (float)played);
            transforms[i].LocalPosition = Vector3.Lerp(starts[i], new Vector3(10, 5, 0), e);
        }
    }

    private static double BaselineMilliseconds(HeadlessHost host, Transform[] transforms)
    {
        var starts = transforms.Select(t => t.LocalPosition).ToArray();
        float elapsed = 0;
        return BenchReport.BestMilliseconds(() =>
        {
            for (int f = 0; f < Frames; f++)
            {
                // Stepping the host here puts the frame loop's own cost into the baseline too, as
                // in the tween timing.
                host.Step(0.016f);
                elapsed += 0.016f;
                float e = EaseCurves.Evaluate(Ease.OutQuad, elapsed / 1e6f);
                for (int i = 0; i < transforms.Length; i++) transforms[i].LocalPosition = Vector3.Lerp(starts[i], new Vector3(10, 5, 0), e);
            }
        });
    }
}
