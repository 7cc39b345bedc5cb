/*
 * Pulls decoded floats from an in-memory Ogg stream into a PcmBuilder until a read returns
 * nothing, then makes the clip; a null return means success, any text is the reason it failed.
 */
using NVorbis;

namespace Lumo.Engine.Audio;

/// <summary>Decodes the first Vorbis stream of an Ogg file to 16-bit PCM with NVorbis.</summary>
internal static class OggVorbisDecoder
{
    public static string? Decode(byte[] file, string name, out AudioClip? clip)
    {
        clip = null;
        using var reader = new VorbisReader(new MemoryStream(file, false), true);
        int channels = reader.Channels, frequency = reader.SampleRate;
        if (channels < 1 || frequency < 1) return "it holds no Vorbis stream (Opus and other codecs are not supported)";
        // TotalSamples counts per channel, so 1000 stereo frames give 2000 values.
        var pcm = new PcmBuilder(reader.TotalSamples * channels);
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0) pcm.Append(buffer.AsSpan(0, read));
        clip = pcm.ToClip(name, channels, frequency);
        return clip == null ? "it holds no audio samples" : null;
    }
}
