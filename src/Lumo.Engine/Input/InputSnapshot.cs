using System.Numerics;

namespace Lumo.Engine.Input;

/// <summary>
/// The raw state an <see cref="IInputSource"/> reports once per frame: where the mouse is, what is
/// held, which fingers touch the screen, and the app's focus and pause. The engine derives the
/// went-down, went-up and touch phases by comparing frames.
/// </summary>
public sealed class InputSnapshot
{
    internal readonly bool[] MouseButtons = new bool[3];
    internal readonly List<(int FingerId, Vector2 Position, bool Canceled)> Touches = new();
    internal readonly HashSet<KeyCode> Keys = new();

    /// <summary>The mouse position in screen pixels, origin bottom-left.</summary>
    public Vector2 MousePosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public bool HasFocus { get; set; } = true;

    public bool IsPaused { get; set; }

    public void SetMouseButton(int button, bool held)
    {
        if (button is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
        MouseButtons[button] = held;
    }

    /// <summary>Reports a finger on the screen; a cancelled finger is reported once with that flag and then left out.</summary>
    public void AddTouch(int fingerId, Vector2 position, bool canceled = false)
    {
        foreach (var t in Touches)
            if (t.FingerId == fingerId) throw new ArgumentException($"Finger {fingerId} was reported twice in one frame.", nameof(fingerId));
        Touches.Add((fingerId, position, canceled));
    }

    public void SetKey(KeyCode key, bool held)
    {
        if (held) Keys.Add(key);
        else Keys.Remove(key);
    }

    internal void Clear()
    {
        Array.Clear(MouseButtons);
        Touches.Clear();
        Keys.Clear();
        MousePosition = default;
        ScrollDelta = default;
        HasFocus = true;
        IsPaused = false;
    }
}
