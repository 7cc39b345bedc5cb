using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics3D;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using Lumo.Engine.UI;
using Lumo.Shell.Play.Checking;
using Lumo.Shell.Play.Painting;

namespace Lumo.Shell.Play;

/// <summary>
/// Turns finger positions into paint on an off-screen canvas that a material shows on a sprite, a UI
/// raw image or a mesh. Scripts drive it: <see cref="Init"/>, <see cref="Drawing"/> once a frame while
/// a finger moves, <see cref="EndDraw"/> when it lifts, <see cref="ClickDraw"/> for taps. Bad input is
/// reported as a warning and paints nothing; nothing leaves a call as an exception.
/// </summary>
public partial class Painter : Behaviour, ICheckedPainter
{
    /// <summary>What scripts may reach.</summary>
    public static readonly string[] ScriptAccess =
    {
        "PaintType",
        "Init", "ShowTexture", "Drawing", "ClickDraw", "DrawRT2OtherRT", "EndDraw", "ResetCanvas", "ClearCanvas", "ShowScribbleComplete",
        "sourceTex", "renderTexture", "renderTexture2", "penColor", "isErase", "renderTexWidth", "renderTexHeight", "isInited",
        "paintType", "useVectorGraphic", "brushScale", "drawLerpDamp", "paintColorful", "colorChangeRate", "isAutoInit",
        "isAutoDestroy", "isShowSource", "penMat", "canvasMat", "canvasMat2",
    };

    /// <summary>One local unit of a sprite is this many canvas pixels.</summary>
    internal const float PixelsPerUnit = 100f;

    public PaintType paintType = PaintType.Scribble;

    /// <summary>True: strokes are geometry; false: strokes are pen-texture stamps.</summary>
    public bool useVectorGraphic = true;
    public bool m_renderTexMipmap;
    public Texture? m_sourceTex;
    public int m_renderTexWidth = 256;
    public int m_renderTexHeight = 256;
    public Color m_penColor = Color.White;
    public float brushScale = 1f;

    /// <summary>Stamp spacing as a fraction of the brush size.</summary>
    public float drawLerpDamp = 0.02f;
    public bool m_isEraser;

    /// <summary>The painter sits on a UI rectangle and shows its canvas in the raw image beside it.</summary>
    public bool m_isUGUI;
    public Color[]? paintColorful;

    /// <summary>Speed of the colour drift, per second.</summary>
    public float colorChangeRate = 1f;
    public bool isAutoInit;

    /// <summary>Kept for scripts; the painter does nothing with it.</summary>
    public bool isAutoDestroy = true;
    public bool isShowSource;
    public Material? penMat;
    public Material? canvasMat;
    public Material? canvasMat2;

    internal RenderTexture? m_rt;
    internal RenderTexture? m_rt2;
    internal bool m_inited;
    internal int m_colorfulIndex = 1;
    internal Vector3 m_prevMousePosition;
    internal float m_colorfulTime;
    internal bool m_isDrawing;
    internal Rect m_uv = new(0, 0, 1, 1);
    internal Color m_canvasColor = new(1, 1, 1, 0);

    /// <summary>When non-empty, positions are found by a physics ray against these colliders.</summary>
    public MeshCollider?[]? m_colliders;

    /// <summary>Checkers that follow this painter's strokes.</summary>
    internal readonly StrokeListeners strokeListeners = new();
    private PaintWarnings? _warnings;

    private PaintWarnings Warnings => _warnings ??= new PaintWarnings(this);

    public Texture? sourceTex
    {
        get => m_sourceTex;
        set => CanvasMaterials.SetSource(canvasMat, canvasMat2, m_sourceTex = value);
    }

    public RenderTexture? renderTexture
    {
        get => m_rt;
        set => CanvasMaterials.SetCanvas(canvasMat, m_rt = value);
    }

    public RenderTexture? renderTexture2
    {
        get => m_rt2;
        set => CanvasMaterials.SetCanvas(canvasMat2, m_rt2 = value);
    }

    public Color penColor
    {
        get => m_penColor;
        set => m_penColor = value;
    }

    public bool isErase
    {
        get => m_isEraser;
        set
        {
            if (value == m_isEraser) return;
            m_isEraser = value;
            if (m_inited) ApplyPenBlend();
        }
    }

    public int renderTexWidth => m_renderTexWidth;
    public int renderTexHeight => m_renderTexHeight;
    public bool isInited => m_inited;

    Texture? ICheckedPainter.Brush => penMat?.MainTexture;
    float ICheckedPainter.BrushScale => brushScale;
    StrokeListeners ICheckedPainter.Listeners => strokeListeners;

