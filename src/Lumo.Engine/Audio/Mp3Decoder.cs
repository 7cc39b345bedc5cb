/*
 * Drains an MP3 held in memory through a float buffer into a PcmBuilder and hands out the
 * resulting clip; returns null on success, or the reason as text with a null clip.
 */
using NLayer;

namespace Lumo.Engine.Audio;

/// <summary>Decodes MPEG audio (MP3, also layers I and II) to 16-bit PCM with NLayer.</summary>
internal static class Mp3Decoder
{
    public static string? Decode(byte[] file, string name, out AudioClip? clip)
    {
        clip = null;
        using var mpeg = new MpegFile(new MemoryStream(file, false));
        int channels = mpeg.Channels, frequency = mpeg.SampleRate;
        if (channels < 1 || frequency < 1) return "it holds no MPEG audio frames";
        // Length is in bytes of decoded floats, so the division gives a sample count.
        var pcm = new PcmBuilder(mpeg.Length / sizeof(float));
        var buffer = new float[1152 * 2 * 4];
        int read;
        while ((read = mpeg.ReadSamples(buffer, 0, buffer.Length)) > 0) pcm.Append(buffer.AsSpan(0, read));
        clip = pcm.ToClip(name, channels, frequency);
        return clip == null ? "it holds no MPEG audio frames" : null;
    }
}
