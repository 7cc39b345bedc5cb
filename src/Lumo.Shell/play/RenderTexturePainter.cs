/*
 * Paints finger strokes into a render texture shown on a quad that the component builds on its own
 * object. Init has to come first: it makes the canvas, both materials and the quad, and Dispose
 * takes them down so that Init can run again with other settings. Drawing and ClickDraw turn a
 * screen position into canvas UV through TryResolveUv, then into canvas pixels, and leave the
 * painting to PaintStroke and PaintCanvas. Stroke state lives in fields handed on by reference
 * from point to point, and EndDraw closes the stroke. The paint type and the eraser flag choose
 * shaders, blend factors and fill colour.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using Lumo.Shell.Play.Checking;
using Lumo.Shell.Play.Painting;

namespace Lumo.Shell.Play;

/// <summary>
/// A self-contained painter for 2D scenes: <see cref="Init"/> builds its canvas, a pen material, a
/// canvas material and a quad of the canvas's size on its own object, shown in the sprite sorting
/// order; <see cref="Dispose"/> releases them again. Strokes are those of <see cref="Painter"/> in sprite mode.
/// </summary>
public partial class RenderTexturePainter : Behaviour, ICheckedPainter
{
    /// <summary>What scripts may reach.</summary>
    public static readonly string[] ScriptAccess =
    {
        "PaintType",
        "Init", "Drawing", "ClickDraw", "EndDraw", "ResetCanvas", "ClearCanvas", "ShowScribbleComplete", "CreateMat", "Dispose",
        "sortingLayerName", "sortingOrder", "canvasWidth", "canvasHeight", "canvasColor", "canvasAlpha", "sourceTexture", "maskTexture",
        "paintShader", "scribbleShader", "penColor", "isErase", "renderTexture", "isInited", "penMat", "canvasMat",
        "useSourceTexSize", "paintType", "useVectorGraphic", "penTex", "brushScale", "drawLerpDamp", "paintColorful", "colorChangeRate",
        "isAutoInit", "isAutoDestroy", "isShowSource",
    };

    /// <summary>
    /// Links canvas pixels to local units in both BuildQuad and TryResolveUv; if the two used
    /// different values, paint would appear away from the finger. A 512-pixel canvas is 5.12 units
    /// wide.
    /// </summary>
    private const float PixelsPerUnit = 100f;
    private const int MinimumCanvasSize = 2;

    public string m_SortingLayerName = "Default";
    public int m_SortingOrder;

    /// <summary>At <see cref="Init"/>, take the canvas size from the source picture.</summary>
    public bool useSourceTexSize = true;
    /// <summary>
    /// Init overwrites both sizes with those of the source picture when useSourceTexSize is set and
    /// there is one.
    /// </summary>
    public int m_canvasWidth = 512;
    public int m_canvasHeight = 512;
    /// <summary>
    /// The alpha does not last through Init: the eraser sets it to 1 and Scribble to 0, while the
    /// line types first replace the whole colour with white.
    /// </summary>
    public Color m_canvasColor = new(1, 1, 1, 0);
    /// <summary>
    /// Init picks shaders and materials by this value, and strokes and resets read it again later.
    /// Changing it after Init does not rebuild the materials.
    /// </summary>
    public PaintType paintType = PaintType.Scribble;
    public bool useVectorGraphic = true;

    /// <summary>The brush.</summary>
    public Texture? penTex;
    public Texture? m_sourceTex;
    public Texture? m_maskTex;
    public Shader? m_paintShader;
    public Shader? m_scribbleShader;
    public CullMode m_cullMode = CullMode.Back;
    public Color m_penColor = Color.Red;
    public float brushScale = 1f;
    public float drawLerpDamp = 0.02f;
    public bool m_isEraser;
    public Color[]? paintColorful;
    public float colorChangeRate = 1f;
    public bool isAutoInit;

    /// <summary>Dispose of what <see cref="Init"/> made when the component is destroyed.</summary>
    public bool isAutoDestroy = true;
    public bool isShowSource;

    /// <summary>
    /// Null before Init, after Dispose, and also after an Init that lacked a shader, so m_inited
    /// alone does not prove that there is a canvas.
    /// </summary>
    internal RenderTexture? m_rt;
    internal bool m_inited;
    internal Material? m_penMat;
    internal Material? m_canvasMat;
    /// <summary>
    /// The colour index and time are not reset by Init, EndDraw or Dispose, so the colour sequence
    /// carries on from one stroke to the next.
    /// </summary>
    internal int m_colorfulIndex = 1;
    internal float m_colorfulTime;
    internal Vector3 m_prevMousePosition;
    internal bool m_isDrawing;
    internal Rect m_uv = new(0, 0, 1, 1);

    /// <summary>Checkers that follow this painter's strokes.</summary>
    internal readonly StrokeListeners strokeListeners = new();
    private PaintWarnings? _warnings;

    /// <summary>
    /// Made on first use, because a field initialiser cannot pass this.
    /// </summary>
    private PaintWarnings Warnings => _warnings ??= new PaintWarnings(this);

    /// <summary>
    /// The name is stored even without a renderer; BuildQuad copies it to the renderer that Init
    /// sets up.
    /// </summary>
    public string sortingLayerName
    {
        get => m_SortingLayerName;
        set
        {
            m_SortingLayerName = value;
            if (GetComponent<MeshRenderer>() is { } renderer) renderer.SortingLayerName = value;
        }
    }

    public int sortingOrder
    {
        get => m_SortingOrder;
        set
        {
            m_SortingOrder = value;
            if (GetComponent<MeshRenderer>() is { } renderer) renderer.SortingOrder = value;
        }
    }

    /// <summary>Values below 2 are ignored; an existing canvas is resized.</summary>
    public int canvasWidth
    {
        get => m_canvasWidth;
        set
        {
            if (value < MinimumCanvasSize) return;
            m_canvasWidth = value;
            m_rt?.SetSize(m_canvasWidth, m_canvasHeight);
        }
    }

    /// <summary>Values below 2 are ignored; an existing canvas is resized.</summary>
    public int canvasHeight
    {
        get => m_canvasHeight;
        set
        {
            if (value < MinimumCanvasSize) return;
            m_canvasHeight = value;
            m_rt?.SetSize(m_canvasWidth, m_canvasHeight);
        }
    }

    public Color canvasColor
    {
        get => m_canvasColor;
        set
        {
            // Kept for later resets and pushed to the material if there is one. Pixels already in
            // the canvas stay as they are until the next fill.
            m_canvasColor = value;
            m_canvasMat?.SetColor(Material.MainColorProperty, value);
        }
    }

    public float canvasAlpha
    {
        get => m_canvasColor.A;
        set
        {
            m_canvasColor.A = value;
            // The material holds alpha as a number apart from its main colour, and only that
            // number is written here.
            m_canvasMat?.SetFloat(BlendNumbers.Alpha, value);
        }
    }

    public Texture? sourceTexture
    {
        get => m_sourceTex;
        set
        {
            // A new picture reaches the material at once but does not change the canvas size,
            // which is taken from the picture only in Init.
            m_sourceTex = value;
            m_canvasMat?.SetTexture(BlendNumbers.SourceTex, value);
        }
    }

    public Texture? maskTexture
    {
        get => m_maskTex;
        set
        {
            m_maskTex = value;
            m_canvasMat?.SetTexture(BlendNumbers.MaskTex, value);
        }
    }

    public Shader? paintShader
    {
        get => m_paintShader;
        // Only stored: materials receive their shader in Init, so a change on an initialised
        // painter needs Dispose and Init to show.
        set => m_paintShader = value;
    }

    public Shader? scribbleShader
    {
        get => m_scribbleShader;
        set => m_scribbleShader = value;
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
            // Switches the blend of the existing pen material, so painting can turn into erasing
            // without a new Init. Before Init only the flag is kept, and MakePenMaterial reads it
            // later.
            if (m_inited) PenBlend.Apply(m_penMat, PaintKind.CanvasOf(paintType), m_isEraser, writesFactorA: true);
        }
    }

    public RenderTexture? renderTexture => m_rt;
    public bool isInited => m_inited;
    public Material? penMat => m_penMat;
    public Material? canvasMat => m_canvasMat;

    Texture? ICheckedPainter.Brush => penTex;
    float ICheckedPainter.BrushScale => brushScale;
    StrokeListeners ICheckedPainter.Listeners => strokeListeners;

    // Before Init the canvas may still take the source picture's size, so only a made canvas is compared.
    Vector2? ICheckedPainter.CanvasInCheckerUnits => m_inited ? new Vector2(m_canvasWidth, m_canvasHeight) : null;

    protected override void Start()
    {
        if (isAutoInit) Init();
    }

    protected override void OnDestroy()
    {
        // With the flag off, whoever owns the painter has to call Dispose to release the render
        // texture and the materials.
        if (isAutoDestroy) Dispose();
    }

    /// <summary>A new material of the shader with the blend, tint, cutoff, alpha and face culling the painter uses.</summary>
    public Material CreateMat(Shader shader, Color c, float src, float dst, float alpha = 1f, float cutoff = 0f)
    {
        // Each call makes a new material that belongs to the caller; Dispose destroys only the two
        // held in m_canvasMat and m_penMat.
        var material = new Material(shader) { Name = $"{Name} {shader.Name}" };
        BlendNumbers.Write(material, src, dst);
        material.SetColor(Material.MainColorProperty, c);
        material.SetFloat(BlendNumbers.Cutoff, cutoff);
        material.SetFloat(BlendNumbers.Alpha, alpha);
        material.SetFloat(BlendNumbers.CullMode, (float)m_cullMode);
        return material;
    }

    public void Init()
    {
        // A second call does nothing, so changed settings need Dispose first.
        if (m_inited) return;
        // Set before the shader check, so repeated calls do not repeat the warning. Drawing tells
        // this state from a missing Init by finding m_inited true and m_rt null.
        m_inited = true;
        // Scribble uses two shaders, its own for the canvas and the paint shader for the pen; the
        // other types use the paint shader for both.
        var canvasShader = paintType == PaintType.Scribble ? m_scribbleShader : m_paintShader;
        if (m_paintShader == null || canvasShader == null)
        {
            Warnings.Warn(paintType == PaintType.Scribble
                ? "Init needs both paintShader and scribbleShader; the painter counts as initialised but has no canvas. Set them, call Dispose, then Init again."
                : "Init needs paintShader; the painter counts as initialised but has no canvas. Set it, call Dispose, then Init again.");
            return;
        }
        PaintCanvas.WarmUp();
        // The size must be settled before the texture and the quad are made from it. A 1024 × 768
        // picture replaces the default 512 × 512.
        if (useSourceTexSize && m_sourceTex != null)
        {
            m_canvasWidth = m_sourceTex.Width;
            m_canvasHeight = m_sourceTex.Height;
        }
        m_rt = PaintCanvas.Create($"{Name} canvas", m_canvasWidth, m_canvasHeight, mipMap: false, FilterMode.Trilinear);

        // Needs m_rt from the step above, because the canvas material is bound to that texture.
        m_canvasMat = MakeCanvasMaterial(canvasShader);
        if (m_maskTex != null) m_canvasMat.SetTexture(BlendNumbers.MaskTex, m_maskTex);
        BuildQuad();
        // Comes after the canvas material on purpose of order: this call rewrites the alpha of
        // m_canvasColor for Scribble and the eraser, and the tint made above should keep the alpha
        // as set.
        m_penMat = MakePenMaterial();

        if (isShowSource && m_sourceTex != null) PaintCanvas.Show(m_sourceTex, m_rt);
        else ResetCanvas();
    }

    /// <summary>Adds one stroke point, in screen pixels, to the stroke in the canvas.</summary>
    public void Drawing(Vector3 screenPos, Camera? camera = null, bool drawOutside = false)
    {
        if (!m_inited || m_rt == null)
        {
            Warnings.Warn(m_inited
                ? "Drawing was called on a painter whose Init found no shaders; nothing is painted."
                : "Drawing was called before Init; nothing is painted.");
            return;
        }
        if (!Warnings.CheckFinite(screenPos, "finger position") || !TryResolveUv(screenPos, camera ?? Camera.Main, out var uv)) return;

        var current = PaintCanvas.PixelOf(uv, m_canvasWidth, m_canvasHeight);
        // Must run before Point, which takes m_prevMousePosition by reference: the rectangle is
        // widened from the previous point and the current one.
        PaintStroke.Widen(ref m_uv, m_isDrawing, m_prevMousePosition, current, m_canvasWidth, m_canvasHeight);
        // The pen is put together anew for each point, so a change of brush, scale or damping
        // takes effect from the next point on.
        var pen = new PaintStroke.Pen(m_penMat, penTex, useVectorGraphic, brushScale, drawLerpDamp,
            PaintKind.IsLine(paintType), PaintKind.IsColorful(paintType), paintColorful, colorChangeRate);
        // Colour, colour index and time go by reference, so what this point changes is there for
        // the next one. With drawOutside no limiting rectangle is passed.
        PaintStroke.Point(Warnings, pen, ref m_isDrawing, ref m_prevMousePosition, current, ref m_penColor, ref m_colorfulIndex, ref m_colorfulTime,
            m_rt, m_canvasWidth, m_canvasHeight, drawOutside ? null : m_uv);
        // Listeners get the camera as the caller passed it, which may be null even though
        // Camera.Main was used above.
        strokeListeners.StrokePoint(screenPos, camera);
    }

    /// <summary>One stamp of the pen texture centred under the finger.</summary>
    public void ClickDraw(Vector3 screenPos, Camera? camera = null, Texture? pen = null, float penScale = 1f, Material? drawMat = null, RenderTexture? rt = null)
    {
        // Callers may bring their own pen, material or target. The position is still worked out
        // with this painter's canvas size, also when another target is given.
        pen ??= penTex;
        drawMat ??= m_penMat;
        rt ??= m_rt;
        if (!PaintStroke.CanStamp(Warnings, pen, drawMat, rt, penScale, screenPos, "a pen texture, an initialised painter and a canvas")) return;
        if (!TryResolveUv(screenPos, camera ?? Camera.Main, out var uv)) return;
        if (!m_uv.Contains(uv)) return;
        // Reported before the overlap test below, so listeners hear of the tap even when the stamp
        // then paints nothing.
        strokeListeners.Tap(screenPos, camera);

        var stamp = PaintStroke.StampAt(PaintCanvas.PixelOf(uv, m_canvasWidth, m_canvasHeight), pen!, penScale);
        m_uv.Width = m_canvasWidth;
        m_uv.Height = m_canvasHeight;
        if (!stamp.Overlaps(m_uv)) return;
        // Only the painter's own pen material takes the current pen colour; a material passed in
        // keeps its own.
        if (m_penMat != null) m_penMat.Color = m_penColor;
        PaintCanvas.Stamp(rt!, m_canvasWidth, m_canvasHeight, stamp, pen!, drawMat!);
    }

    public void EndDraw()
    {
        PaintStroke.End(Warnings, ref m_isDrawing);
        // Listeners are told on each call, whether or not a stroke was open.
        strokeListeners.StrokeEnd();
    }

    /// <summary>Opaque canvas colour in eraser mode; otherwise the canvas colour with alpha 0, lines transparent black.</summary>
    public void ResetCanvas()
    {
        // The eraser is checked before the paint type. Its strokes take canvas away, so it has to
        // start from an opaque canvas, while the others start from a transparent one.
        Color color = m_isEraser ? WithAlpha(m_canvasColor, 1f)
            : paintType is PaintType.DrawLine or PaintType.DrawColorfulLine ? Color.Clear
            : WithAlpha(m_canvasColor, 0f);
        PaintCanvas.Fill(m_rt, color);
    }

    /// <summary>
    /// Unlike ResetCanvas, this ignores the eraser and the paint type.
    /// </summary>
    public void ClearCanvas() => PaintCanvas.Fill(m_rt, Color.Clear);

    public void ShowScribbleComplete()
    {
        if (paintType is not (PaintType.Scribble or PaintType.None)) return;
        // For the eraser, complete means that the whole cover is gone, hence alpha 0. Otherwise
        // the entire source picture is put into the canvas.
        if (m_isEraser) PaintCanvas.Fill(m_rt, WithAlpha(m_canvasColor, 0f));
        else PaintCanvas.Show(m_sourceTex, m_rt);
    }

    /// <summary>Releases the canvas, the quad's components and both materials; <see cref="Init"/> may build them again.</summary>
    public void Dispose()
    {
        m_inited = false;
        if (m_rt != null)
        {
            ResetCanvas();
            // The active target is cleared before the release so that the texture is not destroyed
            // while still bound.
            RenderTexture.Active = null;
            m_rt.Release();
            DestroyImmediate(m_rt);
            m_rt = null;
        }
        // Destroyed at once, so that an Init right after this does not find the old components and
        // reuse them. Components that were on the object before Init, and that BuildQuad took
        // over, go as well.
        if (GetComponent<MeshFilter>() is { } filter) DestroyImmediate(filter);
        if (GetComponent<MeshRenderer>() is { } renderer) DestroyImmediate(renderer);
        if (m_canvasMat != null) DestroyImmediate(m_canvasMat);
        if (m_penMat != null) DestroyImmediate(m_penMat);
        m_canvasMat = null;
        m_penMat = null;
    }

    private Material MakeCanvasMaterial(Shader shader)
    {
        Material material;
        switch (paintType)
        {
            case PaintType.DrawLine or PaintType.DrawColorfulLine:
                // The canvas colour is added in full and only the background is weakened by the
                // canvas alpha. A canvas value of 0.5 with alpha 0.5 over a background of 1 gives
                // 0.5 + 0.5 × 1 = 1.
                material = CreateMat(shader, Color.White, BlendNumbers.One, BlendNumbers.OneMinusSrcAlpha, 1f, 0f);
                m_canvasColor = Color.White;
                material.MainTexture = m_rt;
                break;
            case PaintType.Scribble:
                material = CreateMat(shader, m_canvasColor, BlendNumbers.SrcAlpha, BlendNumbers.OneMinusSrcAlpha, 1f, 0.02f);
                // Scribble hands the shader the picture and the canvas as two textures; the other
                // types show the canvas itself as the main texture.
                material.SetTexture(BlendNumbers.SourceTex, m_sourceTex);
                material.SetTexture(BlendNumbers.RenderTex, m_rt);
                break;
            default:
                material = CreateMat(shader, m_canvasColor, BlendNumbers.SrcAlpha, BlendNumbers.OneMinusSrcAlpha, 1f, 0.02f);
                material.MainTexture = m_rt;
                break;
        }
        return material;
    }

    /// <summary>The pen for the eraser or the paint type; a paint type outside the enumeration gets none.</summary>
    private Material? MakePenMaterial()
    {
        var shader = m_paintShader!;
        // Checked before the paint type, so an eraser works the same for all types. The pen adds
        // nothing and leaves 1 − alpha of the canvas: a pen alpha of 0.25 keeps 0.75 of it.
        if (m_isEraser)
        {
            m_canvasColor.A = 1f;
            return CreateMat(shader, m_penColor, BlendNumbers.Zero, BlendNumbers.OneMinusSrcAlpha, 1f, 0.01f);
        }
        switch (paintType)
        {
            case PaintType.DrawLine or PaintType.DrawColorfulLine:
                // Here the pen's alpha is also written as the material's alpha number; the other
                // cases pass 1.
                return CreateMat(shader, m_penColor, BlendNumbers.SrcAlpha, BlendNumbers.OneMinusSrcAlpha, m_penColor.A, 0f);
            case PaintType.None:
                return CreateMat(shader, m_penColor, BlendNumbers.SrcAlpha, BlendNumbers.OneMinusSrcAlpha, 1f, 0.01f);
            case PaintType.Scribble:
                m_canvasColor.A = 0f;
                // Strokes add up instead of covering each other: a colour value of 1 at alpha 0.5
                // gives 0.5 after one pass and 1 after two.
                return CreateMat(shader, m_penColor, BlendNumbers.SrcAlpha, BlendNumbers.One, 1f, 0.01f);
            default:
                return null;
        }
    }

    private void BuildQuad()
    {
        // Half the size in units, because the quad is centred on the object's origin: 512 / 200 =
        // 2.56, so the corners lie at ±2.56.
        float x = m_canvasWidth / (2f * PixelsPerUnit), y = m_canvasHeight / (2f * PixelsPerUnit);
        var mesh = new Mesh { Name = $"{Name} quad" };
        // Corners run clockwise from the top right, and the UVs put (0, 0) at the bottom left, as
        // TryResolveUv computes it. Both triangles keep that winding; turning one round would let
        // face culling hide it.
        mesh.Vertices = [new(x, y, 0), new(x, -y, 0), new(-x, -y, 0), new(-x, y, 0)];
        mesh.Uv = [new(1, 1), new(1, 0), new(0, 0), new(0, 1)];
        mesh.Triangles = [0, 1, 2, 2, 3, 0];
        mesh.RecalculateBounds();
        // Existing components are reused, so an object that already has a filter or renderer does
        // not get a second one.
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = m_canvasMat;
        renderer.SortingLayerName = m_SortingLayerName;
        renderer.SortingOrder = m_SortingOrder;
    }

    private bool TryResolveUv(Vector3 screenPos, Camera? camera, out Vector2 uv)
    {
        uv = default;
        if (camera == null)
        {
            Warnings.Warn("there is no camera to turn the finger position into the canvas; nothing is painted.");
            return false;
        }
        // Going through local space lets the object be moved, turned or scaled without changing
        // where the paint lands.
        var local = Transform.InverseTransformPoint(camera.ScreenToWorldPoint(screenPos));
        float w = m_canvasWidth, h = m_canvasHeight;
        // The origin maps to 0.5. On a 512-pixel canvas a local X of 1.28 gives (128 + 256) / 512
        // = 0.75. Points beyond the quad give values outside 0 to 1 and are not refused here.
        uv = new Vector2((PixelsPerUnit * local.X + w / 2f) / w, (PixelsPerUnit * local.Y + h / 2f) / h);
        // A canvas size of zero makes the division infinite or not a number, which ends here as a
        // failure.
        return float.IsFinite(uv.X) && float.IsFinite(uv.Y);
    }

    private static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, a);
}
