/*
 * Builds a complete WAV file in memory, a 44-byte header followed by sine samples, for the sound
 * tests.
 */
namespace Lumo.Shell.Tests.Resources;

/// <summary>Writes small 16-bit mono PCM WAV files of a quiet tone.</summary>
public static class Wav
{
    public static byte[] Make(float seconds, int rate = 8000)
    {
        int frames = (int)(seconds * rate);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The size excludes the first 8 header bytes: 0.25 s at 8000 gives 2000 frames, so 36 +
        // 4000 = 4036.
        w.Write(36 + frames * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        for (int i = 0; i < frames; i++) w.Write((short)(Math.Sin(i * 0.1) * 1000));
        w.Flush();
        return stream.ToArray();
    }
}