    // Only a sprite painter's canvas lies in the checker's units (100 pixels a unit, centred).
    Vector2? ICheckedPainter.CanvasInCheckerUnits =>
        !m_isUGUI && m_colliders is not { Length: > 0 } ? new Vector2(m_renderTexWidth, m_renderTexHeight) : null;

    protected override void Start()
    {
        if (isAutoInit) Init();
    }

    public void Init()
    {
        if (m_inited) return;
        if (penMat == null || canvasMat == null)
        {
            Debug.LogError("Pen And CanvasMat is Null.");
            return;
        }
        if (m_renderTexWidth <= 0 || m_renderTexHeight <= 0)
        {
            Warnings.Warn($"the canvas size {m_renderTexWidth} x {m_renderTexHeight} is not positive; set m_renderTexWidth and m_renderTexHeight before Init.");
            return;
        }
        m_inited = true;
        PaintCanvas.WarmUp();
        if (canvasMat.HasProperty(Material.MainColorProperty)) m_canvasColor = canvasMat.GetColor(Material.MainColorProperty);

        if (paintType == PaintType.ScribbleOverlay)
        {
            if (canvasMat2 == null)
            {
                Debug.LogError("canvasMat2 is Null.");
                return;
            }
            CanvasMaterials.SetUpOverlay(penMat, canvasMat, canvasMat2, m_sourceTex, ref m_rt, ref m_rt2, NewCanvas);
        }
        else
        {
            m_rt ??= NewCanvas("canvas");
            if (paintType == PaintType.Scribble)
            {
                CanvasMaterials.SetUpReveal(canvasMat, m_sourceTex, m_rt);
            }
            else
            {
                canvasMat.MainTexture = m_rt;
            }
            ApplyPenBlend();
        }
        WarnOnSourceSize();

        if (m_isUGUI && GetComponent<RawImage>() is { } raw) raw.Texture = m_rt;
        if (isShowSource) ShowTexture(m_sourceTex);
        else ResetCanvas();
    }

    public void ShowTexture(Texture? texture) => PaintCanvas.Show(texture, m_rt);

    /// <summary>Adds one point to the stroke and paints the segment from the last point into <paramref name="rt"/>.</summary>
    public void Drawing(Vector3 screenPosOrUV, Camera? camera, RenderTexture? rt, bool drawOutside = false, bool posIsUV = false)
    {
        if (!m_inited)
        {
            Warnings.Warn("Drawing was called before Init; nothing is painted.");
            return;
        }
        if (rt == null || rt.IsDestroyed)
        {
            Warnings.Warn("Drawing needs a render texture to paint into; nothing is painted.");
            return;
        }
        if (!Warnings.CheckFinite(screenPosOrUV, "finger position")) return;
        if (!TryResolveUv(screenPosOrUV, camera, posIsUV, out var uv)) return;

        var current = PaintCanvas.PixelOf(uv, m_renderTexWidth, m_renderTexHeight);
        PaintStroke.Widen(ref m_uv, m_isDrawing, m_prevMousePosition, current, m_renderTexWidth, m_renderTexHeight);
        // Points are in the painter's own canvas pixels, the pass's projection is the target's size.
        PaintStroke.Point(Warnings, Pen, ref m_isDrawing, ref m_prevMousePosition, current, ref m_penColor, ref m_colorfulIndex, ref m_colorfulTime,
            rt, rt.Width, rt.Height, drawOutside ? null : m_uv);
        if (!posIsUV && m_colliders is not { Length: > 0 }) strokeListeners.StrokePoint(screenPosOrUV, camera);
    }

    /// <summary>Stamps the pen texture once, centred on the position; works without <see cref="Init"/>.</summary>
    public void ClickDraw(Vector3 screenPosOrUV, Camera? camera = null, Texture? pen = null, float penScale = 1f, Material? drawMat = null,
        RenderTexture? rt = null, bool posIsUV = false)
    {
        camera ??= Camera.Main;
        pen ??= penMat?.MainTexture;
        drawMat ??= penMat;
        rt ??= m_rt;
        if (!PaintStroke.CanStamp(Warnings, pen, drawMat, rt, penScale, screenPosOrUV, "a pen texture, a pen material and a canvas")) return;
        if (!TryResolveUv(screenPosOrUV, camera, posIsUV, out var uv)) return;
        if (!m_uv.Contains(uv)) return;
        if (!posIsUV && m_colliders is not { Length: > 0 }) strokeListeners.Tap(screenPosOrUV, camera);

        if (penMat != null) penMat.Color = m_penColor;
        var stamp = PaintStroke.StampAt(PaintCanvas.PixelOf(uv, rt!.Width, rt.Height), pen!, penScale);
        PaintCanvas.Stamp(rt, rt.Width, rt.Height, stamp, pen!, drawMat!);
    }

