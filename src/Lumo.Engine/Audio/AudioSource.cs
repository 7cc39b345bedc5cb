using Lumo.Engine.Core;
using Lumo.Engine.Hosting;

namespace Lumo.Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> on its scene object: once or looping, now or after a delay, plus
/// any number of fire-and-forget one-shots. Its clock is kept by the <see cref="AudioEngine"/> on
/// real time, so <see cref="IsPlaying"/> turns false once the clip's length has passed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private double _cueSeconds;

    internal readonly List<AudioVoice> Voices = new(1);
    internal AudioVoice? MainVoice;

    /// <summary>The clip that <see cref="Play"/> plays. Changing it stops the clip playing now.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (value == _clip) return;
            if (HasEngine) Engine.StopMain(this);
            _clip = value;
            _cueSeconds = 0;
        }
    }

    /// <summary>Whether <see cref="Play"/> starts the clip over at its end instead of stopping.</summary>
    public bool Loop { get; set; }

    /// <summary>Volume of this source, 0..1, before the listener's master volume.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate, 0..3 (1 is the clip's own speed; a higher pitch also ends the clip sooner).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Silences the source while its clock runs on.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays the clip whenever the source becomes enabled (on creation too, when a clip is set by then).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> holds all other sound.</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>True while the clip or a one-shot plays or waits for its delay; false when stopped, paused or ended.</summary>
    public bool IsPlaying => HasEngine && AudioEngine.IsPlaying(this);

    /// <summary>Seconds into the clip. Setting it moves a playing clip, or the point the next <see cref="Play"/> starts from.</summary>
    public float Time
    {
        get => (float)(MainVoice?.Position ?? _cueSeconds);
        set
        {
            double length = _clip?.LengthSeconds ?? 0;
            double seconds = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, length);
            if (MainVoice != null) Engine.Seek(MainVoice, seconds);
            else _cueSeconds = seconds;
        }
    }

    /// <summary><see cref="Time"/> in frames of the clip.</summary>
    public int TimeSamples
    {
        get => _clip == null ? 0 : (int)Math.Round(Time * (double)_clip.Frequency);
        set => Time = _clip == null ? 0 : (float)((double)value / _clip.Frequency);
    }

    /// <summary>Plays the clip from the start (or from the <see cref="Time"/> set before), restarting it if it plays.</summary>
    public void Play() => PlayDelayed(0);

    /// <summary>Plays the clip after <paramref name="delay"/> real seconds; <see cref="IsPlaying"/> is true while it waits.</summary>
    public void PlayDelayed(float delay)
    {
        if (_clip == null || _clip.IsDestroyed)
        {
            Debug.LogWarning($"AudioSource '{Name}' has no clip to play: set Clip first.");
            return;
        }
        if (!CanPlay()) return;
        double start = _cueSeconds < _clip.LengthSeconds ? _cueSeconds : 0;
        _cueSeconds = 0;
        Engine.Play(this, _clip, start, float.IsNaN(delay) ? 0 : delay);
    }

    /// <summary>Plays <paramref name="clip"/> once beside whatever the source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="position"/> on an object of its own, which
    /// is destroyed once the clip has played. The delay runs on the game clock, so it is stretched when
    /// the game runs fast (the sound plays in real time) and a paused game keeps the sound alive.
    /// </summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, System.Numerics.Vector3 position, float volume = 1f)
    {
        if (clip == null || clip.IsDestroyed)
        {
            Debug.LogWarning("AudioSource.PlayClipAtPoint: no clip to play.");
            return null;
        }
        var obj = new SceneObject("One shot audio", typeof(AudioSource));
        obj.Transform.Position = position;
        var source = obj.GetComponent<AudioSource>()!;
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        Destroy(obj, clip.Length * Math.Max(Core.Time.TimeScale, 1f));
        return source;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.IsDestroyed)
        {
            Debug.LogWarning($"AudioSource '{Name}': PlayOneShot was given no clip.");
            return;
        }
        if (!CanPlay()) return;
        Engine.PlayOneShot(this, clip, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
    }

    /// <summary>Stops the clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        _cueSeconds = 0;
        if (HasEngine) Engine.Stop(this);
    }

    /// <summary>Holds the clip and one-shots where they are; <see cref="IsPlaying"/> is false until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (HasEngine) Engine.SetPaused(this, true);
    }

    /// <summary>Continues what <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        if (HasEngine) Engine.SetPaused(this, false);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Debug.LogWarning($"AudioSource '{Name}' cannot play while it is disabled or its object is inactive: enable it first.");
        return false;
    }

    private static AudioEngine Engine => EngineRuntime.Current.Services.Get<AudioEngine>();

    private static bool HasEngine => EngineRuntime.CurrentOrNull != null;
}
