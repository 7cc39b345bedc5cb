using Lumo.Engine.Audio;

namespace Lumo.Shell.Native;

/// <summary>
/// Holds all sound while a full-screen ad covers the app, and nothing else: the game's clock runs on,
/// so a collapse message that never comes cannot freeze the game. A resume gives back the sound as the
/// pause found it, and a resume without a pause changes nothing.
/// </summary>
internal sealed class FullScreenAdPause
{
    private bool _paused;
    private bool _audioWasPaused;

    public bool IsPaused => _paused;

    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        _audioWasPaused = AudioListener.Pause;
        AudioListener.Pause = true;
    }

    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        AudioListener.Pause = _audioWasPaused;
    }
}