    /// <summary>Draws the whole of <paramref name="rt"/> through the material over the whole of <paramref name="otherRt"/>.</summary>
    public void DrawRT2OtherRT(RenderTexture? rt, RenderTexture? otherRt, Material? drawMat = null) =>
        PaintStroke.DrawOver(Warnings, rt, otherRt, drawMat ?? penMat);

    public void EndDraw()
    {
        PaintStroke.End(Warnings, ref m_isDrawing);
        strokeListeners.StrokeEnd();
    }

    /// <summary>Fills the canvas with its reset colour: opaque canvas colour when erasing, else transparent.</summary>
    public void ResetCanvas(RenderTexture? rt = null) => PaintCanvas.Fill(rt ?? m_rt, ResetColor());

    public void ClearCanvas(RenderTexture? rt = null) => PaintCanvas.Fill(rt ?? m_rt, Color.Clear);

    /// <summary>Shows the finished picture: all erased in eraser mode, else the whole source.</summary>
    public void ShowScribbleComplete()
    {
        if (paintType is PaintType.DrawLine or PaintType.DrawColorfulLine) return;
        if (m_isEraser) PaintCanvas.Fill(m_rt, WithAlpha(m_canvasColor, 0f));
        else PaintCanvas.Show(m_sourceTex, m_rt);
    }

    private Color ResetColor()
    {
        if (m_isEraser) return WithAlpha(m_canvasColor, 1f);
        return paintType is PaintType.DrawLine or PaintType.DrawColorfulLine ? Color.Clear : WithAlpha(m_canvasColor, 0f);
    }

    private static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, a);

    private RenderTexture NewCanvas(string what) =>
        PaintCanvas.Create($"{Name} {what}", m_renderTexWidth, m_renderTexHeight, m_renderTexMipmap, FilterMode.Bilinear);

    private void ApplyPenBlend() => PenBlend.Apply(penMat, PaintKind.CanvasOf(paintType), m_isEraser, writesFactorA: true);

    private PaintStroke.Pen Pen => new(penMat, penMat?.MainTexture, useVectorGraphic, brushScale, drawLerpDamp,
        PaintKind.IsLine(paintType), PaintKind.IsColorful(paintType), paintColorful, colorChangeRate);

    private void WarnOnSourceSize()
    {
        if (m_sourceTex == null || (m_sourceTex.Width == m_renderTexWidth && m_sourceTex.Height == m_renderTexHeight)) return;
        Warnings.Warn($"the source picture is {m_sourceTex.Width} x {m_sourceTex.Height} but the canvas is {m_renderTexWidth} x {m_renderTexHeight}; it is shown scaled to the canvas.");
    }

    private bool TryResolveUv(Vector3 position, Camera? camera, bool posIsUV, out Vector2 uv)
    {
        uv = default;
        if (m_colliders is { Length: > 0 }) return TryRayUv(position, camera, out uv);

        Vector3 local;
        if (posIsUV)
        {
            local = position;
        }
        else
        {
            Vector3 world;
            if (camera != null) world = camera.ScreenToWorldPoint(position);
            else if (m_isUGUI) world = new Vector3(position.X, position.Y, 0f); // an overlay canvas lies in screen pixels
            else
            {
                Warnings.Warn("there is no camera to turn the finger position into the canvas; nothing is painted.");
                return false;
            }
            local = Transform.InverseTransformPoint(world);
        }

        float w = m_renderTexWidth, h = m_renderTexHeight;
        if (m_isUGUI)
        {
            var pivot = Transform is RectTransform rect ? rect.Pivot : new Vector2(0.5f, 0.5f);
            uv = new Vector2((local.X + pivot.X * w) / w, (local.Y + pivot.Y * h) / h);
        }
        else
        {
            uv = new Vector2((PixelsPerUnit * local.X + 0.5f * w) / w, (PixelsPerUnit * local.Y + 0.5f * h) / h);
        }
        return float.IsFinite(uv.X) && float.IsFinite(uv.Y);
    }

    private bool TryRayUv(Vector3 position, Camera? camera, out Vector2 uv)
    {
        uv = default;
        if (camera == null)
        {
            Warnings.Warn("there is no camera to cast the finger's ray from; nothing is painted.");
            return false;
        }
        if (!Physics.Raycast(camera.ScreenPointToRay(position), out var hit))
        {
            m_isDrawing = false;
            return false;
        }
        if (Array.IndexOf(m_colliders!, hit.Collider as MeshCollider) < 0 || hit.Collider is not MeshCollider) return false;
        uv = hit.TextureCoord;
        return true;
    }
}
