using Lumo.Engine.Core;
using LumoFramework;

namespace CustomDownloader;

/// <summary>
/// Bounds a whole transfer where the stall rule cannot: a server that keeps sending a byte now and
/// then is never stalled, yet never done. After a grace period a transfer must average a minimum
/// pace, so one of N bytes ends, in success or failure, within grace + N / pace seconds. Measured on
/// the frame clock's real time, like <see cref="StallWatch"/>. Both numbers are keys of "config.json".
/// </summary>
public sealed class TransferPace
{
    private readonly float _start = Time.RealtimeSinceStartup;
    private readonly float _graceSeconds = Math.Max(0f, AppConst.config.downloadGraceSeconds);
    private readonly float _minBytesPerSecond = Math.Max(1f, AppConst.config.minDownloadBytesPerSecond);

    /// <summary>True when <paramref name="received"/> bytes came too slowly for the time spent so far.</summary>
    public bool IsTooSlow(ulong received) =>
        Time.RealtimeSinceStartup - _start > _graceSeconds + received / _minBytesPerSecond;

    /// <summary>Why a transfer that <see cref="IsTooSlow"/> fails.</summary>
    public string Reason(ulong received) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"only {received} bytes in {Time.RealtimeSinceStartup - _start:0} s, slower than {_minBytesPerSecond:0} bytes a second after the first {_graceSeconds:0} s");
}
