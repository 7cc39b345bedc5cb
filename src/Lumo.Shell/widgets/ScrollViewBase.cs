using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Tweens;
using Lumo.Engine.UI;

namespace Lumo.Shell.Widgets;

/// <summary>
/// What the paged, centring and looping views share: a finger drags <see cref="content"/> along one axis
/// inside this object's rectangle, the views lay the content's children out in a row, and after the finger
/// lifts the content coasts with the finger's speed (momentum), stretches past the ends (elasticity) and
/// eases to where the view wants it to rest. A press that hardly moves never becomes a drag, so it still
/// reaches the button of the child under it. Give this object a graphic (it may be see-through) so a press
/// between the children lands on the view.
/// </summary>
public abstract class ScrollViewBase : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static readonly string[] ScriptAccess =
    {
        "content", "vertical", "inertia", "decelerationRate", "snapSeconds", "spacing", "fadeOutside",
        "scrollPosition", "velocity", "isDragging", "isMoving", "ScrollBy",
    };

    /// <summary>The object whose children are the items; its first child when left empty.</summary>
    public RectTransform? content;

    /// <summary>Scrolls up and down (first item at the top) instead of sideways (first item at the left).</summary>
    public bool vertical;

    /// <summary>The content keeps moving with the finger's speed after it lifts.</summary>
    public bool inertia = true;

    /// <summary>Share of its speed the coasting content keeps after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Seconds the content takes to ease into place.</summary>
    public float snapSeconds = 0.3f;

    /// <summary>Canvas units between neighbouring items.</summary>
    public float spacing;

    /// <summary>Items fade out as they leave the view's rect (through a <see cref="CanvasGroup"/> the view adds), so they do not show over what lies beside it.</summary>
    public bool fadeOutside = true;

    /// <summary>The layout size of an item that has none of its own.</summary>
    protected const float FallbackItemSize = 100f;

    private const float StopSpeed = 5f;

    protected readonly List<RectTransform> Items = new();
    private protected readonly WidgetLog Log;

    private float _position;
    private float _velocity;
    private bool _dragging;
    private float _dragStartPointer;
    private float _dragStartPosition;
    private float _lastFramePosition;
    private bool _snapping;
    private float _snapFrom, _snapTo, _snapTime;
    private RectTransform? _laidOutContent;
    private int _arrangedKey;
    private float _arrangedViewSize;
    // Each item's fading group, by the item's place in Items (kept while the same item stays there).
    private readonly List<CanvasGroup?> _fades = new();

    protected ScrollViewBase() => Log = new WidgetLog(GetType().Name);

    /// <summary>
    /// Where the content stands along the axis, in canvas units (0 shows the first item; scrolling on makes
    /// it negative). Setting it stops any motion; the items are placed at the end of the frame.
    /// </summary>
    public float scrollPosition
    {
        get => _position;
        set
        {
            _snapping = false;
            _velocity = 0;
            _position = float.IsFinite(value) ? value : 0;
        }
    }

    /// <summary>The content's speed in canvas units per second (negative while it moves on to later items).</summary>
    public float velocity => _velocity;

    public bool isDragging => _dragging;

    /// <summary>True while the content is moving by itself: coasting or easing into place.</summary>
    public bool isMoving => _snapping || MathF.Abs(_velocity) > 0;

    /// <summary>Moves the content by <paramref name="distance"/> canvas units at once.</summary>
    public void ScrollBy(float distance) => scrollPosition = _position + distance;

    /// <summary>The view's own size along its axis, in canvas units.</summary>
    protected float ViewSize => Along(((RectTransform)Transform).Rect.Size);

    protected float Along(Vector2 v) => vertical ? v.Y : v.X;

    /// <summary>Offsets along the axis grow to the right, or downwards for a vertical view.</summary>
    protected Vector2 AxisVector => vertical ? new Vector2(0, -1) : new Vector2(1, 0);

    protected RectTransform? Content => content ?? (Transform.ChildCount > 0 ? Transform.GetChild(0) as RectTransform : null);

    /// <summary>Rests the content at <paramref name="target"/>, easing there or jumping at once.</summary>
    protected void MoveTo(float target, bool animate)
    {
        _velocity = 0;
        if (!animate || snapSeconds <= 0)
        {
            _snapping = false;
            _position = target;
            Arrange();
            Settled();
            return;
        }
        _snapping = true;
        _snapFrom = _position;
        _snapTo = target;
        _snapTime = 0;
    }

    /// <summary>Places the children for the current position (<see cref="Items"/> is up to date).</summary>
    protected abstract void LayOut(float position);

    /// <summary>The lowest and highest position the content may rest at; a looping view has none.</summary>
    protected abstract bool Bounds(out float min, out float max);

    /// <summary>The finger lifted at <paramref name="releaseVelocity"/>; a view that wants a resting place calls <see cref="MoveTo"/>.</summary>
    protected abstract void Released(float releaseVelocity);

    /// <summary>The content came to rest after easing.</summary>
    protected virtual void Settled() { }

    /// <summary>How far content coasting at <paramref name="speed"/> travels before it stops.</summary>
    protected float CoastDistance(float speed)
    {
        if (!inertia || decelerationRate <= 0 || decelerationRate >= 1) return 0;
        return speed / -MathF.Log(decelerationRate);
    }

    protected override void Start()
    {
        Collect();
        Arrange();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Collect() == 0) return;
        _dragging = true;
        _snapping = false;
        _velocity = 0;
        _dragStartPointer = PointerAlong(eventData.Position);
        _dragStartPosition = _position;
        _lastFramePosition = _position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        float raw = _dragStartPosition + PointerAlong(eventData.Position) - _dragStartPointer;
        _position = Stretch(raw);
        Arrange();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        _dragging = false;
        Released(_velocity);
    }

    protected override void LateUpdate()
    {
        if (Collect() == 0) return;
        float dt = Time.UnscaledDeltaTime;
        if (_dragging) TrackFingerSpeed(dt);
        else if (_snapping) EaseIntoPlace(dt);
        else if (_velocity != 0) Coast(dt);
        else if (Bounds(out float min, out float max) && (_position < min - 0.01f || _position > max + 0.01f))
            MoveTo(Math.Clamp(_position, min, max), true);
        // A view at rest with nothing changed places nothing.
        int key = HashCode.Combine(_position, Items.Count, spacing, vertical, ViewSize);
        if (key == _arrangedKey) return;
        _arrangedKey = key;
        Arrange();
    }

    private void TrackFingerSpeed(float dt)
    {
        if (dt <= 0) return;
        float frameSpeed = (_position - _lastFramePosition) / dt;
        _lastFramePosition = _position;
        _velocity += (frameSpeed - _velocity) * (1 - MathF.Exp(-dt * 20f));
    }

    private void EaseIntoPlace(float dt)
    {
        _snapTime += dt / snapSeconds;
        if (_snapTime >= 1)
        {
            _snapping = false;
            _position = _snapTo;
            Settled();
            return;
        }
        _position = _snapFrom + (_snapTo - _snapFrom) * EaseCurves.Evaluate(Ease.OutCubic, _snapTime);
    }

    private void Coast(float dt)
    {
        _position += _velocity * dt;
        _velocity *= MathF.Pow(Math.Clamp(decelerationRate, 0, 1), dt);
        if (Bounds(out float min, out float max) && (_position < min || _position > max))
        {
            // Past an end the content springs back instead of coasting on.
            MoveTo(Math.Clamp(_position, min, max), true);
            return;
        }
        if (MathF.Abs(_velocity) < StopSpeed) _velocity = 0;
    }

    /// <summary>Past an end the content follows the finger less and less, as if held by a rubber band.</summary>
    private float Stretch(float raw)
    {
        if (!Bounds(out float min, out float max)) return raw;
        float view = MathF.Max(ViewSize, 1);
        if (raw > max) return max + Rubber(raw - max, view);
        if (raw < min) return min - Rubber(min - raw, view);
        return raw;
    }

    private static float Rubber(float overshoot, float view) => (1 - 1 / (overshoot * 0.55f / view + 1)) * view;

    private float PointerAlong(Vector2 screen) =>
        UIPoints.ScreenToLocal((RectTransform)Transform, screen, out var local) ? Vector2.Dot(local, AxisVector) : _dragStartPointer;

    private void Arrange()
    {
        if (Items.Count == 0) return;
        _arrangedViewSize = ViewSize;
        LayOut(_position);
    }

    /// <summary>Gathers the content's active children into <see cref="Items"/>; warns once when there is nothing to scroll.</summary>
    private int Collect()
    {
        Items.Clear();
        var holder = Content;
        if (holder == null || holder.IsDestroyed)
        {
            Log.Warn(Name, "has no content: it scrolls nothing. Set content to the RectTransform that holds the items.");
            return 0;
        }
        if (!ReferenceEquals(holder, _laidOutContent))
        {
            // The content is pinned at the view's centre; the views move it (or its children) from there.
            holder.AnchorMin = holder.AnchorMax = holder.Pivot = new Vector2(0.5f);
            _laidOutContent = holder;
        }
        var children = holder.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform item && item.SceneObject.ActiveSelf)
            {
                int at = Items.Count;
                if (at < _fades.Count && _fades[at] is { } kept && !ReferenceEquals(kept.Transform, item)) _fades[at] = null;
                Items.Add(item);
            }
        while (_fades.Count < Items.Count) _fades.Add(null);
        if (Items.Count == 0) Log.Warn(Name, $"has content '{holder.Name}' without children: it scrolls nothing. Add the items under the content.");
        return Items.Count;
    }

    /// <summary>An item's size along the axis, or <see cref="FallbackItemSize"/> with a warning when it has none.</summary>
    protected float ItemSize(RectTransform item)
    {
        float size = Along(SizeOf(item));
        if (size > 0) return size;
        Log.Warn(Name, $"has an item '{item.Name}' of zero size: it is laid out as {FallbackItemSize} wide. Give the item a size.");
        return FallbackItemSize;
    }

    /// <summary>
    /// Centres item <paramref name="index"/> <paramref name="offset"/> along the axis from the content's centre, whatever its pivot;
    /// <paramref name="fromViewCentre"/> is where that puts it from the view's centre, for fading it at the edges.
    /// </summary>
    protected void Place(int index, float offset, float fromViewCentre)
    {
        var item = Items[index];
        if (item.AnchorMin != new Vector2(0.5f) || item.AnchorMax != new Vector2(0.5f))
            item.AnchorMin = item.AnchorMax = new Vector2(0.5f);
        var size = item.SizeDelta;
        var wanted = AxisVector * offset - (new Vector2(0.5f) - item.Pivot) * size;
        if (wanted != item.AnchoredPosition) item.AnchoredPosition = wanted;
        if (fadeOutside) Fade(index, fromViewCentre, Along(size));
    }

    /// <summary>An item's size; with its anchors together that is its size delta, read without walking up the parents' rects.</summary>
    private static Vector2 SizeOf(RectTransform item) => item.AnchorMin == item.AnchorMax ? item.SizeDelta : item.Rect.Size;

    /// <summary>An item fades out as it leaves the view, over its own size, and stops taking taps once mostly gone.</summary>
    private void Fade(int index, float fromViewCentre, float size)
    {
        float outside = MathF.Abs(fromViewCentre) + size / 2 - _arrangedViewSize / 2;
        float alpha = size > 0 ? Math.Clamp(1 - outside / size, 0, 1) : 1;
        var group = _fades[index];
        if (group == null || group.IsDestroyed)
        {
            if (alpha >= 1) return;
            var item = Items[index].SceneObject;
            group = item.GetComponent<CanvasGroup>() ?? item.AddComponent<CanvasGroup>();
            _fades[index] = group;
        }
        if (group.Alpha != alpha) group.Alpha = alpha;
        bool blocks = alpha > 0.5f;
        if (group.BlocksRaycasts != blocks) group.BlocksRaycasts = blocks;
    }

    /// <summary>Moves the content so that <paramref name="position"/> shows.</summary>
    protected void PlaceContent(float position)
    {
        var holder = Content;
        if (holder != null && holder.AnchoredPosition != AxisVector * position) holder.AnchoredPosition = AxisVector * position;
    }
}
