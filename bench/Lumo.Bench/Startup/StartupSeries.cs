namespace Lumo.Bench.Startup;

/// <summary>The runs of one kind of start, with their milestones read from the lines each child wrote.</summary>
internal sealed class StartupSeries(string label)
{
    /// <summary>Written by the app's window host and by the baseline once the first frame is on screen.</summary>
    public const string FirstFrameLine = "first frame after";

    /// <summary>Written by both right after the window opened; timed by its arrival.</summary>
    public const string WindowLine = "window open.";

    /// <summary>The launcher logs this right after it activated the object whose awakening runs Lua's Main.</summary>
    public const string MainLine = "CheckLuaEnv-3";

    private readonly List<ChildRun> _runs = new();

    public string Label => label;

    public void Add(ChildRun run) => _runs.Add(run);

    public Figure FirstFrame => Figure.Of(_runs.Select(r => r.At(FirstFrameLine)!.Value));

    public Figure Window => Figure.Of(_runs.Select(r => r.At(WindowLine)!.Value));

    public Figure FirstFrameAfterWindow => Figure.Of(_runs.Select(r => r.At(FirstFrameLine)!.Value - r.At(WindowLine)!.Value));

    public Figure Main => Figure.Of(_runs.Select(r => r.At(MainLine)!.Value));

    public Figure MainAfterFirstFrame => Figure.Of(_runs.Select(r => r.At(MainLine)!.Value - r.At(FirstFrameLine)!.Value));

    /// <summary>The run whose Main came at the median, for showing where its time went.</summary>
    public ChildRun MedianRun => _runs.OrderBy(r => r.At(MainLine) ?? r.At(FirstFrameLine)).ElementAt(_runs.Count / 2);

    /// <summary>Median and best of a milestone over the runs, in milliseconds.</summary>
    public readonly record struct Figure(double Median, double Best)
    {
        public static Figure Of(IEnumerable<double> values)
        {
            var sorted = values.Order().ToList();
            int mid = sorted.Count / 2;
            double median = sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
            return new Figure(median, sorted[0]);
        }

        public override string ToString() => $"{Median:F0} ms (best {Best:F0})";
    }
}
