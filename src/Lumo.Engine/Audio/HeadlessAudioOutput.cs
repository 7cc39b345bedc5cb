namespace Lumo.Engine.Audio;

/// <summary>
/// The output of runs without a sound device: it plays nothing and remembers what it was told, so
/// tests can see which voices sound, at what gain, and whether they are held.
/// </summary>
public sealed class HeadlessAudioOutput : IAudioOutput
{
    private readonly Dictionary<int, HeadlessVoice> _voices = new();

    /// <summary>The last master volume set.</summary>
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Voices started and not yet stopped.</summary>
    public IReadOnlyCollection<HeadlessVoice> Voices => _voices.Values;

    /// <summary>The started voice playing <paramref name="clip"/>, if any.</summary>
    public HeadlessVoice? FindVoice(AudioClip clip) => _voices.Values.FirstOrDefault(v => v.Clip == clip);

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Start(int voice, AudioClip clip, double startSeconds, in AudioVoiceSettings settings) =>
        _voices[voice] = new HeadlessVoice(voice, clip) { StartSeconds = startSeconds, Settings = settings };

    public void Stop(int voice) => _voices.Remove(voice);

    public void Pause(int voice) => Get(voice).Paused = true;

    public void Resume(int voice) => Get(voice).Paused = false;

    public void Seek(int voice, double seconds) => Get(voice).StartSeconds = seconds;

    public void Update(int voice, in AudioVoiceSettings settings) => Get(voice).Settings = settings;

    public void Dispose() => _voices.Clear();

    private HeadlessVoice Get(int voice) => _voices.TryGetValue(voice, out var v)
        ? v
        : throw new InvalidOperationException($"The audio engine addressed voice {voice}, which was never started or is already stopped.");
}
