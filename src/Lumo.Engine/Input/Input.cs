using System.Numerics;
using Lumo.Engine.Hosting;
using Lumo.Engine.Platform;

namespace Lumo.Engine.Input;

/// <summary>
/// This frame's pointer, touches and keys. The primary pointer is the mouse, or the first touch
/// while fingers are on the screen; positions are screen pixels from the bottom-left.
/// </summary>
public static class Input
{
    private static InputService Service => EngineRuntime.Current.Services.Get<InputService>();

    /// <summary>Installs the source the engine reads input from (the host's window, or a scripted source in tests).</summary>
    public static void SetSource(IInputSource? source) => Service.Source = source;

    /// <summary>The primary pointer's position (z is 0).</summary>
    public static Vector3 MousePosition => new(Service.PointerPosition, 0);

    public static Vector2 MouseScrollDelta => Service.ScrollDelta;

    /// <summary>True while the button is held (0 left, 1 right, 2 middle); button 0 also while a finger touches.</summary>
    public static bool GetMouseButton(int button) => Service.GetButton(button);

    /// <summary>True in the frame the button went down.</summary>
    public static bool GetMouseButtonDown(int button) => Service.GetButtonDown(button);

    /// <summary>True in the frame the button went up.</summary>
    public static bool GetMouseButtonUp(int button) => Service.GetButtonUp(button);

    public static int TouchCount => Service.Touches.Count;

    public static Touch GetTouch(int index)
    {
        var touches = Service.Touches;
        return index >= 0 && index < touches.Count
            ? touches[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {touches.Count} touches this frame; ask TouchCount first.");
    }

    public static Touch[] Touches => Service.Touches.ToArray();

    public static bool TouchSupported => true;

    /// <summary>Whether more than one finger is followed at a time.</summary>
    public static bool MultiTouchEnabled
    {
        get => Application.MultiTouchEnabled;
        set => Application.MultiTouchEnabled = value;
    }

    public static bool GetKey(KeyCode key) => Service.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => Service.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => Service.GetKeyUp(key);
    public static bool AnyKey => Service.AnyKey;
}
