namespace Lumo.Engine.Audio;

/// <summary>
/// Where sound goes: the speakers on the desktop, nowhere in headless runs. The <see cref="AudioEngine"/>
/// keeps the playback clock and decides when voices start, pause, loop and end; an output only
/// follows those orders. Voices are numbered by the engine and never reused within one output.
/// Outputs are called on the main thread only.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Sets the master volume (0..1) that scales every voice.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Starts playing <paramref name="clip"/> as voice <paramref name="voice"/> from <paramref name="startSeconds"/> into it.</summary>
    void Start(int voice, AudioClip clip, double startSeconds, in AudioVoiceSettings settings);

    /// <summary>Stops the voice and forgets it.</summary>
    void Stop(int voice);

    /// <summary>Holds the voice where it is.</summary>
    void Pause(int voice);

    /// <summary>Continues a held voice.</summary>
    void Resume(int voice);

    /// <summary>Moves the voice to <paramref name="seconds"/> into its clip.</summary>
    void Seek(int voice, double seconds);

    /// <summary>Applies changed gain, pitch or looping to a playing voice.</summary>
    void Update(int voice, in AudioVoiceSettings settings);
}
