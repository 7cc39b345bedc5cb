using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Raylib_cs;

namespace Lumo.Engine.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound card through raylib audio streams. The engine keeps the
/// clock and says when voices start, hold, loop and end; this output follows and refills the streams
/// once per frame (<see cref="Pump"/>).
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per stream refill: about 46 ms at 44.1 kHz, two of them queued.</summary>
    public const int FramesPerRefill = 2048;

    private readonly Dictionary<int, StreamVoice> _voices = new();
    // Closed voices with their sample buffers, taken again by the next start.
    private readonly Stack<StreamVoice> _idle = new();

    private RaylibAudioOutput() { }

    /// <summary>Opens the sound device; null (with one log line) when there is none, and the engine's headless clock carries on.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        // What the sound libraries say while looking for a device is summed up in the one line below.
        var said = Rendering.RaylibLog.Capture(() => AlsaErrors.Silenced(Raylib.InitAudioDevice), quiet: true);
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.LogWarning("Audio: no sound device could be opened, so the app runs silent (sounds keep time without being heard). " +
                "Without a sound card, point ALSA_CONFIG_PATH at a null device (see README.md, Sound).");
            return null;
        }
        foreach (var line in said) Debug.LogWarning("raylib: " + line);
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerRefill);
        return new RaylibAudioOutput();
    }

    public int VoiceCount => _voices.Count;

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    public void Start(int voice, AudioClip clip, double startSeconds, in AudioVoiceSettings settings)
    {
        Stop(voice);
        var v = _idle.TryPop(out var idle) ? idle : new StreamVoice(FramesPerRefill);
        v.Open(clip, startSeconds, settings);
        _voices[voice] = v;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        v.Close();
        _idle.Push(v);
    }

    public void Pause(int voice) => Find(voice)?.Pause();

    public void Resume(int voice) => Find(voice)?.Resume();

    public void Seek(int voice, double seconds) => Find(voice)?.Seek(seconds);

    public void Update(int voice, in AudioVoiceSettings settings) => Find(voice)?.Apply(settings);

    /// <summary>Refills the streams; the host calls it once per frame on the main thread.</summary>
    public void Pump()
    {
        foreach (var v in _voices.Values) v.Pump();
    }

    private StreamVoice? Find(int voice) => _voices.GetValueOrDefault(voice);

    public void Dispose()
    {
        foreach (var v in _voices.Values) v.Dispose();
        _voices.Clear();
        _idle.Clear();
        Raylib.CloseAudioDevice();
    }
}
