using Lumo.Engine.Hosting;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Lumo.Desktop.Profiling;

/// <summary>Times the desktop renderer's step (render order 200) by two steps just before and after it.</summary>
internal sealed class DrawingClock
{
    private long _startedAt;
    private long _ticks;

    public DrawingClock(EngineRuntime runtime)
    {
        runtime.Services.Add(new Before(this));
        runtime.Services.Add(new After(this));
    }

    /// <summary>Milliseconds of drawing since the last take.</summary>
    public double TakeMilliseconds()
    {
        double ms = _ticks * 1000.0 / Stopwatch.Frequency;
        _ticks = 0;
        return ms;
    }

    // The registry holds one service of a type, hence a type for each side.
    private sealed class Before(DrawingClock clock) : IEngineService, IRenderStep
    {
        public int RenderOrder => 199;
        public void Render() => clock._startedAt = Stopwatch.GetTimestamp();
    }

    private sealed class After(DrawingClock clock) : IEngineService, IRenderStep
    {
        public int RenderOrder => 201;
        public void Render() => clock._ticks += Stopwatch.GetTimestamp() - clock._startedAt;
    }
}
