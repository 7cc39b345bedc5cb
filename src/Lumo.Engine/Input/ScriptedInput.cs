using System.Numerics;

namespace Lumo.Engine.Input;

/// <summary>
/// An input source driven by code, for tests and tools: press, move and release the mouse, put
/// fingers down, move and lift them, hold keys, and change focus or pause. State holds until changed;
/// the engine sees it at the start of the next frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _buttons = new bool[3];
    private readonly List<(int FingerId, Vector2 Position)> _fingers = new();
    private readonly List<int> _canceled = new();
    private readonly HashSet<KeyCode> _keys = new();

    public Vector2 MousePosition { get; private set; }
    public bool HasFocus { get; set; } = true;
    public bool IsPaused { get; set; }
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Creates a scripted source and installs it on the running engine.</summary>
    public static ScriptedInput Install()
    {
        var input = new ScriptedInput();
        Input.SetSource(input);
        return input;
    }

    public void MoveMouse(Vector2 position) => MousePosition = position;

    /// <summary>Moves the mouse to <paramref name="position"/> and holds the button down.</summary>
    public void PressMouse(Vector2 position, int button = 0)
    {
        MousePosition = position;
        _buttons[CheckButton(button)] = true;
    }

    public void ReleaseMouse(int button = 0) => _buttons[CheckButton(button)] = false;

    /// <summary>Puts a finger down at a position (or moves it there when it is already down).</summary>
    public void TouchDown(int fingerId, Vector2 position)
    {
        int i = _fingers.FindIndex(f => f.FingerId == fingerId);
        if (i >= 0) _fingers[i] = (fingerId, position);
        else _fingers.Add((fingerId, position));
    }

    public void TouchMove(int fingerId, Vector2 position)
    {
        int i = _fingers.FindIndex(f => f.FingerId == fingerId);
        if (i < 0) throw new InvalidOperationException($"Finger {fingerId} is not down; call TouchDown first.");
        _fingers[i] = (fingerId, position);
    }

    public void TouchUp(int fingerId)
    {
        if (_fingers.RemoveAll(f => f.FingerId == fingerId) == 0)
            throw new InvalidOperationException($"Finger {fingerId} is not down.");
    }

    /// <summary>The system takes the finger away (a call comes in): it is reported cancelled once.</summary>
    public void CancelTouch(int fingerId)
    {
        TouchUp(fingerId);
        _canceled.Add(fingerId);
    }

    public void PressKey(KeyCode key) => _keys.Add(key);
    public void ReleaseKey(KeyCode key) => _keys.Remove(key);

    void IInputSource.Read(InputSnapshot snapshot)
    {
        snapshot.MousePosition = MousePosition;
        snapshot.ScrollDelta = ScrollDelta;
        for (int b = 0; b < 3; b++) snapshot.SetMouseButton(b, _buttons[b]);
        foreach (var (id, position) in _fingers) snapshot.AddTouch(id, position);
        foreach (int id in _canceled) snapshot.AddTouch(id, Vector2.Zero, canceled: true);
        _canceled.Clear();
        foreach (var key in _keys) snapshot.SetKey(key, true);
        snapshot.HasFocus = HasFocus;
        snapshot.IsPaused = IsPaused;
    }

    private static int CheckButton(int button) => button is >= 0 and <= 2
        ? button
        : throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
}
