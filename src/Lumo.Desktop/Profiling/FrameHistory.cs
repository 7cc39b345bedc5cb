namespace Lumo.Desktop.Profiling;

/// <summary>The frames of the last few seconds, oldest first, and their averages over the last second.</summary>
internal sealed class FrameHistory(double seconds)
{
    private readonly Queue<FrameRecord> _frames = new();

    public IReadOnlyCollection<FrameRecord> Frames => _frames;

    public FrameRecord? Last { get; private set; }

    public void Add(FrameRecord frame)
    {
        _frames.Enqueue(frame);
        Last = frame;
        while (_frames.Peek().TimeMs < frame.TimeMs - seconds * 1000) _frames.Dequeue();
    }

    public void Clear()
    {
        _frames.Clear();
        Last = null;
    }

    /// <summary>Frames a second and the average split of the frames of the last second.</summary>
    public (double Fps, double Engine, double Scripts, double Drawing, double Waiting) LastSecond()
    {
        if (Last is not { } last) return default;
        int n = 0;
        double engine = 0, scripts = 0, drawing = 0, waiting = 0, span = 0;
        foreach (var f in _frames)
        {
            if (f.TimeMs < last.TimeMs - 1000) continue;
            n++;
            engine += f.EngineMs; scripts += f.ScriptsMs; drawing += f.DrawingMs; waiting += f.WaitingMs; span += f.FrameMs;
        }
        return (span > 0 ? n * 1000 / span : 0, engine / n, scripts / n, drawing / n, waiting / n);
    }
}
