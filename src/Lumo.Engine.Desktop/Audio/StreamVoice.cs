using Lumo.Engine.Audio;
using Raylib_cs;

namespace Lumo.Engine.Desktop.Audio;

/// <summary>
/// One voice on the sound card: a raylib audio stream fed from the clip's PCM, looping or falling silent at the
/// end. A closed voice keeps its sample buffer and can be opened again on another clip, so a sound started on a
/// tap allocates nothing once a voice is free (see <see cref="RaylibAudioOutput"/>).
/// </summary>
internal sealed unsafe class StreamVoice : IDisposable
{
    private readonly int _framesPerRefill;
    private AudioClip _clip = null!;
    private AudioStream _stream;
    private short[] _buffer = [];
    private long _position;
    private bool _open;

    public StreamVoice(int framesPerRefill) => _framesPerRefill = framesPerRefill;

    /// <summary>Starts the clip at <paramref name="startSeconds"/> on a new stream.</summary>
    public void Open(AudioClip clip, double startSeconds, in AudioVoiceSettings settings)
    {
        if (_open) Close();
        _clip = clip;
        int samples = _framesPerRefill * clip.Channels;
        if (_buffer.Length != samples) _buffer = new short[samples];
        _stream = Raylib.LoadAudioStream((uint)clip.Frequency, 16, (uint)clip.Channels);
        _open = true;
        Seek(startSeconds);
        Apply(settings);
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

    /// <summary>Stops and unloads the stream; the voice may be opened again.</summary>
    public void Close()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _clip = null!;
    }

    public void Dispose() => Close();
}
