/*
 * Checks that AudioClipDecoder turns WAV, Ogg Vorbis and MP3 bytes into clips with the right
 * layout, length and samples, and that damaged input gives false, no clip and a message. WAV input
 * is made in memory with WavWriter or, where the header itself must be odd, from hand-built
 * chunks. The compressed formats come from fixture files next to the test binaries, and their
 * content is judged by length and peak level.
 */
using Lumo.Engine.Audio;

namespace Lumo.Engine.Tests.Audio;

public class AudioClipDecoderTests
{
    /// <summary>
    /// Eight values make 8 mono or 4 stereo frames. They are all binary fractions that even 8 bits
    /// can hold exactly, and -1 covers the lowest end of the range.
    /// </summary>
    private static readonly float[] Ramp = { 0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f, 0.125f, -0.25f };

    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name));

    /// <summary>
    /// Depths up to 16 bits are kept as Int16 and deeper ones as Float32. The tolerance is one step
    /// of the source depth for the first three rows and zero for float input, which must come back
    /// unchanged.
    /// </summary>
    public static TheoryData<int, int, int, bool, AudioSampleFormat, float> WavLayouts => new()
    {
        // bits, format tag, channels, extensible header, kept as, worst rounding error
        { 8, WavWriter.Pcm, 1, false, AudioSampleFormat.Int16, 1f / 128 },
        { 16, WavWriter.Pcm, 2, false, AudioSampleFormat.Int16, 1f / 32768 },
        { 16, WavWriter.Pcm, 2, true, AudioSampleFormat.Int16, 1f / 32768 },
        { 24, WavWriter.Pcm, 1, false, AudioSampleFormat.Float32, 1e-6f },
        { 32, WavWriter.Pcm, 2, false, AudioSampleFormat.Float32, 1e-6f },
        { 32, WavWriter.Float, 1, false, AudioSampleFormat.Float32, 0f },
        { 32, WavWriter.Float, 2, true, AudioSampleFormat.Float32, 0f },
        { 64, WavWriter.Float, 2, false, AudioSampleFormat.Float32, 0f },
    };

    [Theory]
    [MemberData(nameof(WavLayouts))]
    public void Wav_samples_decode_at_every_depth(int bits, int tag, int channels, bool extensible, AudioSampleFormat keptAs, float tolerance)
    {
        // An extra chunk stands before the format chunk, so a decoder that expects the format at a
        // fixed offset fails.
        var wav = WavWriter.Write(Ramp, channels, 8000, bits, tag, extensible, chunkBeforeFormat: true);

        Assert.True(AudioClipDecoder.TryDecode(wav, "ramp", out var clip, out var error), error);
        Assert.NotNull(clip);
        Assert.Equal("ramp", clip.Name);
        // Samples counts frames, not single values: 8 values in stereo are 4 frames, which at 8000
        // Hz last 0.0005 seconds.
        Assert.Equal((channels, 8000, Ramp.Length / channels), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(Ramp.Length / channels / 8000f, clip.Length, 6);
        Assert.Equal(keptAs, clip.SampleFormat);
        var back = new float[Ramp.Length];
        Assert.True(clip.GetData(back, 0));
        for (int i = 0; i < Ramp.Length; i++) Assert.InRange(back[i], Ramp[i] - tolerance, Ramp[i] + tolerance);
    }

    [Fact]
    public void A_wav_length_follows_its_frames_and_rate()
    {
        // 44100 * 2 * 3 / 2 is 132300 values, or 66150 stereo frames, which is 1.5 seconds at
        // 44100 Hz.
        var wav = WavWriter.Write(new float[44100 * 2 * 3 / 2], channels: 2, frequency: 44100, bits: 16);

        Assert.True(AudioClipDecoder.TryDecode(wav, "one and a half seconds", out var clip, out _));
        Assert.Equal(1.5f, clip!.Length, 6);
        Assert.Equal(66150, clip.Samples);
    }

    [Fact]
    public void A_wav_that_claims_more_data_than_it_holds_keeps_its_whole_frames()
    {
        var chunks = new List<byte>();
        WavWriter.AddChunk(chunks, "fmt ", WavFormatChunk(channels: 2, frequency: 8000, bits: 16));
        chunks.AddRange("data"u8.ToArray());
        // These bytes read as a size of 2147483647, far more than the 43 bytes that follow. The
        // decoder must go by what is there: at 4 bytes a frame that is 10 frames, with 3 bytes
        // dropped.
        chunks.AddRange(new byte[] { 0xFF, 0xFF, 0xFF, 0x7F }); // as a recorder that never finished writes it
        chunks.AddRange(new byte[4 * 10 + 3]);                    // ten stereo frames and a torn one

        Assert.True(AudioClipDecoder.TryDecode(WavWriter.Riff(chunks.ToArray()), "torn", out var clip, out var error), error);
        Assert.Equal(10, clip!.Samples);
    }

    [Fact]
    public void Ogg_vorbis_fixture_decodes_to_its_exact_length()
    {
        Assert.True(AudioClipDecoder.TryDecode(Fixture("tone-mono-22050hz-11025frames.ogg"), "tone.ogg", out var clip, out var error), error);

        Assert.Equal((1, 22050, 11025), (clip!.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(0.5f, clip.Length, 6);
        // The range is wide because lossy coding does not keep the exact peak.
        Assert.InRange(Peak(clip), 0.4f, 0.6f); // the tone is at half level: real samples, not silence
    }

    [Fact]
    public void Mp3_fixture_decodes_to_its_length()
    {
        Assert.True(AudioClipDecoder.TryDecode(Fixture("tone-stereo-44100hz-22050frames.mp3"), "tone.mp3", out var clip, out var error), error);

        Assert.Equal((2, 44100), (clip!.Channels, clip.Frequency));
        // MP3 frames hold 1152 samples and encoders add a lead-in, so the length is rounded up by a few frames.
        Assert.InRange(clip.Length, 0.5f, 0.5f + 3 * 1152 / 44100f);
        Assert.InRange(Peak(clip), 0.4f, 0.6f);
    }

    /// <summary>
    /// Each row gives a file name, its bytes and a piece of text that the error must contain
    /// besides the name.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles()
    {
        var ogg = Fixture("tone-mono-22050hz-11025frames.ogg");
        // The copy keeps the good bytes intact for the truncated row further down.
        var corruptOgg = (byte[])ogg.Clone();
        // The damage starts at byte 40, so the leading OggS mark survives and the data still goes
        // to the Ogg decoder instead of being turned away as unknown.
        for (int i = 40; i < corruptOgg.Length; i += 3) corruptOgg[i] ^= 0x5A;
        var adpcmWav = WavWriter.Riff(Chunk("fmt ", WavFormatChunk(1, 8000, 4, formatTag: 2)).Concat(Chunk("data", new byte[64])).ToArray());
        var noise = new byte[2048];
        // The fixed seed gives the same noise on every run.
        new Random(7).NextBytes(noise);
        noise[0] = 0x12; // not a frame sync by chance
        // The same noise appears twice: as .bin nothing identifies it, while as .mp3 the extension
        // selects the MP3 decoder, which then has to fail by itself. The header-only file has a
        // correct size of 4, covering just the word WAVE.
        return new TheoryData<string, byte[], string>
        {
            { "empty.wav", Array.Empty<byte>(), "empty" },
            { "noise.bin", noise, "not a WAV, Ogg Vorbis or MP3" },
            { "header-only.wav", "RIFF\u0004\0\0\0WAVE"u8.ToArray(), "no \"fmt \" chunk" },
            { "no-data.wav", WavWriter.Riff(Chunk("fmt ", WavFormatChunk(1, 8000, 16))), "no \"data\" chunk" },
            { "adpcm.wav", adpcmWav, "not supported" },
            { "zero-channels.wav", WavWriter.Riff(Chunk("fmt ", WavFormatChunk(0, 8000, 16)).Concat(Chunk("data", new byte[8])).ToArray()), "channels" },
            { "truncated.ogg", ogg[..60], "Ogg Vorbis" },
            { "corrupt.ogg", corruptOgg, "Ogg Vorbis" },
            { "noise.mp3", noise, "MP3" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_fails_with_a_message_naming_it(string name, byte[] data, string expected)
    {
        bool ok = AudioClipDecoder.TryDecode(data, name, out var clip, out var error);

        Assert.False(ok);
        Assert.Null(clip);
        Assert.Contains(name, error);
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("RIFF\0\0\0\0WAVE", "x.mp3", AudioFileFormat.Wav)]
    [InlineData("OggS\0\0", "x.wav", AudioFileFormat.OggVorbis)]
    [InlineData("ID3\u0004", "x", AudioFileFormat.Mp3)]
    [InlineData("????", "Sounds/click.OGG", AudioFileFormat.OggVorbis)]
    [InlineData("????", "click.mp3", AudioFileFormat.Mp3)]
    [InlineData("????", "click.txt", AudioFileFormat.Unknown)]
    public void The_bytes_decide_the_format_and_the_extension_only_breaks_ties(string head, string fileName, AudioFileFormat expected) =>
        Assert.Equal(expected, AudioClipDecoder.DetectFormat(System.Text.Encoding.Latin1.GetBytes(head), fileName));

    private static float Peak(AudioClip clip)
    {
        // Samples is counted per channel, so the buffer needs that many values times the channels.
        var samples = new float[clip.Samples * clip.Channels];
        clip.GetData(samples, 0);
        return samples.Max(Math.Abs);
    }

    /// <summary>
    /// Wraps one chunk as an array, so that rows can join chunks with Concat in a single
    /// expression.
    /// </summary>
    private static byte[] Chunk(string id, byte[] body)
    {
        var bytes = new List<byte>();
        WavWriter.AddChunk(bytes, id, body);
        return bytes.ToArray();
    }

    /// <summary>
    /// Builds the plain 16-byte format body without checking it, which lets rows describe formats
    /// that WavWriter.Write cannot encode. Stereo at 8000 Hz and 16 bits gives 32000 bytes a second
    /// and 4 bytes a frame.
    /// </summary>
    private static byte[] WavFormatChunk(int channels, int frequency, int bits, int formatTag = WavWriter.Pcm)
    {
        var fmt = new byte[16];
        BitConverter.TryWriteBytes(fmt.AsSpan(0), (ushort)formatTag);
        BitConverter.TryWriteBytes(fmt.AsSpan(2), (ushort)channels);
        BitConverter.TryWriteBytes(fmt.AsSpan(4), frequency);
        // With zero channels the rate and frame size are worked out as for one, so the channel
        // count is the only bad field in that row.
        BitConverter.TryWriteBytes(fmt.AsSpan(8), frequency * Math.Max(1, channels) * bits / 8);
        BitConverter.TryWriteBytes(fmt.AsSpan(12), (ushort)(Math.Max(1, channels) * bits / 8));
        BitConverter.TryWriteBytes(fmt.AsSpan(14), (ushort)bits);
        return fmt;
    }
}
