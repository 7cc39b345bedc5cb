namespace Lumo.Engine.Desktop.Input;

/// <summary>
/// Presses and releases of the left mouse button heard as they happen, on a platform that can tell
/// them (X11); the window library's own state is read once a frame and misses a tap inside one.
/// </summary>
internal interface IRawButtonSource : IDisposable
{
    /// <summary>Hands every left-button press (true) and release (false) that arrived since the last call to <paramref name="seen"/>, in order.</summary>
    void Drain(Action<bool> seen);
}
