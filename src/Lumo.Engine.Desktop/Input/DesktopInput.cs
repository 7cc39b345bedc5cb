using System.Numerics;
using Lumo.Engine.Input;
using Raylib_cs;

namespace Lumo.Engine.Desktop.Input;

/// <summary>
/// The window's input for the engine: the mouse is the primary pointer and, while its left button is
/// held, touch 0 (desktop platforms report no touches of their own); holding <see cref="SecondFingerKey"/>
/// (Left Ctrl) with the button adds touch 1 at the point mirrored around the window's centre, so two-finger
/// rules can be tried with one mouse. Real touches are used where the platform has them. Keys of the
/// engine's <see cref="KeyCode"/> set, focus (window focus) and pause (minimised) are reported too.
/// On X11 the left button's presses and releases are heard as they happen, so a tap shorter than a
/// frame still reaches the app as a press and a release; a key that went down and up inside one frame
/// is reported held for that frame.
/// </summary>
public sealed class DesktopInput : IInputSource, IDisposable
{
    /// <summary>Held with the mouse button, it adds a mirrored second finger.</summary>
    public const KeyboardKey SecondFingerKey = KeyboardKey.LeftControl;

    /// <summary>While this answers true, touches and mouse buttons do not reach the app (a simulated dialog is up).</summary>
    public Func<bool>? BlocksTouches { get; set; }

    /// <summary>The mouse in screen pixels (origin bottom-left), read even while touches are blocked.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>The left button went down this frame (unblocked), for overlays that take their own clicks.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The left button went up this frame (unblocked).</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>
    /// The back key (Escape) went down this frame while touches were blocked: on a phone the back key
    /// then belongs to the dialog on top, so it is kept from the app and left to the overlay.
    /// </summary>
    public bool BackPressedWhileBlocked { get; private set; }

    private bool _backWasDown;

    // X11 is Linux's alone; elsewhere raylib's own button state is all there is (a tap shorter than a frame may be missed).
    // Its connection opens on a worker and is taken at the first read: opening it takes several round trips to the
    // display, which need not hold up the first frame, and the window library has readied X11 for threads once a
    // window is open (this input is made after the window).
    private Task<IRawButtonSource?>? _rawButtonsOpening = OperatingSystem.IsLinux() ? Task.Run<IRawButtonSource?>(X11RawButtons.TryOpen) : null;
    private IRawButtonSource? _rawButtons;
    private readonly ButtonTransitions _left = new();
    private readonly Action<bool> _onRawLeft;

    public DesktopInput() => _onRawLeft = OnRawLeft;

    public void Read(InputSnapshot snapshot)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var scale = PixelScale();
        var mouse = ToScreen(Raylib.GetMousePosition(), scale, height);
        Pointer = mouse;
        bool wasLeft = _left.Held;
        RawButtons?.Drain(_onRawLeft);
        bool left = _left.NextFrame(Raylib.IsMouseButtonDown(MouseButton.Left));
        PointerPressed = left && !wasLeft;
        PointerReleased = !left && wasLeft;
        snapshot.MousePosition = mouse;
        snapshot.ScrollDelta = Raylib.GetMouseWheelMoveV();
        snapshot.HasFocus = Raylib.IsWindowFocused();
        snapshot.IsPaused = Raylib.IsWindowMinimized();
        bool blocked = BlocksTouches?.Invoke() == true;
        bool back = false;
        foreach (var (key, raylibKey) in KeyMap.Keys)
            if (Raylib.IsKeyDown(raylibKey)) back |= SetKey(snapshot, key, blocked);
        // A key pressed and let go inside one frame is only in raylib's queue of presses: held for this frame.
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
            if (KeyMap.ByRaylib.TryGetValue((KeyboardKey)pressed, out var code)) back |= SetKey(snapshot, code, blocked);
        BackPressedWhileBlocked = blocked && back && !_backWasDown;
        _backWasDown = back;

        if (blocked) return;
        snapshot.SetMouseButton(0, left);
        snapshot.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        snapshot.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        if (left) snapshot.SetKey(KeyCode.Mouse0, true);
        if (Raylib.IsMouseButtonDown(MouseButton.Right)) snapshot.SetKey(KeyCode.Mouse1, true);
        if (Raylib.IsMouseButtonDown(MouseButton.Middle)) snapshot.SetKey(KeyCode.Mouse2, true);

        int touches = Raylib.GetTouchPointCount();
        if (touches > 0)
        {
            for (int i = 0; i < touches; i++)
                snapshot.AddTouch(Raylib.GetTouchPointId(i), ToScreen(Raylib.GetTouchPosition(i), scale, height));
            return;
        }
        if (!left) return;
        snapshot.AddTouch(0, mouse);
        if (Raylib.IsKeyDown(SecondFingerKey)) snapshot.AddTouch(1, MirroredFinger(mouse, width, height));
    }

    /// <summary>Reports a held key to the app, except the back key while touches are blocked; true for the back key.</summary>
    private static bool SetKey(InputSnapshot snapshot, KeyCode key, bool blocked)
    {
        bool back = key == KeyCode.Escape;
        if (!(back && blocked)) snapshot.SetKey(key, true);
        return back;
    }

    /// <summary>Presses count only over the window (raw events come from the whole screen); releases always, so none is left held.</summary>
    private void OnRawLeft(bool down)
    {
        if (!down || Raylib.IsCursorOnScreen()) _left.Add(down);
    }

    private IRawButtonSource? RawButtons
    {
        get
        {
            if (_rawButtonsOpening is { } opening)
            {
                _rawButtonsOpening = null;
                _rawButtons = opening.GetAwaiter().GetResult();
            }
            return _rawButtons;
        }
    }

    public void Dispose() => RawButtons?.Dispose();

    /// <summary>The second finger's place: the pointer mirrored around the window's centre.</summary>
    public static Vector2 MirroredFinger(Vector2 pointer, int width, int height) => new(width - pointer.X, height - pointer.Y);

    /// <summary>raylib reports the mouse in window units; on high-DPI screens the framebuffer has more pixels.</summary>
    private static Vector2 PixelScale()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        return w > 0 && h > 0 ? new Vector2((float)Raylib.GetRenderWidth() / w, (float)Raylib.GetRenderHeight() / h) : Vector2.One;
    }

    private static Vector2 ToScreen(Vector2 window, Vector2 scale, int height) => new(window.X * scale.X, height - window.Y * scale.Y);
}
