using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Platform;

namespace Lumo.Engine.Input;

/// <summary>
/// Samples the input source once at the start of every frame and derives what went down or up
/// and each touch's phase. Focus and pause changes go to the behaviours, only when they change.
/// </summary>
public sealed class InputService : IEngineService, IInputStep
{
    private readonly InputSnapshot _snapshot = new();
    private readonly bool[] _held = new bool[3];
    private readonly bool[] _wasHeld = new bool[3];
    private HashSet<KeyCode> _keys = new();
    private HashSet<KeyCode> _previousKeys = new();
    private List<Touch> _touches = new();
    private List<Touch> _previousTouches = new();
    private bool _primaryHeld;
    private bool _primaryWasHeld;
    private bool _hasFocus = true;
    private bool _paused;

    /// <summary>The source read each frame; null reads as no input at all.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The mouse position, or the first touch's while fingers are on the screen.</summary>
    public Vector2 PointerPosition { get; private set; }

    public Vector2 MousePosition { get; private set; }

    public Vector2 ScrollDelta { get; private set; }

    /// <summary>This frame's touches, in the order the fingers came down; ended ones are listed in the frame they ended.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public void SampleInput()
    {
        _snapshot.Clear();
        if (Source != null)
        {
            try { Source.Read(_snapshot); }
            catch (Exception e) { Debug.LogException(e); }
        }
        float dt = EngineRuntime.Current.Clock.UnscaledDeltaTime;

        Array.Copy(_held, _wasHeld, 3);
        Array.Copy(_snapshot.MouseButtons, _held, 3);
        MousePosition = _snapshot.MousePosition;
        ScrollDelta = _snapshot.ScrollDelta;
        (_previousKeys, _keys) = (_keys, _previousKeys);
        _keys.Clear();
        // Not UnionWith: through its IEnumerable parameter it boxes the set's enumerator in every frame a key (or the mouse) is held.
        foreach (var key in _snapshot.Keys) _keys.Add(key);

        UpdateTouches(dt);
        _primaryWasHeld = _primaryHeld;
        _primaryHeld = _held[0] || AnyActiveTouch();
        PointerPosition = _touches.Count > 0 ? _touches[0].Position : MousePosition;

        if (_snapshot.HasFocus != _hasFocus)
        {
            _hasFocus = _snapshot.HasFocus;
            EngineRuntime.Current.NotifyFocus(_hasFocus);
        }
        if (_snapshot.IsPaused != _paused)
        {
            _paused = _snapshot.IsPaused;
            EngineRuntime.Current.NotifyPause(_paused);
        }
    }

    /// <summary>Held this frame; button 0 is also held while a finger touches the screen.</summary>
    public bool GetButton(int button) => button == 0 ? _primaryHeld : ValidButton(button) && _held[button];

    public bool GetButtonDown(int button) => button == 0 ? _primaryHeld && !_primaryWasHeld : ValidButton(button) && _held[button] && !_wasHeld[button];

    public bool GetButtonUp(int button) => button == 0 ? !_primaryHeld && _primaryWasHeld : ValidButton(button) && !_held[button] && _wasHeld[button];

    public bool GetKey(KeyCode key) => _keys.Contains(key);
    public bool GetKeyDown(KeyCode key) => _keys.Contains(key) && !_previousKeys.Contains(key);
    public bool GetKeyUp(KeyCode key) => !_keys.Contains(key) && _previousKeys.Contains(key);
    public bool AnyKey => _keys.Count > 0 || _held[0] || _held[1] || _held[2] || AnyActiveTouch();

    private void UpdateTouches(float dt)
    {
        (_previousTouches, _touches) = (_touches, _previousTouches);
        _touches.Clear();
        var reported = _snapshot.Touches;
        bool multi = Application.MultiTouchEnabled;

        foreach (var old in _previousTouches)
        {
            if (!old.IsActive) continue; // ended or cancelled last frame: gone now
            int index = IndexOf(reported, old.FingerId);
            if (index < 0)
            {
                _touches.Add(old with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended, DeltaTime = dt });
                continue;
            }
            var (_, reportedPosition, canceled) = reported[index];
            var position = canceled ? old.Position : reportedPosition;
            var delta = position - old.Position;
            var phase = canceled ? TouchPhase.Canceled : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(old with { Position = position, DeltaPosition = delta, Phase = phase, DeltaTime = dt });
        }

        foreach (var (fingerId, position, canceled) in reported)
        {
            if (canceled || IndexOf(_previousTouches, fingerId) >= 0) continue;
            if (!multi && AnyActiveTouch()) continue; // one finger at a time when multi-touch is off
            _touches.Add(new Touch(fingerId, position, Vector2.Zero, TouchPhase.Began, dt));
        }
    }

    private bool AnyActiveTouch()
    {
        foreach (var t in _touches)
            if (t.IsActive) return true;
        return false;
    }

    private static int IndexOf(List<(int FingerId, Vector2 Position, bool Canceled)> list, int fingerId)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].FingerId == fingerId) return i;
        return -1;
    }

    private static int IndexOf(List<Touch> list, int fingerId)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].FingerId == fingerId && list[i].IsActive) return i;
        return -1;
    }

    private static bool ValidButton(int button) => button is >= 0 and <= 2;
}
