using Lumo.Engine.Core;

namespace Lumo.Engine.Audio;

/// <summary>
/// A sound held as interleaved PCM in memory: <see cref="Samples"/> frames of <see cref="Channels"/>
/// samples each, at <see cref="Frequency"/> frames per second.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private const float Int16Scale = 32768f;

    private readonly float[]? _float;
    private readonly short[]? _int16;

    private AudioClip(string name, int samples, int channels, int frequency, AudioSampleFormat format)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        SampleFormat = format;
        long count = (long)samples * channels;
        if (count > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(samples), $"Audio clip '{name}' would hold {count} samples, more than one array can: split the sound.");
        if (format == AudioSampleFormat.Float32) _float = new float[count];
        else _int16 = new short[count];
    }

    /// <summary>Creates a silent clip of <paramref name="samples"/> frames to fill with <see cref="SetData(float[], int)"/>.</summary>
    public static AudioClip Create(string name, int samples, int channels, int frequency, AudioSampleFormat format = AudioSampleFormat.Float32)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(samples, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        return new AudioClip(name ?? "", samples, channels, frequency, format);
    }

    /// <summary>Length in frames (one sample per channel).</summary>
    public int Samples { get; }

    /// <summary>Channels per frame: 1 mono, 2 stereo.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSeconds;

    /// <summary>Length in seconds, unrounded (what the playback clock compares against).</summary>
    public double LengthSeconds => (double)Samples / Frequency;

    /// <summary>The form the samples are kept in; <see cref="GetData(float[], int)"/> converts either way.</summary>
    public AudioSampleFormat SampleFormat { get; }

    /// <summary>Grows whenever the samples change, so an output knows when to upload them again.</summary>
    public int DataVersion { get; private set; }

    /// <summary>The samples as floats when the clip keeps floats; empty otherwise (then see <see cref="Int16Data"/>).</summary>
    public ReadOnlySpan<float> FloatData => _float;

    /// <summary>The samples as 16-bit values when the clip keeps them so; empty otherwise (then see <see cref="FloatData"/>).</summary>
    public ReadOnlySpan<short> Int16Data => _int16;

    /// <summary>
    /// Copies interleaved samples starting at frame <paramref name="offsetSamples"/> into
    /// <paramref name="data"/>; a read past the end wraps to the start of the clip, as a loop does.
    /// </summary>
    public bool GetData(float[] data, int offsetSamples) => GetData(data.AsSpan(), offsetSamples);

    /// <inheritdoc cref="GetData(float[], int)"/>
    public bool GetData(Span<float> data, int offsetSamples)
    {
        if (!CheckAccess(data.Length, offsetSamples, "read")) return false;
        foreach (var (at, done, run) in Runs(data.Length, offsetSamples))
        {
            if (_float != null) _float.AsSpan(at, run).CopyTo(data.Slice(done, run));
            else Convert(_int16.AsSpan(at, run), data.Slice(done, run));
        }
        return true;
    }

    /// <summary>Copies interleaved 16-bit samples starting at frame <paramref name="offsetSamples"/>, wrapping like <see cref="GetData(float[], int)"/>.</summary>
    public bool GetData(Span<short> data, int offsetSamples)
    {
        if (!CheckAccess(data.Length, offsetSamples, "read")) return false;
        foreach (var (at, done, run) in Runs(data.Length, offsetSamples))
        {
            if (_int16 != null) _int16.AsSpan(at, run).CopyTo(data.Slice(done, run));
            else Convert(_float.AsSpan(at, run), data.Slice(done, run));
        }
        return true;
    }

    /// <summary>Writes interleaved samples (-1..1) from frame <paramref name="offsetSamples"/> on, wrapping to the start past the end.</summary>
    public bool SetData(float[] data, int offsetSamples) => SetData(data.AsSpan(), offsetSamples);

    /// <inheritdoc cref="SetData(float[], int)"/>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        if (!CheckAccess(data.Length, offsetSamples, "written")) return false;
        foreach (var (at, done, run) in Runs(data.Length, offsetSamples))
        {
            if (_float != null) data.Slice(done, run).CopyTo(_float.AsSpan(at, run));
            else Convert(data.Slice(done, run), _int16.AsSpan(at, run));
        }
        DataVersion++;
        return true;
    }

    /// <summary>Writes interleaved 16-bit samples from frame <paramref name="offsetSamples"/> on, wrapping like <see cref="SetData(float[], int)"/>.</summary>
    public bool SetData(ReadOnlySpan<short> data, int offsetSamples)
    {
        if (!CheckAccess(data.Length, offsetSamples, "written")) return false;
        foreach (var (at, done, run) in Runs(data.Length, offsetSamples))
        {
            if (_int16 != null) data.Slice(done, run).CopyTo(_int16.AsSpan(at, run));
            else Convert(data.Slice(done, run), _float.AsSpan(at, run));
        }
        DataVersion++;
        return true;
    }

    private static void Convert(ReadOnlySpan<short> source, Span<float> target)
    {
        for (int i = 0; i < source.Length; i++) target[i] = source[i] / Int16Scale;
    }

    private static void Convert(ReadOnlySpan<float> source, Span<short> target)
    {
        for (int i = 0; i < source.Length; i++) target[i] = ToInt16(source[i]);
    }

    private WrappedRuns Runs(int length, int offsetSamples) => new(length, offsetSamples * Channels, Samples * Channels);

    internal static short ToInt16(float sample)
    {
        float scaled = sample * Int16Scale;
        if (scaled >= short.MaxValue) return short.MaxValue;
        if (scaled <= short.MinValue) return short.MinValue;
        return (short)MathF.Round(scaled);
    }

    private bool CheckAccess(int length, int offsetSamples, string verb)
    {
        if (IsDestroyed)
        {
            Debug.LogWarning($"Audio clip '{Name}' was destroyed; its samples cannot be {verb}.");
            return false;
        }
        if (offsetSamples < 0 || offsetSamples >= Samples)
        {
            Debug.LogWarning($"Audio clip '{Name}': frame offset {offsetSamples} is outside 0..{Samples - 1}; nothing was {verb}.");
            return false;
        }
        if (length % Channels != 0)
        {
            Debug.LogWarning($"Audio clip '{Name}': {length} samples is not a whole number of {Channels}-channel frames; nothing was {verb}.");
            return false;
        }
        return true;
    }
}
