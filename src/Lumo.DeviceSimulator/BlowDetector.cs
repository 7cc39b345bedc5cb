using System.Text.Json;

namespace Lumo.DeviceSimulator;

/// <summary>
/// The phone's microphone blow detector, driven by a held key: while checking, holding the key raises
/// the volume (reported as "OK" ten times a second) until it reaches the blow level, which reports
/// "BLOWED" once and then stays quiet until the key is let go. Volumes are decibels from -60 (quiet) to -10.
/// </summary>
public sealed class BlowDetector(Action<string> post)
{
    public const float QuietVolume = -60f;
    public const float BlowVolume = -10f;
    public const float RisePerSecond = 60f;
    public const float FallPerSecond = 120f;
    public const float ReportInterval = 0.1f;

    private float _volume = QuietVolume;
    private float _sinceReport;
    private bool _blown;

    public bool Checking { get; private set; }
    public bool KeyHeld { get; set; }

    /// <summary>False simulates a phone whose microphone cannot be opened: checking reports an error.</summary>
    public bool MicrophoneAvailable { get; set; } = true;

    public float Volume => _volume;

    public void Start()
    {
        if (!MicrophoneAvailable)
        {
            Report(QuietVolume, "FAILED", "the microphone cannot be opened");
            return;
        }
        Checking = true;
        _volume = QuietVolume;
        _sinceReport = 0;
        _blown = false;
    }

    public void Stop() => Checking = false;

    public void Update(float deltaSeconds)
    {
        if (!Checking) return;
        if (!KeyHeld) _blown = false;
        // After a blow the detector stays quiet until the key is let go.
        if (_blown) return;
        _volume = KeyHeld
            ? Math.Min(BlowVolume, _volume + RisePerSecond * deltaSeconds)
            : Math.Max(QuietVolume, _volume - FallPerSecond * deltaSeconds);
        if (KeyHeld && _volume >= BlowVolume)
        {
            _blown = true;
            Report(_volume, "BLOWED", "");
            _volume = QuietVolume;
            _sinceReport = 0;
            return;
        }
        if (!KeyHeld && _volume <= QuietVolume) return;
        _sinceReport += deltaSeconds;
        if (_sinceReport < ReportInterval) return;
        _sinceReport = 0;
        Report(_volume, "OK", "");
    }

    private void Report(float volume, string state, string error) =>
        post(JsonSerializer.Serialize(new { volume = (int)MathF.Round(volume), error, state }));
}
