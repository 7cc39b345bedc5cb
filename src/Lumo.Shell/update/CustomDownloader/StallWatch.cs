using Lumo.Engine.Core;

namespace CustomDownloader;

/// <summary>
/// Notices a transfer that stopped receiving: the web requests have no time-out of their own, so a
/// server that connects and then sends nothing would hold its transfer for ever. Measured on the
/// frame clock's real time, so a stepped clock can drive it.
/// </summary>
public sealed class StallWatch
{
    private static float _limitSeconds = 30f;

    private ulong _lastReceived;
    private float _lastChange;

    /// <summary>Starts counting from now, as if the last byte had just arrived.</summary>
    public StallWatch() => _lastChange = Time.RealtimeSinceStartup;

    /// <summary>Seconds without a received byte after which a transfer fails like a network error (30 by default).</summary>
    public static float LimitSeconds
    {
        get => _limitSeconds;
        set
        {
            if (!(value > 0))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The stall limit must be above 0 seconds; use float.PositiveInfinity to wait for ever.");
            _limitSeconds = value;
        }
    }

    /// <summary>True when <paramref name="received"/> (bytes so far) has not grown for <see cref="LimitSeconds"/>.</summary>
    public bool IsStalled(ulong received)
    {
        float now = Time.RealtimeSinceStartup;
        if (received != _lastReceived)
        {
            _lastReceived = received;
            _lastChange = now;
            return false;
        }
        return now - _lastChange >= _limitSeconds;
    }
}
