using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play.Checking;

namespace Lumo.Shell.Play;

/// <summary>
/// Measures how much of a picture a <see cref="Painter"/> on the same object has painted, from the finger
/// path alone: every check point the brush passes close to is taken off, and <see cref="Progress"/> is the
/// fraction taken off. Scripts feed it the positions they feed the painter, or set
/// <see cref="followPainter"/> to have it hear the painter's own strokes.
/// </summary>
public sealed class PainterProgressChecker : Behaviour, IStrokeListener
{
    /// <summary>What scripts may reach.</summary>
    public static readonly string[] ScriptAccess =
    {
        "SetDataByTexture", "Reset", "ClickDraw", "CheckPosValid", "Drawing", "EndDraw", "Progress",
        "checkData", "canResetData", "painter", "followPainter",
    };

    public PainterCheckData? checkData;

    /// <summary>True: work on a copy of the points, so <see cref="Reset"/> restores them all; false: take points off the data's own list.</summary>
    public bool canResetData = true;

    internal Painter? m_painter;
    internal readonly CoverageTracker m_tracker;
    private bool _followPainter;

    public PainterProgressChecker() => m_tracker = new CoverageTracker(this);

    public Painter? painter => m_painter;

    /// <summary>True: the checker hears the companion painter's accepted Drawing, ClickDraw and EndDraw calls itself.</summary>
    public bool followPainter
    {
        get => _followPainter;
        set
        {
            _followPainter = value;
            FollowCompanion();
        }
    }

    public float Progress
    {
        get
        {
            if (checkData != null) return m_tracker.Progress;
            m_tracker.Warnings.Warn("there is no check data, so progress stays 0; set checkData or call SetDataByTexture first.");
            return 0f;
        }
    }

    protected override void Start()
    {
        m_painter = GetComponent<Painter>();
        Reset();
    }

    protected override void OnDestroy() => m_painter?.strokeListeners.Remove(this);

    /// <summary>Builds new check data from the opaque part of <paramref name="texture"/>, then resets.</summary>
    public void SetDataByTexture(Texture2D? texture, Texture? penTexture, float brushScale, byte minAlpha = CheckPointGrid.DefaultMinAlpha)
    {
        var data = new PainterCheckData();
        CheckDataMaker.Fill(data, m_tracker.Warnings, texture, penTexture, brushScale, minAlpha);
        checkData = data;
        Reset();
    }

    public void Reset()
    {
        m_painter ??= GetComponent<Painter>();
        FollowCompanion();
        // Only a sprite painter's canvas lies in the checker's units (100 pixels a unit, centred).
        Vector2? canvas = m_painter is { m_isUGUI: false, m_colliders: not { Length: > 0 } } p ? new Vector2(p.m_renderTexWidth, p.m_renderTexHeight) : null;
        m_tracker.Reset(checkData, canResetData, m_painter, nameof(Painter), m_painter?.penMat?.MainTexture, m_painter?.brushScale ?? 0f, canvas);
    }

    public void ClickDraw(Vector3 screenPos, Camera? camera = null, bool isReverse = false)
    {
        if (m_tracker.TryLocal(screenPos, camera, out var at)) m_tracker.ClickDraw(at, isReverse);
    }

    public bool CheckPosValid(Vector3 screenPos, Camera? camera = null, bool isReverse = false) =>
        m_tracker.TryLocal(screenPos, camera, out var at) && m_tracker.CheckPosValid(at, isReverse);

    public void Drawing(Vector3 screenPos, Camera? camera = null)
    {
        if (m_tracker.TryLocal(screenPos, camera, out var at)) m_tracker.Drawing(new Vector3(at, 0f));
    }

    public void EndDraw() => m_tracker.EndDraw();

    void IStrokeListener.OnStrokePoint(Vector3 screenPos, Camera? camera) => Drawing(screenPos, camera);

    void IStrokeListener.OnTap(Vector3 screenPos, Camera? camera) => ClickDraw(screenPos, camera);

    void IStrokeListener.OnStrokeEnd() => EndDraw();

    private void FollowCompanion()
    {
        if (m_painter == null) return;
        if (_followPainter) m_painter.strokeListeners.Add(this);
        else m_painter.strokeListeners.Remove(this);
    }
}
