using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.UI;

/// <summary>
/// A transform laid out in its parent's rectangle: anchors (normalised corners of the parent rect),
/// a pivot, an anchored position and a size delta. The local position's x and y follow from them;
/// moving the transform directly updates the anchored position instead.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector3 _writtenLocal;
    private bool _writing;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(); } }

    /// <summary>The point the rect turns and scales around, normalised inside the rect.</summary>
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Relayout(); } }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Relayout(); } }

    /// <summary>The size minus the distance between the anchors (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Relayout(); } }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Relayout();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Relayout();
        }
    }

    /// <summary>The rectangle in this transform's own space, around the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>The rect's size in its own units: the anchors' span in the parent plus the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect.Size;
        var d = _sizeDelta;
        if (axis == 0) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Fills <paramref name="corners"/> with the rect's corners in the world: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is not { Length: >= 4 }) throw new ArgumentException("GetWorldCorners needs an array of four points.", nameof(corners));
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>Fills <paramref name="corners"/> with the rect's corners in its own space, in the same order.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is not { Length: >= 4 }) throw new ArgumentException("GetLocalCorners needs an array of four points.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>Grows whenever the rect's layout changes, so graphics rebuild their geometry.</summary>
    public int LayoutVersion { get; private set; }

    private Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>Where the anchors' reference point (between the anchors, by the pivot) lies in the parent.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            var parent = ParentRect;
            var min = parent.Position + parent.Size * _anchorMin;
            var max = parent.Position + parent.Size * _anchorMax;
            return min + (max - min) * _pivot;
        }
    }

    private void Relayout()
    {
        var xy = AnchorReference + _anchoredPosition;
        var local = new Vector3(xy, LocalPosition.Z);
        _writing = true;
        try
        {
            _writtenLocal = local;
            LocalPosition = local;
        }
        finally
        {
            _writing = false;
        }
        LayoutVersion++;
        foreach (var child in Children)
            if (child is RectTransform r) r.Relayout();
    }

    protected override void MarkDirty()
    {
        base.MarkDirty();
        if (_writing) return;
        var local = LocalPosition;
        if (local.X == _writtenLocal.X && local.Y == _writtenLocal.Y) return;
        // Someone moved the transform itself: the anchored position follows.
        _writtenLocal = local;
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference;
        LayoutVersion++;
    }

    protected override void OnParentChanged()
    {
        base.OnParentChanged();
        _anchoredPosition = new Vector2(LocalPosition.X, LocalPosition.Y) - AnchorReference;
        Relayout();
    }
}
