namespace Lumo.Engine.Hosting;

/// <summary>The numbers behind <see cref="Core.Time"/>, advanced once per frame by the runtime.</summary>
public sealed class FrameClock
{
    /// <summary>No frame may claim more than this many scaled seconds (a stalled frame does not explode physics).</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; internal set; }
    public double RealtimeSinceStartup { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>Wall-clock time when the clock started, in milliseconds since 1970-01-01 UTC.</summary>
    public long StartUnixMilliseconds { get; } = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    public float TimeScale { get; set; } = 1f;
    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        DeltaTime = Math.Min(realDelta, MaximumDeltaTime) * TimeScale;
        Time += DeltaTime;
        UnscaledTime += realDelta;
        RealtimeSinceStartup += realDelta;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }
}
