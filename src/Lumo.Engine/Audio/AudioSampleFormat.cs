namespace Lumo.Engine.Audio;

/// <summary>How a clip keeps its PCM samples in memory.</summary>
public enum AudioSampleFormat
{
    /// <summary>32-bit float samples in -1..1 (high-resolution sources).</summary>
    Float32,

    /// <summary>16-bit signed samples (half the memory; what compressed sources decode to).</summary>
    Int16,
}
