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

    public PaintType paintType = PaintType.Scribble;
    public bool useVectorGraphic = true;
    public bool m_renderTexMipmap;
    public Texture? m_sourceTex;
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

    private PaintWarnings Warnings => _warnings ??= new PaintWarnings(this);

    public Texture? sourceTex
    {
        get => m_sourceTex;
        set
        {
            m_sourceTex = value;
            (canvasMat2 ?? canvasMat)?.SetTexture(BlendNumbers.SourceTex, value);
        }
    }

    public RenderTexture? renderTexture
    {
        get => m_rt;
        set
        {
            m_rt = value;
            canvasMat?.SetTexture(BlendNumbers.RenderTex, value);
        }
    }

    public RenderTexture? renderTexture2
    {
        get => m_rt2;
        set
        {
            m_rt2 = value;
            canvasMat2?.SetTexture(BlendNumbers.RenderTex, value);
        }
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

    public bool isInited => m_inited;

    protected override void Start()
    {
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
        if (canvasMat2 != null)
        {
            m_rt ??= NewCanvas("canvas");
            canvasMat.SetTexture(Material.MainTextureProperty, m_rt);
            if (m_rt2 == null)
            {
                m_rt2 = NewCanvas("canvas 2");
                PaintCanvas.Fill(m_rt2, Color.Clear);
            }
            canvasMat2.SetTexture(BlendNumbers.SourceTex, m_sourceTex);
            canvasMat2.SetTexture(BlendNumbers.RenderTex, m_rt2);
            BlendNumbers.Write(penMat, BlendNumbers.SrcAlpha, BlendNumbers.OneMinusSrcAlpha);
            BlendNumbers.Write(canvasMat2, BlendNumbers.One, BlendNumbers.Zero);
        }
        else
        {
            m_rt ??= NewCanvas("canvas");
            canvasMat.SetTexture(BlendNumbers.SourceTex, m_sourceTex);
            canvasMat.SetTexture(BlendNumbers.RenderTex, m_rt);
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
        var material = canvasMaterial ?? canvasMat;
        if (material?.GetTexture(BlendNumbers.RenderTex) is not RenderTexture { IsDestroyed: false } target)
        {
            Warnings.Warn("the canvas material holds no render texture in \"_RenderTex\"; nothing is painted.");
            return;
        }
        if (!Warnings.CheckFinite(screenPos, "finger position")) return;
        if (!TryHitUv(screenPos, camera, out var uv))
        {
            m_isDrawing = false;
            return;
        }

        var current = PaintCanvas.PixelOf(uv, target.Width, target.Height);
        if (!m_isDrawing)
        {
            m_isDrawing = true;
            m_prevMousePosition = current;
        }
        if (paintType == PaintType.DrawColorfulLine)
            ColorDrift.Advance(Warnings, ref m_penColor, paintColorful, ref m_colorfulIndex, ref m_colorfulTime, colorChangeRate);
        if (paintType is PaintType.DrawLine or PaintType.DrawColorfulLine && penMat != null) penMat.Color = m_penColor;

        var segment = new StrokeSegment(penMat, penMat?.MainTexture, useVectorGraphic, brushScale, drawLerpDamp, m_penColor);
        segment.Paint(Warnings, target, target.Width, target.Height, m_prevMousePosition, current, bounds: null);
        m_prevMousePosition = current;
    }

    /// <summary>One stamp where the finger's ray meets the mesh; works without <see cref="Init"/> and leaves the pen colour alone.</summary>
    public void ClickDraw(Vector3 screenPos, Camera? camera = null, Texture? pen = null, float penScale = 1f, Material? drawMat = null, RenderTexture? rt = null)
    {
        camera ??= Camera.Main;
        pen ??= penMat?.MainTexture;
        drawMat ??= penMat;
        rt ??= m_rt;
        if (pen == null || drawMat == null || rt == null || rt.IsDestroyed)
        {
            Warnings.Warn("ClickDraw needs a pen texture, a pen material and a canvas; nothing is painted.");
            return;
        }
        if (!(penScale > 0f) || !float.IsFinite(penScale))
        {
            Warnings.Warn($"the pen scale {penScale} is not a positive number; nothing is painted.");
            return;
        }
        if (!Warnings.CheckFinite(screenPos, "finger position") || !TryHitUv(screenPos, camera, out var uv)) return;
        var centre = PaintCanvas.PixelOf(uv, rt.Width, rt.Height);
        float w = pen.Width * penScale, h = pen.Height * penScale;
        PaintCanvas.Stamp(rt, rt.Width, rt.Height, new Rect(centre.X - w / 2f, centre.Y - h / 2f, w, h), pen, drawMat);
    }

    public void DrawRT2OtherRT(RenderTexture? rt, RenderTexture? otherRt, Material? drawMat = null)
    {
        drawMat ??= penMat;
        if (rt == null || otherRt == null || rt.IsDestroyed || otherRt.IsDestroyed) return;
        if (drawMat == null)
        {
            Warnings.Warn("DrawRT2OtherRT needs a material and the painter has no pen material; nothing is drawn.");
            return;
        }
        PaintCanvas.DrawOver(rt, otherRt, drawMat);
    }

    public void EndDraw()
    {
        if (!m_isDrawing) Warnings.Warn("EndDraw was called with no stroke under way.");
        m_isDrawing = false;
    }

    /// <summary>Opaque black in eraser mode (all to be erased), else transparent.</summary>
    public void ResetCanvas(RenderTexture? rt = null) => PaintCanvas.Fill(rt ?? m_rt, m_isEraser ? Color.Black : Color.Clear);

    public void ClearCanvas(RenderTexture? rt = null) => PaintCanvas.Fill(rt ?? m_rt, Color.Clear);

    private RenderTexture NewCanvas(string what) =>
        PaintCanvas.Create($"{Name} {what}", m_renderTexWidth, m_renderTexHeight, m_renderTexMipmap, FilterMode.Bilinear);

    private void ApplyPenBlend() => PenBlend.Apply(penMat, paintType switch
    {
        PaintType.DrawLine or PaintType.DrawColorfulLine => PenBlend.Canvas.Line,
        PaintType.None => PenBlend.Canvas.Plain,
        _ => PenBlend.Canvas.Reveal,
    }, m_isEraser, writesFactorA: false);

    private bool TryHitUv(Vector3 screenPos, Camera? camera, out Vector2 uv)
    {
        uv = default;
        if (camera == null)
        {
            Warnings.Warn("there is no camera to cast the finger's ray from; nothing is painted.");
            return false;
        }
        if (!Physics.Raycast(camera.ScreenPointToRay(screenPos), out var hit) || m_Collider == null || !ReferenceEquals(hit.Collider, m_Collider))
            return false;
        uv = hit.TextureCoord;
        return true;
    }
}
