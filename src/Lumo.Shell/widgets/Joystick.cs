using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Tweens;
using Lumo.Engine.UI;
using Lumo.Shell.Play;

namespace Lumo.Shell.Widgets;

/// <summary>
/// A knob inside a ring on a touch area (this object's rect, which needs a graphic to catch the finger).
/// <see cref="value"/> runs from −1 to 1 on each axis, 0 inside <see cref="deadZone"/> (a share of the
/// radius) and 1 at the rim. With <see cref="floating"/> the ring jumps to where the finger lands. The
/// finger that pressed owns it until it lifts: a second finger elsewhere changes nothing. On release the
/// value is 0 at once and the knob eases home over <see cref="returnSeconds"/>.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public static readonly string[] ScriptAccess =
    {
        "ring", "knob", "radius", "deadZone", "floating", "returnSeconds", "value", "horizontal", "vertical", "isPressed",
        "onPress", "onMove", "onRelease",
    };

    public RectTransform? ring;
    public RectTransform? knob;

    /// <summary>How far the knob travels from the ring's centre, in canvas units.</summary>
    public float radius = 100f;

    public float deadZone = 0.1f;
    public bool floating;
    public float returnSeconds = 0.15f;

    public event Action<Vector2>? onPress;
    public event Action<Vector2>? onMove;
    public event Action? onRelease;

    private const float FallbackRadius = 100f;

    private readonly WidgetLog _log = new(nameof(Joystick));
    private Vector2 _value;
    private int _pointerId;
    private bool _pressed;
    private Vector2 _ringHome;
    private Vector2 _knobFrom;
    private float _returnTime = 1;

    public Vector2 value => _value;
    public float horizontal => _value.X;
    public float vertical => _value.Y;
    public bool isPressed => _pressed;

    protected override void Start()
    {
        if (ring != null) _ringHome = ring.AnchoredPosition;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_pressed) return;
        if (ring == null)
        {
            _log.Warn(Name, "has no ring: it cannot tell where its centre is. Set ring (and knob) to child RectTransforms.");
            return;
        }
        _pressed = true;
        _pointerId = eventData.PointerId;
        _returnTime = 1;
        if (floating && ring.Transform.Parent is RectTransform area && UIPoints.ScreenToLocal(area, eventData.Position, out var landed))
            ring.Transform.LocalPosition = new Vector3(landed, ring.Transform.LocalPosition.Z);
        Follow(eventData.Position);
        PlayEvents.Raise(onPress, _value, nameof(Joystick), nameof(onPress));
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_pressed || eventData.PointerId != _pointerId) return;
        Follow(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_pressed || eventData.PointerId != _pointerId) return;
        _pressed = false;
        _value = Vector2.Zero;
        _knobFrom = knob?.AnchoredPosition ?? Vector2.Zero;
        _returnTime = 0;
        PlayEvents.Raise(onRelease, nameof(Joystick), nameof(onRelease));
    }

    protected override void Update()
    {
        if (_pressed)
        {
            // Small moves never start a drag, so the finger is read here too.
            var pointer = EventSystem.Current?.GetPointerData(_pointerId);
            if (pointer != null) Follow(pointer.Position);
            return;
        }
        if (_returnTime >= 1) return;
        _returnTime = returnSeconds > 0 ? _returnTime + Time.UnscaledDeltaTime / returnSeconds : 1;
        float eased = EaseCurves.Evaluate(Ease.OutQuad, Math.Min(_returnTime, 1));
        if (knob != null) knob.AnchoredPosition = Vector2.Lerp(_knobFrom, Vector2.Zero, eased);
        if (floating && ring != null && _returnTime >= 1) ring.AnchoredPosition = _ringHome;
    }

    private float Radius
    {
        get
        {
            if (radius > 0 && float.IsFinite(radius)) return radius;
            float fallback = ring != null && ring.Rect.Width > 0 ? ring.Rect.Width / 2 : FallbackRadius;
            _log.Warn(Name, $"has radius {radius}: a joystick needs one above 0. It uses {fallback}, half its ring.");
            return fallback;
        }
    }

    private void Follow(Vector2 screen)
    {
        if (ring == null || !UIPoints.ScreenToLocal(ring, screen, out var offset)) return;
        float r = Radius;
        float length = offset.Length();
        var clamped = length > r ? offset / length * r : offset;
        if (knob != null && knob.AnchoredPosition != clamped) knob.AnchoredPosition = clamped;
        var reach = clamped / r;
        float amount = reach.Length();
        float dead = Math.Clamp(deadZone, 0, 0.99f);
        var next = amount <= dead ? Vector2.Zero : reach / amount * ((amount - dead) / (1 - dead));
        if (next == _value) return;
        _value = next;
        PlayEvents.Raise(onMove, _value, nameof(Joystick), nameof(onMove));
    }
}
