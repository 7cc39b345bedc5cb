using Lumo.Engine.Hosting;

namespace Lumo.Engine.Audio;

/// <summary>
/// The playback clock of every audio source. Early in each frame it advances the playing voices by
/// the frame's real (unscaled) seconds, so sound is not slowed by the time scale; it starts delayed
/// voices, wraps looping ones and ends the others at their clip's length. It is the one answer to
/// "is this source playing, and where": the output it drives only renders what it is told.
/// </summary>
public sealed class AudioEngine : IEngineService, IEarlyUpdateStep, IDisposable
{
    private readonly List<AudioVoice> _voices = new();
    private IAudioOutput _output = new HeadlessAudioOutput();
    private float _masterVolume = 1f;
    private bool _paused;
    private int _lastVoiceId;

    /// <summary>The output the voices play on (a <see cref="HeadlessAudioOutput"/> until a host installs its own).</summary>
    public IAudioOutput Output => _output;

    /// <summary>Voices playing, paused or waiting for their delay.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Master volume, 0..1, applied by the output on top of every voice.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _output.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Holds every voice except those of sources that ignore the listener's pause; their clocks stop too.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            foreach (var voice in _voices) Sync(voice);
        }
    }

    /// <summary>Hands playback to another output (the desktop speakers); playing voices carry on there.</summary>
    public void InstallOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        foreach (var voice in _voices)
            if (voice.Sounding) _output.Stop(voice.Id);
        _output.Dispose();
        _output = output;
        output.SetMasterVolume(_masterVolume);
        foreach (var voice in _voices)
            if (voice.Sounding) StartSounding(voice);
    }

    public void EarlyUpdate()
    {
        double seconds = EngineRuntime.Current.Clock.UnscaledDeltaTime;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            bool alive = !voice.Source.IsDestroyed && !voice.Clip.IsDestroyed && (IsHeld(voice) || Advance(voice, seconds));
            if (alive) Sync(voice);
            else RemoveAt(i);
        }
    }

    public void Dispose()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) RemoveAt(i);
        _output.Dispose();
    }

    internal void Play(AudioSource source, AudioClip clip, double startSeconds, double delaySeconds)
    {
        if (source.MainVoice != null) Remove(source.MainVoice);
        var voice = Add(source, clip, isOneShot: false, volumeScale: 1f);
        source.MainVoice = voice;
        voice.Position = startSeconds;
        voice.Delay = Math.Max(0, delaySeconds);
        if (voice.Delay == 0) StartSounding(voice);
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        StartSounding(Add(source, clip, isOneShot: true, volumeScale));

    internal void Stop(AudioSource source)
    {
        var voices = source.Voices;
        for (int i = voices.Count - 1; i >= 0; i--) Remove(voices[i]);
    }

    internal void StopMain(AudioSource source)
    {
        if (source.MainVoice != null) Remove(source.MainVoice);
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        foreach (var voice in source.Voices)
        {
            voice.Paused = paused;
            Sync(voice);
        }
    }

    internal void Seek(AudioVoice voice, double seconds)
    {
        voice.Position = seconds;
        if (voice.Sounding) _output.Seek(voice.Id, seconds);
    }

    internal static bool IsPlaying(AudioSource source)
    {
        foreach (var voice in source.Voices)
            if (!voice.Paused) return true;
        return false;
    }

    private AudioVoice Add(AudioSource source, AudioClip clip, bool isOneShot, float volumeScale)
    {
        var voice = new AudioVoice(++_lastVoiceId, source, clip, isOneShot, volumeScale);
        _voices.Add(voice);
        source.Voices.Add(voice);
        return voice;
    }

    /// <summary>Moves the voice's clock on; false when a voice that does not loop has reached its end.</summary>
    private bool Advance(AudioVoice voice, double seconds)
    {
        if (voice.Delay > 0)
        {
            if (seconds < voice.Delay)
            {
                voice.Delay -= seconds;
                return true;
            }
            seconds -= voice.Delay;
            voice.Delay = 0;
        }
        voice.Position += seconds * voice.Source.Pitch;
        double length = voice.Clip.LengthSeconds;
        if (voice.Position >= length)
        {
            if (!voice.Loop) return false;
            voice.Position %= length;
            if (voice.Sounding) _output.Seek(voice.Id, voice.Position);
        }
        if (!voice.Sounding) StartSounding(voice);
        return true;
    }

    private bool IsHeld(AudioVoice voice) => voice.Paused || (_paused && !voice.Source.IgnoreListenerPause);

    private void StartSounding(AudioVoice voice)
    {
        voice.Sent = voice.Settings;
        _output.Start(voice.Id, voice.Clip, voice.Position, voice.Sent);
        voice.Sounding = true;
        voice.OutputHeld = false;
        Sync(voice);
    }

    /// <summary>Tells the output what changed since it last heard about the voice.</summary>
    private void Sync(AudioVoice voice)
    {
        if (!voice.Sounding) return;
        bool held = IsHeld(voice);
        if (held != voice.OutputHeld)
        {
            if (held) _output.Pause(voice.Id);
            else _output.Resume(voice.Id);
            voice.OutputHeld = held;
        }
        var settings = voice.Settings;
        if (settings == voice.Sent) return;
        _output.Update(voice.Id, settings);
        voice.Sent = settings;
    }

    private void Remove(AudioVoice voice)
    {
        int index = _voices.IndexOf(voice);
        if (index >= 0) RemoveAt(index);
    }

    private void RemoveAt(int index)
    {
        var voice = _voices[index];
        // Order does not matter to playback: swap the last voice in, so removal costs nothing.
        _voices[index] = _voices[^1];
        _voices.RemoveAt(_voices.Count - 1);
        voice.Source.Voices.Remove(voice);
        if (voice.Source.MainVoice == voice) voice.Source.MainVoice = null;
        if (voice.Sounding) _output.Stop(voice.Id);
    }
}
