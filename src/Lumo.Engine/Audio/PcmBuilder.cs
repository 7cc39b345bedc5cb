namespace Lumo.Engine.Audio;

/// <summary>Collects decoded float samples as 16-bit PCM while a compressed stream is read to its end.</summary>
internal sealed class PcmBuilder(long expectedSamples)
{
    // Headers can lie about the length; never trust them for more than a first guess.
    private short[] _samples = new short[Math.Clamp(expectedSamples, 4096, 1 << 24)];

    public int Count { get; private set; }

    public void Append(ReadOnlySpan<float> decoded)
    {
        if (Count + decoded.Length > _samples.Length)
        {
            long grown = Math.Max((long)_samples.Length * 2, (long)Count + decoded.Length);
            if (grown > Array.MaxLength) throw new InvalidDataException("the sound is too long to hold in memory");
            Array.Resize(ref _samples, (int)grown);
        }
        var target = _samples.AsSpan(Count, decoded.Length);
        for (int i = 0; i < decoded.Length; i++) target[i] = AudioClip.ToInt16(decoded[i]);
        Count += decoded.Length;
    }

    /// <summary>Makes the clip, or answers null when no whole frame was decoded.</summary>
    public AudioClip? ToClip(string name, int channels, int frequency)
    {
        int frames = Count / channels;
        if (frames == 0) return null;
        var clip = AudioClip.Create(name, frames, channels, frequency, AudioSampleFormat.Int16);
        clip.SetData(_samples.AsSpan(0, frames * channels), 0);
        return clip;
    }
}
