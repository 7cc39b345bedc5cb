using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Shell.Play;

namespace Lumo.Desktop.Gallery;

/// <summary>
/// Finger painting in the gallery: a brush button on the title bar opens a page with one canvas for
/// each paint type, painted with the mouse; the house button in the top-left corner goes back.
/// </summary>
internal static class PaintPanel
{
    public const int CanvasSize = 220;
    private const int Gap = 25;
    private const int Frame = 8;
    private static readonly Color Page = new(1f, 0.96f, 0.86f, 1f);

    /// <summary>The brush button on the title bar and the page it opens (hidden until then).</summary>
    public static void Build(Transform root)
    {
        // The brush button comes first, so the page covers it while it is open.
        var open = RoundButton(root, "Paint button", new Rect(1176, 633, 84, 84), PaintArt.PaintBrush(84), new Color(1f, 0.58f, 0.2f, 1f));
        var page = Ui.Image(root, "Paint page", new Rect(0, 0, 1280, 720), Sprite.Create(GalleryArt.Card(8, 8, 0), new Vector2(0.5f)), Page);
        var brush = GalleryArt.Brush(40);
        var types = Enum.GetValues<Painter.PaintType>();
        float left = (1280 - types.Length * CanvasSize - (types.Length - 1) * Gap) / 2f;
        for (int i = 0; i < types.Length; i++)
            AddCanvas(page.Transform, types[i], new Vector2(left + i * (CanvasSize + Gap), 250), brush, i);

        var home = RoundButton(page.Transform, "Home button", new Rect(24, 606, 90, 90), PaintArt.House(90), new Color(0.16f, 0.72f, 0.66f, 1f));
        home.OnClick.AddListener(() => page.SceneObject.SetActive(false));
        open.OnClick.AddListener(() => page.SceneObject.SetActive(true));
        page.SceneObject.SetActive(false);
    }

    private static void AddCanvas(Transform page, Painter.PaintType type, Vector2 corner, Texture2D brush, int index)
    {
        var frame = Ui.Image(page, $"{type} frame", new Rect(corner.X - Frame, corner.Y - Frame, CanvasSize + 2 * Frame, CanvasSize + 2 * Frame),
            Sprite.Create(GalleryArt.Card(CanvasSize + 2 * Frame, CanvasSize + 2 * Frame, 18), new Vector2(0.5f)), Rainbow.At(index / 5f));
        var raw = Ui.Add<RawImage>(frame.Transform, $"{type} canvas", new Rect(Frame, Frame, CanvasSize, CanvasSize));
        var painter = raw.SceneObject.AddComponent<Painter>();
        painter.paintType = type;
        painter.m_isUGUI = true;
        painter.m_renderTexWidth = painter.m_renderTexHeight = CanvasSize;
        painter.brushScale = 1f;
        painter.penMat = new Material(Shader.Find(ShaderNames.Paint)!) { MainTexture = brush, Color = new Color(0.25f, 0.45f, 0.95f, 1f) };
        painter.penColor = new Color(0.95f, 0.26f, 0.30f, 1f);
        painter.paintColorful = [Rainbow.At(0f), Rainbow.At(0.2f), Rainbow.At(0.4f), Rainbow.At(0.6f), Rainbow.At(0.8f)];
        painter.colorChangeRate = 2f;
        // The line canvas shader shows the canvas as painted; the painter's own canvas material only gives it the canvas colour.
        var show = new Material(Shader.Find(ShaderNames.LineCanvas)!);
        raw.Material = show;
        switch (type)
        {
            case Painter.PaintType.Scribble:
                painter.canvasMat = new Material(Shader.Find(ShaderNames.Scribble)!);
                painter.m_sourceTex = PaintArt.Stripes(CanvasSize);
                raw.Material = painter.canvasMat;
                break;
            case Painter.PaintType.ScribbleOverlay:
                painter.canvasMat = new Material(Shader.Find(ShaderNames.OverlayCanvas)!);
                painter.canvasMat2 = new Material(Shader.Find(ShaderNames.OverlaySource)!);
                painter.m_sourceTex = PaintArt.Sunshine(CanvasSize);
                raw.Material = painter.canvasMat2;
                break;
            case Painter.PaintType.None:
                // A black canvas colour: the plain blend then adds the pen's colour, weighed by its alpha, to nothing.
                painter.canvasMat = new Material(Shader.Find(ShaderNames.LineCanvas)!);
                painter.canvasMat.SetColor(Material.MainColorProperty, Color.Black);
                // Each covering draw keeps half of what was there and adds half the pen: at alpha 0.5 the paint settles on the pen colour.
                painter.penColor = new Color(0.55f, 0.25f, 0.85f, 0.5f);
                break;
            default:
                painter.canvasMat = show;
                break;
        }
        painter.Init();
        // How the two overlay canvases combine is the page's choice: here the revealed picture lies over the paper.
        if (painter.canvasMat2 != null)
        {
            painter.canvasMat2.SetFloat("_BlendSrc", 5);
            painter.canvasMat2.SetFloat("_BlendDst", 10);
        }
        // Under the canvas: a white sheet, so transparent paint shows paper, not the frame.
        raw.SceneObject.AddComponent<PaintFinger>().Target = type == Painter.PaintType.ScribbleOverlay ? painter.renderTexture2 : painter.renderTexture;
        var sheet = Ui.Image(frame.Transform, $"{type} sheet", new Rect(Frame, Frame, CanvasSize, CanvasSize), Sprite.Create(GalleryArt.Card(8, 8, 0), new Vector2(0.5f)), Color.White);
        sheet.RaycastTarget = false;
        sheet.Transform.SetSiblingIndex(0);
    }

    private static Button RoundButton(Transform parent, string name, Rect rect, Texture2D icon, Color color)
    {
        var image = Ui.Image(parent, name, rect, Sprite.Create(GalleryArt.Disc((int)rect.Width), new Vector2(0.5f)), color);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Ui.Image(image.Transform, "Icon", new Rect(0, 0, rect.Width, rect.Height), Sprite.Create(icon, new Vector2(0.5f)), Color.White).RaycastTarget = false;
        return button;
    }
}
