/*
 * Plays one clip by copying its PCM, one refill at a time, into a raylib stream. The constructor
 * sets the start position and settings, fills the stream's buffers and only then starts playback.
 * After that, sound continues only while Pump is called often enough to replace the buffers
 * already played. The play position counts frames, one sample per channel, so it is multiplied by
 * the channel count only when indexing the interleaved buffer.
 */
using Lumo.Engine.Audio;
using Raylib_cs;

namespace Lumo.Engine.Desktop.Audio;

/// <summary>One voice on the sound card: a raylib audio stream fed from the clip's PCM, looping or falling silent at the end.</summary>
internal sealed unsafe class StreamVoice : IDisposable
{
    private readonly AudioClip _clip;
    private readonly AudioStream _stream;
    private readonly short[] _buffer;
    private readonly int _framesPerRefill;
    private long _position;

    public StreamVoice(AudioClip clip, double startSeconds, in AudioVoiceSettings settings, int framesPerRefill)
    {
        _clip = clip;
        _framesPerRefill = framesPerRefill;
        _buffer = new short[framesPerRefill * clip.Channels];
        _stream = Raylib.LoadAudioStream((uint)clip.Frequency, 16, (uint)clip.Channels);
        Seek(startSeconds);
        Apply(settings);
        // Must follow Seek and Apply, because filling reads both the position and Loop.
        Pump();
        Raylib.PlayAudioStream(_stream);
    }

    public bool Loop { get; private set; }

    public void Apply(in AudioVoiceSettings settings)
    {
        Loop = settings.Loop;
        Raylib.SetAudioStreamVolume(_stream, Math.Clamp(settings.Gain, 0f, 1f));
        Raylib.SetAudioStreamPitch(_stream, settings.Pitch > 0 ? settings.Pitch : 1f);
    }

    public void Seek(double seconds) => _position = Math.Clamp((long)(seconds * _clip.Frequency), 0, _clip.Samples);

    public void Pause() => Raylib.PauseAudioStream(_stream);

    public void Resume() => Raylib.ResumeAudioStream(_stream);

    /// <summary>Refills every buffer the device has played.</summary>
    public void Pump()
    {
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            Fill();
            fixed (short* p = _buffer) Raylib.UpdateAudioStream(_stream, p, _framesPerRefill);
        }
    }

    private void Fill()
    {
        int channels = _clip.Channels;
        int total = _clip.Samples;
        if (Loop)
        {
            // Seek, or a finished one-shot, can leave the position equal to the total; the
            // remainder turns that into 0.
            _position %= total;
            _clip.GetData(_buffer.AsSpan(), (int)_position);
            // With 1000 frames, a refill of 400 and position 800, the next position is 200.
            _position = (_position + _framesPerRefill) % total;
            return;
        }
        // With 1000 frames, a refill of 400 and position 900, 100 frames are copied and 300
        // zeroed. At the end the count is 0, so the whole buffer becomes silence and the position
        // stays put.
        int frames = (int)Math.Clamp(total - _position, 0, _framesPerRefill);
        if (frames > 0) _clip.GetData(_buffer.AsSpan(0, frames * channels), (int)_position);
        _buffer.AsSpan(frames * channels).Clear();
        _position += frames;
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
    }
}
