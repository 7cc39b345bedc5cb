using Stopwatch = System.Diagnostics.Stopwatch;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;

namespace Lumo.Engine.Hosting;

/// <summary>
/// Runs the engine without a window. Tests step frames with a chosen delta; tools and
/// <c>--headless</c> runs use <see cref="RunRealTime"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultDelta = 1f / 60f;

    // A host closes only a log file it was asked to write: a program may keep its own log open past it.
    private readonly bool _closesLog;

    /// <summary>Starts a fresh runtime. Folders left null keep their defaults.</summary>
    public HeadlessHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        Application.Reset();
        options.Apply();
        _closesLog = options.LogToFile;
        Runtime = new EngineRuntime();
        Application.QuitRequested += () => QuitRequested = true;
    }

    public EngineRuntime Runtime { get; }

    public bool QuitRequested { get; private set; }

    public void Step(float deltaSeconds = DefaultDelta) => Runtime.RunFrame(deltaSeconds);

    public void Step(int frames, float deltaSeconds = DefaultDelta)
    {
        for (int i = 0; i < frames; i++) Runtime.RunFrame(deltaSeconds);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, float deltaSeconds = DefaultDelta)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.RunFrame(deltaSeconds);
        }
        return condition();
    }

    /// <summary>Steps frames in real time (sleeping to the target frame rate) until the condition holds or the time is up.</summary>
    public bool StepUntilRealTime(Func<bool> condition, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed;
        while (watch.Elapsed < timeout)
        {
            if (condition()) return true;
            var now = watch.Elapsed;
            Runtime.RunFrame((float)(now - last).TotalSeconds);
            last = now;
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Runs frames at the target frame rate on the real clock until quit is asked or <paramref name="maxFrames"/> ran.</summary>
    public void RunRealTime(int maxFrames = int.MaxValue, CancellationToken cancel = default)
    {
        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed;
        for (int frame = 0; frame < maxFrames && !QuitRequested && !cancel.IsCancellationRequested; frame++)
        {
            int fps = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;
            var frameStart = watch.Elapsed;
            Runtime.RunFrame((float)(frameStart - last).TotalSeconds);
            last = frameStart;
            var remaining = TimeSpan.FromSeconds(1.0 / fps) - (watch.Elapsed - frameStart);
            if (remaining > TimeSpan.Zero) Thread.Sleep(remaining);
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (_closesLog) Debug.CloseLogFile();
    }
}
