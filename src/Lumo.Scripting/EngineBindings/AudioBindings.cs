/*
 * Registers audio clips and their sources for scripts. Members are listed by their C# names as
 * strings, so the compiler does not notice when one is renamed in the engine.
 */
using Lumo.Engine.Audio;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>Audio clips and the sources that play them.</summary>
internal static class AudioBindings
{
    /// <summary>
    /// Turns a property such as PlayOnAwake into playOnAwake.
    /// </summary>
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        registry.Bind<AudioClip>("AudioClip", Naming).Properties("Samples", "Channels", "Frequency", "Length");
        registry.Bind<AudioSource>("AudioSource", Naming)
            .Properties("Clip", "Loop", "Volume", "Pitch", "Mute", "PlayOnAwake", "IsPlaying", "Time")
            .Methods("Play", "PlayDelayed", "PlayOneShot", "Stop", "Pause", "UnPause");
    }
}
