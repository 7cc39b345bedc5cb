namespace Lumo.Engine.Desktop.Input;

/// <summary>
/// A button's presses and releases in the order they happened, handed out one per frame. The window
/// library only keeps whether a button is down when a frame starts, so a tap shorter than a frame
/// (a quick click, a touchpad tap) would never be seen; replayed here, it shows as one frame held and
/// the next frame released, and a double tap inside one frame as two such taps.
/// </summary>
public sealed class ButtonTransitions
{
    private readonly Queue<bool> _pending = new();

    /// <summary>The state handed out for the current frame.</summary>
    public bool Held { get; private set; }

    /// <summary>Records a press (true) or release (false) seen since the last frame.</summary>
    public void Add(bool down) => _pending.Enqueue(down);

    /// <summary>
    /// Moves to the next frame: the next recorded change of state, or, when none is waiting,
    /// <paramref name="polledHeld"/> (what the window library reports now).
    /// </summary>
    public bool NextFrame(bool polledHeld)
    {
        while (_pending.TryDequeue(out bool down))
        {
            if (down == Held) continue; // a repeat of the state already shown changes nothing
            Held = down;
            return Held;
        }
        Held = polledHeld;
        return Held;
    }
}
