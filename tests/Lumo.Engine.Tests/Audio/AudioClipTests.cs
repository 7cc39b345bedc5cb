/*
 * Checks the sample storage of AudioClip without any playback: wrapping reads and writes, refused
 * ranges, clipping and the version number that changes with the data. Offsets and sizes given to a
 * clip are in frames, while the arrays hold interleaved values, one per channel.
 */
using Lumo.Engine.Audio;

namespace Lumo.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(AudioSampleFormat.Float32)]
    [InlineData(AudioSampleFormat.Int16)]
    public void Reads_and_writes_past_the_end_wrap_to_the_start(AudioSampleFormat format)
    {
        var clip = AudioClip.Create("loop", samples: 4, channels: 2, frequency: 8, format);
        // Three stereo frames written from frame 3 of 4 land in frames 3, 0 and 1, so frame 2
        // stays silent in the read below.
        Assert.True(clip.SetData(new[] { 0.5f, -0.5f, 0.25f, -0.25f, 0.75f, -0.75f }, offsetSamples: 3));

        var all = new float[8];
        Assert.True(clip.GetData(all, 0));
        Assert.Equal(new[] { 0.25f, -0.25f, 0.75f, -0.75f, 0f, 0f, 0.5f, -0.5f }, all);
        var wrapped = new short[4];
        Assert.True(clip.GetData(wrapped, 3));
        // Reading from frame 3 gives frames 3 and 0. As 16-bit values, 0.5 becomes 0.5 * 32768 =
        // 16384, in either storage format.
        Assert.Equal(new short[] { 16384, -16384, 8192, -8192 }, wrapped);
        Assert.Equal(0.5f, clip.Length);
    }

    [Fact]
    public void Writing_the_samples_bumps_the_data_version_for_outputs()
    {
        var clip = AudioClip.Create("v", 4, 1, 8000);
        int before = clip.DataVersion;
        clip.SetData(new float[] { 1f }, 0);
        // Only growth is checked, not the size of the step.
        Assert.True(clip.DataVersion > before);
    }

    [Theory]
    [InlineData(-1, 2)]
    [InlineData(4, 2)]
    [InlineData(0, 3)] // not a whole number of stereo frames
    public void Out_of_range_access_answers_false_and_changes_nothing(int offset, int length)
    {
        var clip = AudioClip.Create("small", 4, 2, 8000);
        // The refused data is all ones and a new clip is silent, so even a partial write would
        // show up below.
        Assert.False(clip.SetData(Enumerable.Repeat(1f, length).ToArray(), offset));
        Assert.False(clip.GetData(new float[length], offset));
        var all = new float[8];
        clip.GetData(all, 0);
        Assert.All(all, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Samples_out_of_range_are_clipped_when_kept_as_16_bit()
    {
        var clip = AudioClip.Create("loud", 2, 1, 8000, AudioSampleFormat.Int16);
        clip.SetData(new[] { 1.5f, -3f }, 0);
        // Without clipping, 1.5 * 32768 = 49152 would not fit in 16 bits.
        Assert.Equal(new short[] { short.MaxValue, short.MinValue }, clip.Int16Data.ToArray());
    }
}
