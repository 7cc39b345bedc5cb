/*
 * Builds WAV files byte by byte for the decoder tests. Write encodes the samples, composes the
 * format chunk and puts the chunks in order, AddChunk frames each one, and Riff adds the outer
 * header. Numbers are stored low byte first, as RIFF requires.
 */
using System.Buffers.Binary;

namespace Lumo.Engine.Tests.Audio;

/// <summary>Writes small WAV files in memory, with the odd corners real files have (extra chunks, odd sizes).</summary>
internal static class WavWriter
{
    public const int Pcm = 1;
    public const int Float = 3;

    /// <summary>A WAV file of the given interleaved samples (-1..1), encoded at <paramref name="bits"/> bits.</summary>
    public static byte[] Write(float[] samples, int channels, int frequency, int bits, int formatTag = Pcm,
        bool extensible = false, bool chunkBeforeFormat = false)
    {
        var data = Encode(samples, bits, formatTag);
        var fmt = new List<byte>();
        // Bytes in one frame over all channels: 2 channels at 16 bits give 4.
        int blockAlign = channels * bits / 8;
        Add16(fmt, extensible ? 0xFFFE : formatTag);
        Add16(fmt, channels);
        Add32(fmt, frequency);
        Add32(fmt, frequency * blockAlign);
        Add16(fmt, blockAlign);
        Add16(fmt, bits);
        // The extensible header moves the real format tag into the first two bytes of a 16-byte
        // sub-format and puts 0xFFFE in its old place. The 22 counts what follows: 2 for the bits,
        // 4 for the speakers and 16 for the sub-format.
        if (extensible)
        {
            Add16(fmt, 22);
            Add16(fmt, bits);
            Add32(fmt, channels == 1 ? 4 : 3);
            Add16(fmt, formatTag);
            fmt.AddRange(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }
        var chunks = new List<byte>();
        if (chunkBeforeFormat) AddChunk(chunks, "LIST", "INFOISFT\u0003\0\0\0ab\0"u8.ToArray()); // odd size: padded
        AddChunk(chunks, "fmt ", fmt.ToArray());
        // Stands between format and data, so a reader must step over it to reach the samples.
        AddChunk(chunks, "fact", new byte[] { 1, 2, 3, 4 });
        AddChunk(chunks, "data", data);
        return Riff(chunks.ToArray());
    }

    /// <summary>A RIFF/WAVE file holding exactly the given chunk bytes.</summary>
    public static byte[] Riff(byte[] chunks)
    {
        var file = new List<byte>();
        file.AddRange("RIFF"u8.ToArray());
        // The size leaves out the 8 bytes before it ends but includes the 4 of the word WAVE.
        Add32(file, 4 + chunks.Length);
        file.AddRange("WAVE"u8.ToArray());
        file.AddRange(chunks);
        return file.ToArray();
    }

    public static void AddChunk(List<byte> to, string id, byte[] body)
    {
        to.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
        Add32(to, body.Length);
        to.AddRange(body);
        // Chunks start at even offsets. The padding byte is not part of the stored size: a body of
        // 15 bytes says 15 but takes up 16.
        if (body.Length % 2 == 1) to.Add(0);
    }

    private static byte[] Encode(float[] samples, int bits, int formatTag)
    {
        int size = bits / 8;
        var bytes = new byte[samples.Length * size];
        for (int i = 0; i < samples.Length; i++)
        {
            var b = bytes.AsSpan(i * size, size);
            double s = samples[i];
            // The float cases come first, so that 32-bit float does not fall through to the
            // integer default.
            switch (bits, formatTag)
            {
                case (32, Float): BinaryPrimitives.WriteSingleLittleEndian(b, (float)s); break;
                case (64, Float): BinaryPrimitives.WriteDoubleLittleEndian(b, s); break;
                // 8-bit WAV is unsigned with silence at 128: 0.5 becomes 192, and 1.0 would be 256
                // and is held at 255.
                case (8, _): b[0] = (byte)Math.Clamp(Math.Round(s * 128 + 128), 0, 255); break;
                case (16, _): BinaryPrimitives.WriteInt16LittleEndian(b, (short)Math.Clamp(Math.Round(s * 32768), short.MinValue, short.MaxValue)); break;
                case (24, _):
                    // Full scale is 2 to the power 23. For -0.5 the value is -4194304, stored as
                    // the bytes 00 00 C0.
                    int v = (int)Math.Clamp(Math.Round(s * 8388608), -8388608, 8388607);
                    b[0] = (byte)v; b[1] = (byte)(v >> 8); b[2] = (byte)(v >> 16);
                    break;
                default: BinaryPrimitives.WriteInt32LittleEndian(b, (int)Math.Clamp(Math.Round(s * 2147483648.0), int.MinValue, int.MaxValue)); break;
            }
        }
        return bytes;
    }

    private static void Add16(List<byte> to, int value) { to.Add((byte)value); to.Add((byte)(value >> 8)); }

    /// <summary>
    /// Sends the lower half first; the masks keep each half within 16 bits, also for negative
    /// values.
    /// </summary>
    private static void Add32(List<byte> to, int value)
    {
        Add16(to, value & 0xFFFF);
        Add16(to, (value >> 16) & 0xFFFF);
    }
}
