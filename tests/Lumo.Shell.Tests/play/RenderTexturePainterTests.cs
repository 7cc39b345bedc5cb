/*
 * Checks the life of a painting canvas: Init builds a render texture, materials and a quad mesh,
 * Drawing and ClickDraw stamp the pen into the texture, and Dispose takes it all down again.
 * MakePainter configures a painter without initialising it, so a test can still change settings
 * that Init reads. Stroke tests place the finger by canvas pixel through the fixtures and then
 * read single pixels back from the render texture.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play;
using Lumo.Shell.Tests.LumoFramework;
using static Lumo.Shell.Tests.Play.PaintFixtures;

namespace Lumo.Shell.Tests.Play;

public sealed class RenderTexturePainterTests : HostedTest
{
    /// <summary>
    /// Gives the painter its size, brush and both shaders but leaves Init to the caller. With no
    /// source texture the canvas keeps the fixture's Size; with one, Init takes the size of the
    /// source instead.
    /// </summary>
    private static RenderTexturePainter MakePainter(RenderTexturePainter.PaintType type, Texture? source = null)
    {
        var painter = new SceneObject("canvas painter").AddComponent<RenderTexturePainter>();
        painter.paintType = type;
        painter.m_sourceTex = source;
        painter.canvasWidth = Size;
        painter.canvasHeight = Size;
        painter.penTex = OpaqueBrush();
        painter.paintShader = Shader.Find(ShaderNames.Paint);
        painter.scribbleShader = Shader.Find(ShaderNames.Scribble);
        return painter;
    }

    /// <summary>
    /// The source is 300 x 200 while MakePainter asked for a square canvas, so the source has to
    /// win. At 100 pixels a unit the quad is 3 x 2 units, which puts its corners at ±1.5 and ±1.
    /// The vertices run clockwise from the top right, and the UVs follow the same order so that the
    /// picture is not flipped.
    /// </summary>
    [Fact]
    public void The_canvas_takes_the_source_size_and_the_quad_covers_it_at_100_pixels_a_unit()
    {
        var painter = MakePainter(RenderTexturePainter.PaintType.Scribble, Solid(300, 200, Rgba(1, 2, 3, 255)));
        painter.sortingOrder = 7;

        painter.Init();

        Assert.Equal((300, 200), (painter.renderTexture!.Width, painter.renderTexture.Height));
        var mesh = painter.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal([new(1.5f, 1, 0), new(1.5f, -1, 0), new(-1.5f, -1, 0), new(-1.5f, 1, 0)], mesh.Vertices);
        Assert.Equal([new(1, 1), new(1, 0), new(0, 0), new(0, 1)], mesh.Uv);
        Assert.Equal([0, 1, 2, 2, 3, 0], mesh.Triangles);
        var renderer = painter.GetComponent<MeshRenderer>()!;
        Assert.Same(painter.canvasMat, renderer.SharedMaterial);
        Assert.Equal(7, renderer.SortingOrder);
        Assert.Same(painter.renderTexture, painter.canvasMat!.GetTexture("_RenderTex"));
        Assert.Equal(2f, painter.canvasMat.GetFloat("_CullMode"));
    }

    /// <summary>
    /// The smallest accepted width is 2. Widths 1 and -5 leave both the property and the texture at
    /// 32, the size from MakePainter. The write comes after Init, so an accepted width must also
    /// reach the render texture that already exists.
    /// </summary>
    [Theory]
    [InlineData(1, 32)]
    [InlineData(2, 2)]
    [InlineData(-5, 32)]
    public void Canvas_sizes_below_2_are_ignored_and_others_resize_the_canvas(int width, int expected)
    {
        var painter = MakePainter(RenderTexturePainter.PaintType.None);
        painter.Init();

        painter.canvasWidth = width;

        Assert.Equal(expected, painter.canvasWidth);
        Assert.Equal(expected, painter.renderTexture!.Width);
    }

    /// <summary>
    /// The numbers in each row are source blend, pen alpha, destination blend, cutoff and canvas
    /// alpha, in that order. The two Scribble rows show what erasing changes: source blend 0
    /// instead of 5, destination blend 10 instead of 1, and canvas alpha 1 instead of 0. The canvas
    /// colour goes in with alpha 0.5, which the None row expects to find again as the canvas alpha.
    /// </summary>
    [Theory]
    [InlineData(RenderTexturePainter.PaintType.DrawLine, false, 5f, 1f, 10f, 0f, 1f)]
    [InlineData(RenderTexturePainter.PaintType.Scribble, true, 0f, 1f, 10f, 0.01f, 1f)]
    [InlineData(RenderTexturePainter.PaintType.Scribble, false, 5f, 1f, 1f, 0.01f, 0f)]
    [InlineData(RenderTexturePainter.PaintType.None, false, 5f, 1f, 10f, 0.01f, 0.5f)]
    public void Init_makes_the_pen_for_the_type_and_sets_the_canvas_alpha(RenderTexturePainter.PaintType type, bool eraser,
        float src, float alpha, float dst, float cutoff, float canvasAlpha)
    {
        var painter = MakePainter(type);
        painter.canvasColor = new Color(0.2f, 0.3f, 0.4f, 0.5f);
        painter.isErase = eraser;
        if (type == RenderTexturePainter.PaintType.DrawLine) painter.penColor = new Color(1, 0, 0, 1);

        painter.Init();

        var pen = painter.penMat!;
        Assert.Equal(src, pen.GetFloat("_BlendSrc"));
        Assert.Equal(dst, pen.GetFloat("_BlendDst"));
        Assert.Equal(alpha, pen.GetFloat("_Alpha"));
        Assert.Equal(cutoff, pen.GetFloat("_Cutoff"));
        Assert.Equal(canvasAlpha, painter.canvasAlpha);
        // Line drawing replaces the tinted canvas colour with white, so the colour set above must
        // not survive Init for this type.
        if (type == RenderTexturePainter.PaintType.DrawLine) Assert.Equal(Color.White, painter.canvasColor);
    }

    /// <summary>
    /// The cast value 7 matches no declared type. The canvas then uses the paint shader and shows
    /// the render texture as its main texture, not through "_RenderTex" as a Scribble canvas does.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_paint_type_outside_the_enumeration_gets_a_plain_canvas_and_a_pen_only_for_erasing(bool eraser, bool pen)
    {
        var painter = MakePainter((RenderTexturePainter.PaintType)7);
        painter.isErase = eraser;

        painter.Init();

        Assert.Equal(pen, painter.penMat != null);
        Assert.Same(painter.paintShader, painter.canvasMat!.Shader);
        Assert.Same(painter.renderTexture, painter.canvasMat.MainTexture);
        if (pen) Assert.Equal((0f, 10f), (painter.penMat!.GetFloat("_BlendSrc"), painter.penMat.GetFloat("_BlendDst")));
        // Passes if it does not throw. In the first row there is no pen material, so Drawing has
        // to cope with penMat being null.
        painter.Drawing(new Vector3(1, 1, 10), PixelCamera());
    }

    /// <summary>
    /// The two calls are 16 pixels apart and the brush is 8 wide, so pixel (16, 16) turns blue only
    /// if stamps are filled in between them. Stamps centred on row 16 cover rows 12 to 19, which
    /// leaves row 21 transparent.
    /// </summary>
    [Fact]
    public void A_stroke_under_the_finger_paints_the_canvas()
    {
        var camera = PixelCamera();
        var painter = MakePainter(RenderTexturePainter.PaintType.DrawLine);
        painter.useVectorGraphic = false;
        painter.drawLerpDamp = 0.5f;
        painter.penColor = Color.Blue;
        painter.Init();

        painter.Drawing(ScreenAt(8, 16), camera);
        painter.Drawing(ScreenAt(24, 16), camera);
        painter.EndDraw();

        var rt = painter.renderTexture!;
        Assert.Equal(Rgba(0, 0, 255, 255), At(rt, 16, 16));
        Assert.Equal(Rgba(0, 0, 0, 0), At(rt, 16, 21));
        Assert.Equal(Color.Blue, painter.penMat!.Color);
    }

    [Fact]
    public void ClickDraw_stamps_under_the_finger_and_skips_stamps_off_the_canvas()
    {
        // ClickDraw takes no camera argument, so the camera only has to exist in the scene.
        PixelCamera();
        var painter = MakePainter(RenderTexturePainter.PaintType.DrawLine);
        painter.Init();

        painter.ClickDraw(ScreenAt(8, 8));
        painter.ClickDraw(ScreenAt(-20, 8));

        // A stamp at (8, 8) covers pixels 4 to 11 on both axes: 4 and 11 are its outermost painted
        // pixels and 12 is the first clear one. The stamp at x = -20 lies wholly left of the
        // canvas and must leave no paint.
        var rt = painter.renderTexture!;
        Assert.Equal(255, At(rt, 4, 4).A);
        Assert.Equal(255, At(rt, 11, 11).A);
        Assert.Equal(0, At(rt, 12, 12).A);
        Assert.Equal(0, At(rt, 0, 20).A);
    }

    [Fact]
    public void Dispose_releases_everything_and_Init_builds_it_anew()
    {
        var painter = MakePainter(RenderTexturePainter.PaintType.None);
        painter.Init();
        // The references are taken before Dispose because the painter drops its own. They are
        // needed to see that the old objects were destroyed and that the second Init did not reuse
        // them.
        var (canvas, pen, canvasMat) = (painter.renderTexture!, painter.penMat!, painter.canvasMat!);

        painter.Dispose();
        Assert.False(painter.isInited);
        Assert.Null(painter.renderTexture);
        Assert.Null(painter.GetComponent<MeshRenderer>());
        Assert.Null(painter.GetComponent<MeshFilter>());
        Assert.True(canvas.IsDestroyed && pen.IsDestroyed && canvasMat.IsDestroyed);

        painter.Init();
        Assert.NotSame(canvas, painter.renderTexture);
        Assert.NotSame(pen, painter.penMat);
        Assert.NotNull(painter.GetComponent<MeshRenderer>());
    }

    /// <summary>
    /// The writes come after Init, so they have to be passed on to the existing material; storing
    /// them for the next Init would not be enough.
    /// </summary>
    [Fact]
    public void Property_writes_reach_the_canvas_material()
    {
        var painter = MakePainter(RenderTexturePainter.PaintType.Scribble);
        painter.Init();
        var mask = Solid(2, 2, Rgba(0, 0, 0, 255));

        painter.canvasAlpha = 0.25f;
        painter.maskTexture = mask;
        painter.sourceTexture = mask;
        painter.sortingLayerName = "Default";

        Assert.Equal(0.25f, painter.canvasMat!.GetFloat("_Alpha"));
        Assert.Same(mask, painter.canvasMat.GetTexture("_MaskTex"));
        Assert.Same(mask, painter.canvasMat.GetTexture("_SourceTex"));
    }

    /// <summary>
    /// Init sets isInited even when a shader is missing, and a later Init returns early on that
    /// flag. Supplying the shader is therefore not enough: Dispose has to clear the flag before
    /// Init builds anything. Drawing in the meantime must do nothing and not throw.
    /// </summary>
    [Fact]
    public void Without_its_shaders_Init_marks_it_initialised_at_once_and_builds_nothing_until_Dispose_and_Init_again()
    {
        var painter = MakePainter(RenderTexturePainter.PaintType.Scribble);
        var scribble = painter.scribbleShader;
        painter.scribbleShader = null;

        painter.Init();
        painter.Drawing(new Vector3(1, 1, 10), PixelCamera());

        Assert.True(painter.isInited);
        Assert.Null(painter.renderTexture);
        Assert.Null(painter.penMat);
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Message.StartsWith("RenderTexturePainter on 'canvas painter':") && l.Message.Contains("scribbleShader"));
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Message.Contains("found no shaders"));

        painter.scribbleShader = scribble;
        painter.Init();
        Assert.Null(painter.renderTexture);
        painter.Dispose();
        painter.Init();
        Assert.NotNull(painter.renderTexture);
    }
}
