namespace Lumo.Engine.Audio;

/// <summary>What the headless output knows of one voice.</summary>
public sealed class HeadlessVoice(int id, AudioClip clip)
{
    public int Id { get; } = id;
    public AudioClip Clip { get; } = clip;

    /// <summary>Where the voice was started or last moved to, in seconds into the clip.</summary>
    public double StartSeconds { get; internal set; }

    public AudioVoiceSettings Settings { get; internal set; }
    public bool Paused { get; internal set; }
}
