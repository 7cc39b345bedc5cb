using System.Diagnostics;
using System.Globalization;

namespace Lumo.Bench;

/// <summary>Prints benchmark figures one per line, in a form that reads well and greps well.</summary>
public sealed class BenchReport
{
    public void Line(string text) => Console.WriteLine(text);

    /// <summary>Prints ours next to the baseline and the ratio ours / baseline (lower is better for times).</summary>
    public void Compare(string what, double ours, double baseline, string unit, double aim)
    {
        double ratio = baseline == 0 ? double.NaN : ours / baseline;
        string verdict = ratio <= aim ? "within aim" : "above aim";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: ours {ours:F3} {unit}, baseline {baseline:F3} {unit}, ratio {ratio:F2} (aim <= {aim:F2}, {verdict})"));
    }

    /// <summary>Best-of-N wall time of an action in milliseconds, after warming up for half a second.</summary>
    /// <remarks>The warm-up lets tiered compilation replace the first, unoptimised code before anything is timed.</remarks>
    public static double BestMilliseconds(Action action, int runs = 5)
    {
        var warm = Stopwatch.StartNew();
        do action(); while (warm.Elapsed.TotalMilliseconds < 500);
        double best = double.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            var watch = Stopwatch.StartNew();
            action();
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
        }
        return best;
    }

    /// <summary>
    /// Best-of-N wall times of two actions measured in alternation, after the same warm-up: on a shared
    /// machine the speed of a core changes from second to second, and alternating gives both sides the
    /// same slow and fast moments, so their ratio stays honest where two separate best-ofs would not.
    /// The longer warm-up gives the background compiler time to finish on a loaded machine.
    /// </summary>
    public static (double Ours, double Baseline) BestMillisecondsInterleaved(Action ours, Action baseline, int runs = 15)
    {
        var warm = Stopwatch.StartNew();
        do { ours(); baseline(); } while (warm.Elapsed.TotalMilliseconds < 1500);
        double bestOurs = double.MaxValue, bestBaseline = double.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            var watch = Stopwatch.StartNew();
            ours();
            bestOurs = Math.Min(bestOurs, watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            baseline();
            bestBaseline = Math.Min(bestBaseline, watch.Elapsed.TotalMilliseconds);
        }
        return (bestOurs, bestBaseline);
    }
}
