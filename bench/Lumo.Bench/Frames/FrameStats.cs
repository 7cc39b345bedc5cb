using System.Globalization;

namespace Lumo.Bench.Frames;

/// <summary>The per-frame rows the desktop host writes when LUMO_FRAME_STATS names a file, and figures over them.</summary>
internal sealed class FrameStats
{
    public const string EnvironmentVariable = "LUMO_FRAME_STATS";

    public readonly record struct Row(int Frame, double StartMs, double IntervalMs, double WorkMs, long AllocatedBytes, int Gen0Collections);

    private FrameStats(IReadOnlyList<Row> rows) => Rows = rows;

    public IReadOnlyList<Row> Rows { get; }

    public static FrameStats Read(string path)
    {
        var rows = new List<Row>();
        foreach (var line in File.ReadLines(path).Skip(1))
        {
            var f = line.Split(',');
            if (f.Length < 6) continue;
            rows.Add(new Row(int.Parse(f[0], CultureInfo.InvariantCulture), double.Parse(f[1], CultureInfo.InvariantCulture),
                double.Parse(f[2], CultureInfo.InvariantCulture), double.Parse(f[3], CultureInfo.InvariantCulture),
                long.Parse(f[4], CultureInfo.InvariantCulture), int.Parse(f[5], CultureInfo.InvariantCulture)));
        }
        return new FrameStats(rows);
    }

    /// <summary>The last <paramref name="count"/> frames but the very last one, whose interval ends with the window closing.</summary>
    public IReadOnlyList<Row> Last(int count)
    {
        int end = Rows.Count - 1;
        int start = Math.Max(0, end - count);
        return end <= start ? [] : Rows.Skip(start).Take(end - start).ToList();
    }

    /// <summary>The value below which <paramref name="fraction"/> of the values lie (nearest rank).</summary>
    public static double Percentile(IEnumerable<double> values, double fraction)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return double.NaN;
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
