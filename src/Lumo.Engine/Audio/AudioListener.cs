using Lumo.Engine.Hosting;

namespace Lumo.Engine.Audio;

/// <summary>The ear of the running engine: a master volume over all sound and a global pause.</summary>
public static class AudioListener
{
    /// <summary>Master volume, 0..1; it governs all sound.</summary>
    public static float Volume
    {
        get => Engine.MasterVolume;
        set => Engine.MasterVolume = value;
    }

    /// <summary>Holds all sound (except sources that ignore it); held sources keep <see cref="AudioSource.IsPlaying"/> true.</summary>
    public static bool Pause
    {
        get => Engine.Paused;
        set => Engine.Paused = value;
    }

    private static AudioEngine Engine => EngineRuntime.Current.Services.Get<AudioEngine>();
}
