using Lumo.Engine.Audio;
using Lumo.Engine.Core;

namespace Lumo.Shell.Native;

/// <summary>
/// Holds all sound and the game's clock while a full-screen ad covers the app, and gives back exactly
/// what it took: a resume without a pause changes nothing, and a time scale that a script set meanwhile stays.
/// </summary>
internal sealed class FullScreenAdPause
{
    private bool _paused;
    private bool _audioWasPaused;
    private float _timeScale = 1f;

    public bool IsPaused => _paused;

    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        _audioWasPaused = AudioListener.Pause;
        _timeScale = Time.TimeScale;
        AudioListener.Pause = true;
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        AudioListener.Pause = _audioWasPaused;
        if (Time.TimeScale == 0f) Time.TimeScale = _timeScale;
    }
}
