using System.Globalization;
using System.Text;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Lumo.Engine.Desktop;

/// <summary>
/// Records what each window frame cost, for the frame-budget benchmark and for anyone chasing a stutter: the
/// time since the previous frame began (what the screen shows: the work, the buffer swap and the wait for the
/// target frame rate), the time of the frame's own work (its drawing before the swap and its end of frame
/// after it), and the bytes the main thread allocated in it. Written as CSV to the file that <see cref="EnvironmentVariable"/> names when the host closes.
/// </summary>
internal sealed class FrameStatsRecorder
{
    /// <summary>Names the CSV file to write; unset, nothing is recorded.</summary>
    public const string EnvironmentVariable = "LUMO_FRAME_STATS";

    public const string Header = "frame,startMs,intervalMs,workMs,allocatedBytes,gen0Collections";

    private readonly string _path;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    // Rows are kept as numbers until the end, so recording allocates nothing once the buffers are big enough.
    private readonly List<Row> _rows = new(4096);
    private double _frameStart = double.NaN;
    private long _allocatedAtStart;
    private int _gen0AtStart;
    private double _workBeforeSwap;
    private double _swapEnd;

    private readonly record struct Row(double StartMs, double IntervalMs, double WorkMs, long AllocatedBytes, int Gen0Collections);

    private FrameStatsRecorder(string path) => _path = path;

    /// <summary>A recorder when the environment asks for one, else null.</summary>
    public static FrameStatsRecorder? FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(path) ? null : new FrameStatsRecorder(Path.GetFullPath(path));
    }

    public void BeginFrame()
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        double interval = double.IsNaN(_frameStart) ? 0 : now - _frameStart;
        if (!double.IsNaN(_frameStart)) _rows[^1] = _rows[^1] with { IntervalMs = interval };
        _frameStart = now;
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _gen0AtStart = GC.CollectionCount(0);
    }

    /// <summary>Called when the frame is drawn, before the buffer swap.</summary>
    public void SwapStarts() => _workBeforeSwap = _clock.Elapsed.TotalMilliseconds - _frameStart;

    /// <summary>Called after the buffer swap and the wait for the target frame rate, before the end of the frame.</summary>
    public void SwapEnded() => _swapEnd = _clock.Elapsed.TotalMilliseconds;

    /// <summary>Called when the frame's work after the swap is done too.</summary>
    public void EndWork()
    {
        double work = _workBeforeSwap + (_clock.Elapsed.TotalMilliseconds - _swapEnd);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        _rows.Add(new Row(_frameStart, 0, work, allocated, GC.CollectionCount(0) - _gen0AtStart));
    }

    public void Write()
    {
        var text = new StringBuilder(Header).Append('\n');
        for (int i = 0; i < _rows.Count; i++)
        {
            var r = _rows[i];
            text.Append(CultureInfo.InvariantCulture, $"{i + 1},{r.StartMs:F3},{r.IntervalMs:F3},{r.WorkMs:F3},{r.AllocatedBytes},{r.Gen0Collections}\n");
        }
        try
        {
            var folder = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllText(_path, text.ToString());
            Core.Debug.Log($"Frame stats of {_rows.Count} frames written to {_path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Core.Debug.LogError($"The frame stats could not be written to {_path} ({e.Message}): check that the folder is writable.");
        }
    }
}
