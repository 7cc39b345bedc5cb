using Lumo.Engine.Hosting;

namespace Lumo.Engine.Core;

/// <summary>The frame clock of the running host. Tests step it; the desktop host runs it in real time.</summary>
public static class Time
{
    private static FrameClock Clock => EngineRuntime.Current.Clock;

    /// <summary>Scaled seconds of the current frame (or of the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }
    /// <summary>Scaled seconds since the host started (the fixed-step time inside FixedUpdate).</summary>
    public static float TimeSinceStart => (float)(Clock.InFixedStep ? Clock.FixedTime : Clock.Time);
    public static double TimeAsDouble => Clock.InFixedStep ? Clock.FixedTime : Clock.Time;
    public static float UnscaledTime => (float)Clock.UnscaledTime;
    public static float FixedTime => (float)Clock.FixedTime;
    /// <summary>Real seconds since the host started; stepped hosts advance it with each step.</summary>
    public static float RealtimeSinceStartup => (float)Clock.RealtimeSinceStartup;
    public static int FrameCount => Clock.FrameCount;

    /// <summary>
    /// Milliseconds since 1970-01-01 UTC on the host's clock: the wall time at start plus the real
    /// seconds since, so a stepped test host moves it exactly as far as it stepped.
    /// </summary>
    public static long UnixTimeMilliseconds => UnixTimeTicks / TimeSpan.TicksPerMillisecond;

    /// <summary>The same clock in 100-nanosecond ticks since 1970-01-01 UTC.</summary>
    public static long UnixTimeTicks =>
        Clock.StartUnixMilliseconds * TimeSpan.TicksPerMillisecond + (long)(Clock.RealtimeSinceStartup * TimeSpan.TicksPerSecond);
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value < 0 ? 0 : value;
    }
    public static bool InFixedTimeStep => Clock.InFixedStep;
}
