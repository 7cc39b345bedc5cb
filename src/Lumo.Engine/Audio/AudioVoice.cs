namespace Lumo.Engine.Audio;

/// <summary>
/// One playing sound of a source: its clip played by Play (the main voice) or a PlayOneShot.
/// Owned by the <see cref="AudioEngine"/>, which alone moves its clock.
/// </summary>
internal sealed class AudioVoice(int id, AudioSource source, AudioClip clip, bool isOneShot, float volumeScale)
{
    public int Id { get; } = id;
    public AudioSource Source { get; } = source;
    public AudioClip Clip { get; } = clip;
    public bool IsOneShot { get; } = isOneShot;

    /// <summary>Seconds into the clip.</summary>
    public double Position;

    /// <summary>Seconds still to wait before the voice sounds (PlayDelayed).</summary>
    public double Delay;

    /// <summary>Held by the source's Pause.</summary>
    public bool Paused;

    /// <summary>The output has been told to start it (false while the delay runs).</summary>
    public bool Sounding;

    /// <summary>The output has been told to hold it.</summary>
    public bool OutputHeld;

    /// <summary>The settings the output last heard, so only changes are sent.</summary>
    public AudioVoiceSettings Sent;

    public bool Loop => !IsOneShot && Source.Loop;

    public AudioVoiceSettings Settings => new(Source.Mute ? 0f : Source.Volume * volumeScale, Source.Pitch, Loop);
}
