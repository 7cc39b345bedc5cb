/*
 * Paints on a mesh by turning a screen position into a texture coordinate, then into a canvas
 * pixel. Init must succeed before Drawing works: it prepares the canvas and materials once, and
 * Start calls it only when isAutoInit is set. Drawing carries the stroke from call to call in
 * m_isDrawing, m_prevMousePosition and the colour fields, until EndDraw or a miss breaks it.
 * ClickDraw shares the ray test but leaves that stroke state alone. The drawing itself is left to
 * PaintStroke and PaintCanvas, the material set-up to CanvasMaterials.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics3D;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play.Painting;

namespace Lumo.Shell.Play;

/// <summary>
/// The painter for a 3D object: the finger's ray meets the object's mesh collider, and the hit's
/// texture coordinate says where the paint goes in the canvas that the object's material shows.
/// Driven like <see cref="Painter"/>; every segment is drawn, with no cull test.
/// </summary>
public partial class Paint3D : Behaviour
{
    /// <summary>What scripts may reach.</summary>
    public static readonly string[] ScriptAccess =
    {
        "PaintType",
        "Init", "ShowTexture", "Drawing", "ClickDraw", "DrawRT2OtherRT", "EndDraw", "ResetCanvas", "ClearCanvas",
        "sourceTex", "renderTexture", "renderTexture2", "isErase", "isInited",
        "paintType", "useVectorGraphic", "brushScale", "drawLerpDamp", "paintColorful", "colorChangeRate", "isAutoInit",
        "isAutoDestroy", "isShowSource", "penMat", "canvasMat", "canvasMat2",
    };

    /// <summary>
    /// Read again at each Drawing call, but the pen's blend follows it only when ApplyPenBlend
    /// runs, in Init or when isErase changes.
    /// </summary>
    public PaintType paintType = PaintType.Scribble;
    public bool useVectorGraphic = true;
    public bool m_renderTexMipmap;
    public Texture? m_sourceTex;
    /// <summary>
    /// Width and height must both be positive when Init runs, and they size only the canvases made
    /// there.
    /// </summary>
    public int m_renderTexWidth = 256;
    public int m_renderTexHeight = 256;
    public Color m_penColor = Color.White;
    public float brushScale = 1f;
    public float drawLerpDamp = 0.02f;
    public bool m_isEraser;
    public Color[]? paintColorful;
    public float colorChangeRate = 1f;
    public bool isAutoInit;

    /// <summary>Kept for scripts; the painter does nothing with it.</summary>
    public bool isAutoDestroy = true;
    /// <summary>
    /// Init reads this once to choose the first content of the canvas; setting it later shows
    /// nothing.
    /// </summary>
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

    /// <summary>The mesh collider that receives the paint; the object's own when empty at start.</summary>
    public MeshCollider? m_Collider;

    private PaintWarnings? _warnings;

    /// <summary>
    /// Created on first use, so a call made before Start can still warn.
    /// </summary>
    private PaintWarnings Warnings => _warnings ??= new PaintWarnings(this);

    public Texture? sourceTex
    {
        get => m_sourceTex;
        // Stores the picture and hands it to both canvas materials; writing m_sourceTex directly
        // would skip the materials.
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

    public bool isErase
    {
        get => m_isEraser;
        set
        {
            if (value == m_isEraser) return;
            m_isEraser = value;
            // Before Init only the flag is stored; afterwards the blend must be applied again for
            // the pen to follow the new mode.
            if (m_inited) ApplyPenBlend();
        }
    }

    public bool isInited => m_inited;

    protected override void Start()
    {
        // A collider assigned beforehand is kept. With none found, Start returns before the
        // automatic Init.
        m_Collider ??= GetComponent<MeshCollider>();
        if (m_Collider == null)
        {
            Debug.LogError("MeshCollider 不能为null!");
            return;
        }
        if (isAutoInit) Init();
    }

    public void Init()
    {
        // Once Init has passed its checks, further calls change nothing. A failed check leaves
        // m_inited false, so Init can be called again after the missing value is set.
        if (m_inited) return;
        if (m_sourceTex == null)
        {
            Debug.LogError("m_sourceTex 不能为null!");
            return;
        }
        if (penMat == null || canvasMat == null)
        {
            Warnings.Warn("Init needs both penMat and canvasMat; the painter stays uninitialised.");
            return;
        }
        if (m_renderTexWidth <= 0 || m_renderTexHeight <= 0)
        {
            Warnings.Warn($"the canvas size {m_renderTexWidth} x {m_renderTexHeight} is not positive; set m_renderTexWidth and m_renderTexHeight before Init.");
            return;
        }
        m_inited = true;
        PaintCanvas.WarmUp();
        // The second material alone selects the overlay, whatever paintType says; NewCanvas is
        // passed along as the factory for its canvases.
        if (canvasMat2 != null)
        {
            CanvasMaterials.SetUpOverlay(penMat, canvasMat, canvasMat2, m_sourceTex, ref m_rt, ref m_rt2, NewCanvas);
        }
        else
        {
            // A canvas assigned through renderTexture before Init is kept, whatever its size.
            m_rt ??= NewCanvas("canvas");
            CanvasMaterials.SetUpReveal(canvasMat, m_sourceTex, m_rt);
            ApplyPenBlend();
        }
        if (isShowSource) ShowTexture(m_sourceTex);
        else ResetCanvas();
    }

    public void ShowTexture(Texture? texture) => PaintCanvas.Show(texture, m_rt);

    /// <summary>Adds one stroke point where the finger's ray meets the mesh, painting into the canvas in "_RenderTex" of the material.</summary>
    public void Drawing(Vector3 screenPos, Camera? camera, Material? canvasMaterial = null)
    {
        if (!m_inited)
        {
            Warnings.Warn("Drawing was called before Init; nothing is painted.");
            return;
        }
        // The canvas is looked up in the material, not taken from m_rt, so passing canvasMat2
        // paints into the canvas that material holds.
        var material = canvasMaterial ?? canvasMat;
        if (material?.GetTexture(BlendNumbers.RenderTex) is not RenderTexture { IsDestroyed: false } target)
        {
            Warnings.Warn("the canvas material holds no render texture in \"_RenderTex\"; nothing is painted.");
            return;
        }
        if (!Warnings.CheckFinite(screenPos, "finger position")) return;
        if (!TryHitUv(screenPos, camera, out var uv))
        {
            // A miss breaks the stroke, so the point where the finger returns to the mesh is not
            // joined to the point where it left.
            m_isDrawing = false;
            return;
        }

        // Uses the target's own size rather than m_renderTexWidth and m_renderTexHeight, because
        // the material may hold a canvas of another size.
        var current = PaintCanvas.PixelOf(uv, target.Width, target.Height);
        var pen = new PaintStroke.Pen(penMat, penMat?.MainTexture, useVectorGraphic, brushScale, drawLerpDamp,
            PaintKind.IsLine(paintType), PaintKind.IsColorful(paintType), paintColorful, colorChangeRate);
        // The ref arguments let one call leave the stroke's last point and colour progress for the
        // next; m_penColor is among them, so a colourful stroke can change it.
        PaintStroke.Point(Warnings, pen, ref m_isDrawing, ref m_prevMousePosition, current, ref m_penColor, ref m_colorfulIndex, ref m_colorfulTime,
            target, target.Width, target.Height, bounds: null);
    }

    /// <summary>One stamp where the finger's ray meets the mesh; works without <see cref="Init"/> and leaves the pen colour alone.</summary>
    public void ClickDraw(Vector3 screenPos, Camera? camera = null, Texture? pen = null, float penScale = 1f, Material? drawMat = null, RenderTexture? rt = null)
    {
        camera ??= Camera.Main;
        pen ??= penMat?.MainTexture;
        drawMat ??= penMat;
        rt ??= m_rt;
        // Runs after the defaults are filled in and guards the null-forgiving uses of rt, pen and
        // drawMat below.
        if (!PaintStroke.CanStamp(Warnings, pen, drawMat, rt, penScale, screenPos, "a pen texture, a pen material and a canvas")) return;
        if (!TryHitUv(screenPos, camera, out var uv)) return;
        // Sized by the penScale argument; brushScale has no effect on a single stamp.
        var stamp = PaintStroke.StampAt(PaintCanvas.PixelOf(uv, rt!.Width, rt.Height), pen!, penScale);
        PaintCanvas.Stamp(rt, rt.Width, rt.Height, stamp, pen!, drawMat!);
    }

    public void DrawRT2OtherRT(RenderTexture? rt, RenderTexture? otherRt, Material? drawMat = null) =>
        PaintStroke.DrawOver(Warnings, rt, otherRt, drawMat ?? penMat);

    public void EndDraw() => PaintStroke.End(Warnings, ref m_isDrawing);

    /// <summary>Opaque black in eraser mode (all to be erased), else transparent.</summary>
    public void ResetCanvas(RenderTexture? rt = null) => PaintCanvas.Fill(rt ?? m_rt, m_isEraser ? Color.Black : Color.Clear);

    /// <summary>
    /// Fills with transparent even in eraser mode, where ResetCanvas would fill with black.
    /// </summary>
    public void ClearCanvas(RenderTexture? rt = null) => PaintCanvas.Fill(rt ?? m_rt, Color.Clear);

    private RenderTexture NewCanvas(string what) =>
        PaintCanvas.Create($"{Name} {what}", m_renderTexWidth, m_renderTexHeight, m_renderTexMipmap, FilterMode.Bilinear);

    private void ApplyPenBlend() => PenBlend.Apply(penMat, PaintKind.CanvasOf(paintType), m_isEraser, writesFactorA: false);

    /// <summary>
    /// On false, uv is left at (0, 0), which is also a valid coordinate, so callers must test the
    /// result before using it.
    /// </summary>
    private bool TryHitUv(Vector3 screenPos, Camera? camera, out Vector2 uv)
    {
        uv = default;
        if (camera == null)
        {
            Warnings.Warn("there is no camera to cast the finger's ray from; nothing is painted.");
            return false;
        }
        // Only the hit the ray reports counts: if it belongs to another collider, nothing is
        // painted, even when m_Collider also lies along the ray.
        if (!Physics.Raycast(camera.ScreenPointToRay(screenPos), out var hit) || m_Collider == null || !ReferenceEquals(hit.Collider, m_Collider))
            return false;
        uv = hit.TextureCoord;
        return true;
    }
}
