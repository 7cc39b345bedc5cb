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
public sealed class PainterProgressChecker : Behaviour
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
    private readonly CheckerCore _core;

    public PainterProgressChecker() => _core = new CheckerCore(this, nameof(Painter));

    internal CoverageTracker m_tracker => _core.Tracker;

    public Painter? painter => m_painter;

    /// <summary>True: the checker hears the companion painter's accepted Drawing, ClickDraw and EndDraw calls itself.</summary>
    public bool followPainter
    {
        get => _core.Following;
        set => _core.Following = value;
    }

    public float Progress => _core.Progress(checkData);

    protected override void Start()
    {
        m_painter = GetComponent<Painter>();
        Reset();
    }

    protected override void OnDestroy() => _core.Detach();

    /// <summary>Builds new check data from the opaque part of <paramref name="texture"/>, then resets.</summary>
    public void SetDataByTexture(Texture2D? texture, Texture? penTexture, float brushScale, byte minAlpha = CheckPointGrid.DefaultMinAlpha)
    {
        checkData = _core.MakeData<PainterCheckData>(texture, penTexture, brushScale, minAlpha);
        Reset();
    }

    public void Reset()
    {
        m_painter ??= GetComponent<Painter>();
        _core.Reset(m_painter, checkData, canResetData);
    }

    public void ClickDraw(Vector3 screenPos, Camera? camera = null, bool isReverse = false) => _core.ClickDraw(screenPos, camera, isReverse);

    public bool CheckPosValid(Vector3 screenPos, Camera? camera = null, bool isReverse = false) => _core.CheckPosValid(screenPos, camera, isReverse);

    public void Drawing(Vector3 screenPos, Camera? camera = null) => _core.Drawing(screenPos, camera);

    public void EndDraw() => _core.EndDraw();
}
