using System.Numerics;
using System.Runtime.InteropServices;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play.Painting;

namespace Lumo.Shell.Play.Checking;

/// <summary>
/// The state and rules both coverage checkers share: the points still to paint, the points a tap took
/// off, the stroke under way, and the brush's half size that sets the hit radius (three quarters of its
/// smaller side) and the step along a stroke (its smaller side).
/// </summary>
internal sealed class CoverageTracker
{
    // Half the brush in local units is the brush in pixels times this.
    private const float HalfPixelsToUnits = 0.005f;
    // Slack for float rounding when asking whether a point lies on the canvas.
    private const float CanvasEdgeSlack = 1e-4f;

    private readonly Component _owner;
    private readonly PaintWarnings _warnings;

    public CoverageTracker(Component owner)
    {
        _owner = owner;
        _warnings = new PaintWarnings(owner);
    }

    public bool m_isDown;
    public Vector3 m_prevMousePosition;
    public Vector2 m_lerpSize;
    public int m_totalCount;
    public List<Vector2> m_checkPoints = new();
    public List<Vector2> m_removePoints = new();

    public PaintWarnings Warnings => _warnings;

    /// <summary>Distance under which a check point counts as painted.</summary>
    public float HitRadius => 0.75f * MathF.Min(m_lerpSize.X, m_lerpSize.Y);

    /// <summary>Distance between the positions tested along a stroke.</summary>
    public float StrokeStep => MathF.Min(m_lerpSize.X, m_lerpSize.Y);

    /// <summary>1 − (points left) / (points at the last reset); 0 when there were no points.</summary>
    public float Progress
    {
        get
        {
            if (m_totalCount > 0) return 1f - (float)m_checkPoints.Count / m_totalCount;
            _warnings.Warn("there are no check points, so progress stays 0; set checkData or call SetDataByTexture first.");
            return 0f;
        }
    }

    /// <summary>
    /// A checker's Reset beside its companion painter (null when there is none, named for the warning):
    /// the brush is read from the painter when it has one, the points are checked against its canvas when known.
    /// </summary>
    public void Reset(ICheckData? data, bool copy, bool noPainter, string painterType, Texture? brush, float brushScale, Vector2? canvasSize)
    {
        if (noPainter) _warnings.Warn($"there is no {painterType} on this object, so the brush size is unknown and nothing is taken off.");
        else if (brush == null) _warnings.Warn("the painter has no brush texture, so the brush size is unknown; give it one before Reset.");
        Reset(data, copy, noPainter || brush == null ? null : new Vector2(brush.Width, brush.Height) * brushScale, canvasSize);
    }

    /// <summary>Restores the working lists from <paramref name="data"/>; the brush (pixels, scale applied) is taken only when given.</summary>
    private void Reset(ICheckData? data, bool copy, Vector2? scaledBrush, Vector2? canvasSize)
    {
        if (data != null)
        {
            var points = data.CheckPoints;
            m_totalCount = points.Count;
            m_checkPoints = copy ? new List<Vector2>(points) : points;
            m_removePoints = new List<Vector2>();
            if (canvasSize is { } canvas) WarnOnPointsOffCanvas(canvas);
        }
        if (scaledBrush is { } brush) m_lerpSize = brush * HalfPixelsToUnits;
        if (!(StrokeStep > 0f))
            _warnings.Warn($"the brush gives a hit size of {m_lerpSize}; with no positive brush size nothing is ever taken off.");
    }

    public void ClickDraw(Vector2 at, bool isReverse)
    {
        if (isReverse) MoveNear(m_removePoints, m_checkPoints, at);
        else MoveNear(m_checkPoints, m_removePoints, at);
    }

    public bool CheckPosValid(Vector2 at, bool isReverse)
    {
        var list = isReverse ? m_removePoints : m_checkPoints;
        float radius = HitRadius;
        return radius > 0f && NearPoints.First(CollectionsMarshal.AsSpan(list), at, radius) >= 0;
    }

    public void Drawing(Vector3 current)
    {
        if (!m_isDown)
        {
            m_isDown = true;
            m_prevMousePosition = current;
        }
        Sweep(new Vector2(m_prevMousePosition.X, m_prevMousePosition.Y), new Vector2(current.X, current.Y));
        m_prevMousePosition = current;
    }

    public void EndDraw() => m_isDown = false;

    /// <summary>The checker's local point under a screen position; false (with a warning) when there is no camera.</summary>
    public bool TryLocal(Vector3 screenPos, Camera? camera, out Vector2 local)
    {
        local = default;
        if (!_warnings.CheckFinite(screenPos, "finger position")) return false;
        camera ??= Camera.Main;
        if (camera == null)
        {
            _warnings.Warn("there is no camera to turn the finger position into the picture; nothing is checked.");
            return false;
        }
        var point = _owner.Transform.InverseTransformPoint(camera.ScreenToWorldPoint(screenPos));
        local = new Vector2(point.X, point.Y);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    private void Sweep(Vector2 from, Vector2 to)
    {
        float d = Vector2.Distance(from, to);
        if (!(d > 0f)) return;
        float step = StrokeStep, radius = HitRadius;
        // Without a positive brush the step would never advance and no point could be hit anyway.
        if (!(step > 0f)) return;
        var delta = to - from;
        foreach (float t in new StrokeSteps(d, step))
            NearPoints.Remove(m_checkPoints, from + t / d * delta, radius, null);
    }

    private void MoveNear(List<Vector2> from, List<Vector2> to, Vector2 at)
    {
        float radius = HitRadius;
        if (radius > 0f) NearPoints.Remove(from, at, radius, to);
    }

    private void WarnOnPointsOffCanvas(Vector2 canvas)
    {
        float halfW = canvas.X * HalfPixelsToUnits + CanvasEdgeSlack, halfH = canvas.Y * HalfPixelsToUnits + CanvasEdgeSlack;
        int off = 0;
        foreach (var p in m_checkPoints)
            if (MathF.Abs(p.X) > halfW || MathF.Abs(p.Y) > halfH) off++;
        if (off == 0) return;
        _warnings.Warn($"{off} of the {m_checkPoints.Count} check points lie outside the {canvas.X} x {canvas.Y} canvas and can never be painted; make the check data from a picture of the canvas's size.");
    }
}
