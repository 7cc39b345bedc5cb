/*
 * Turns the bytes of a WAV file into an AudioClip. Decode first walks the chunks to find the
 * format and the sample data, then validates the format fields, and only then creates the clip and
 * fills it through ReadInt16 or ReadFloat. Each failed check returns its message before a clip is
 * created, so a returned message comes with a null clip.
 */
using System.Buffers.Binary;

namespace Lumo.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64 bits,
/// plain or in the extensible header. Chunks other than "fmt " and "data" are skipped.
/// </summary>
internal static class WavDecoder
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;
    private const int MaxChannels = 8;

    /// <summary>Decodes the file; answers null on success or what is wrong with it.</summary>
    public static string? Decode(ReadOnlySpan<byte> file, string name, out AudioClip? clip)
    {
        clip = null;
        ReadOnlySpan<byte> fmt = default, data = default;
        bool haveFmt = false, haveData = false;
        // The first chunk follows the 12-byte RIFF/WAVE header.
        int at = 12;
        // Either chunk may come first; until both are found, a repeated one replaces the earlier.
        while (at + 8 <= file.Length && !(haveFmt && haveData))
        {
            var id = file.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4));
            int bodyStart = at + 8;
            // Files written by streaming recorders may claim more data than they hold: keep what is there.
            int bodyLength = (int)Math.Min(size, file.Length - bodyStart);
            var body = file.Slice(bodyStart, bodyLength);
            if (id.SequenceEqual("fmt "u8)) { fmt = body; haveFmt = true; }
            else if (id.SequenceEqual("data"u8)) { data = body; haveData = true; }
            // Kept as long because size can approach 4 GB. A body at 20 with size 5 puts the next
            // header at 26. The check below also keeps the cast to int in range.
            long next = bodyStart + size + (size & 1); // chunks are padded to an even length
            if (next > file.Length) break;
            at = (int)next;
        }
        if (!haveFmt) return "it has no \"fmt \" chunk describing its samples";
        if (!haveData) return "it has no \"data\" chunk with samples";
        if (fmt.Length < 16) return "its \"fmt \" chunk is too short";

        int formatTag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        long frequency = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (formatTag == FormatExtensible)
        {
            // The sub-format tag read below occupies bytes 24 and 25.
            if (fmt.Length < 26) return "its extensible \"fmt \" chunk is too short";
            formatTag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]); // first field of the sub-format GUID
        }
        if (channels < 1 || channels > MaxChannels) return $"it has {channels} channels; 1 to {MaxChannels} are supported";
        if (frequency < 1 || frequency > 768_000) return $"its sample rate {frequency} Hz is not usable";
        bool pcm = formatTag == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool ieee = formatTag == FormatFloat && bits is 32 or 64;
        if (!pcm && !ieee)
            return $"its sample format (tag {formatTag}, {bits} bits) is not supported; use PCM of 8, 16, 24 or 32 bits or 32-bit float";

        int bytesPerSample = bits / 8;
        int frameBytes = bytesPerSample * channels;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames, and the slice below keeps 8 bytes.
        int frames = data.Length / frameBytes;
        if (frames == 0) return "its \"data\" chunk holds no samples";

        // 8-bit sound is widened to 16 bits; 24 bits and up become float, since 16 bits would lose
        // precision.
        var format = bits <= 16 ? AudioSampleFormat.Int16 : AudioSampleFormat.Float32;
        clip = AudioClip.Create(name, frames, channels, (int)frequency, format);
        var samples = data[..(frames * frameBytes)];
        if (format == AudioSampleFormat.Int16) clip.SetData(ReadInt16(samples, bits), 0);
        else clip.SetData(ReadFloat(samples, bits, ieee), 0);
        return null;
    }

    private static short[] ReadInt16(ReadOnlySpan<byte> bytes, int bits)
    {
        if (bits == 8)
        {
            var result = new short[bytes.Length];
            // Maps 0 to -32768, 128 to 0 and 255 to 32512.
            for (int i = 0; i < result.Length; i++) result[i] = (short)((bytes[i] - 128) << 8); // 8-bit WAV is unsigned
            return result;
        }
        var samples = new short[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(i * 2)..]);
        return samples;
    }

    private static float[] ReadFloat(ReadOnlySpan<byte> bytes, int bits, bool ieee)
    {
        int step = bits / 8;
        var samples = new float[bytes.Length / step];
        for (int i = 0; i < samples.Length; i++)
        {
            var b = bytes.Slice(i * step, step);
            // The 24-bit case shifts left and then right by 8 to copy the sign bit into the top
            // byte: FF FF FF becomes -1, not 16777215. Dividing by 2^23 or 2^31 scales integers to
            // -1..1, while IEEE values are taken as stored, without clamping.
            samples[i] = (bits, ieee) switch
            {
                (32, true) => BinaryPrimitives.ReadSingleLittleEndian(b),
                (64, true) => (float)BinaryPrimitives.ReadDoubleLittleEndian(b),
                (24, _) => ((b[0] | b[1] << 8 | b[2] << 16) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
            };
        }
        return samples;
    }
}
