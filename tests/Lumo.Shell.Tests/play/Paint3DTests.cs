/*
 * Checks Paint3D, which paints on a canvas at the texture coordinate where a screen point hits a
 * mesh collider. Each test starts with the 100 x 100 pixel camera from the constructor and a
 * painter from MakePainter on a 0.32 unit quad, so the quad covers 32 screen pixels and one of
 * them matches one canvas pixel. Most tests then call Init, send points through Drawing and read
 * the render texture back with At, whose rows count from the top.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play;
using Lumo.Shell.Tests.LumoFramework;
using static Lumo.Shell.Tests.Play.PaintFixtures;

namespace Lumo.Shell.Tests.Play;

public sealed class Paint3DTests : HostedTest
{
    private readonly Camera _camera;

    public Paint3DTests() => _camera = PixelCamera();

    /// <summary>
    /// Returns the painter ready but not initialised, so a test can still change its fields before
    /// Init reads them. The collider is assigned here directly and needs no lookup at start.
    /// </summary>
    private static Paint3D MakePainter(Paint3D.PaintType type = Paint3D.PaintType.DrawLine)
    {
        var collider = MeshQuad.Collider("globe", Vector3.Zero);
        var painter = collider.SceneObject.AddComponent<Paint3D>();
        painter.paintType = type;
        painter.m_Collider = collider;
        painter.m_renderTexWidth = painter.m_renderTexHeight = Size;
        painter.m_sourceTex = Solid(Size, Size, Rgba(10, 20, 30, 255));
        painter.penMat = Pen(OpaqueBrush());
        painter.canvasMat = CanvasMaterial(ShaderNames.Scribble);
        return painter;
    }

    [Fact]
    public void The_mesh_collider_of_its_object_is_found_at_start()
    {
        var painter = MakePainter();
        // With the reference cleared, only the lookup at start can fill it again, and isAutoInit
        // makes the same step initialise the painter.
        painter.m_Collider = null;
        painter.isAutoInit = true;

        Host.Step();

        Assert.Same(painter.GetComponent<Lumo.Engine.Physics3D.MeshCollider>(), painter.m_Collider);
        Assert.True(painter.isInited);
    }

    [Fact]
    public void Without_a_collider_or_a_source_it_logs_the_error_and_stays_idle()
    {
        var painter = new SceneObject("bare").AddComponent<Paint3D>();
        painter.isAutoInit = true;
        painter.penMat = Pen(OpaqueBrush());
        painter.canvasMat = CanvasMaterial(ShaderNames.Scribble);
        Host.Step();
        // The errors are gathered over both attempts, the automatic one in the step and this
        // explicit one.
        painter.Init();

        Assert.Contains((LogType.Error, "MeshCollider 不能为null!"), Logged);
        Assert.Contains((LogType.Error, "m_sourceTex 不能为null!"), Logged);
        Assert.False(painter.isInited);
    }

    [Fact]
    public void A_stroke_paints_between_the_texture_coordinates_under_the_finger()
    {
        var painter = MakePainter();
        painter.Init();
        painter.m_penColor = Color.Red;

        // u = 0.25 and 0.75 land on canvas columns 8 and 24, so column 16 lies between the points.
        // Row 22 is 6 below the stroke's centre, outside the 4 pixels that half the brush reaches.
        painter.Drawing(MeshQuad.ScreenAt(0.25f, 0.5f), _camera);
        painter.Drawing(MeshQuad.ScreenAt(0.75f, 0.5f), _camera);

        var rt = painter.renderTexture!;
        Assert.Equal(Rgba(255, 0, 0, 255), At(rt, 16, 16));
        Assert.Equal(Rgba(0, 0, 0, 0), At(rt, 16, 22));
        Assert.Equal(Color.Red, painter.penMat!.Color);
    }

    [Fact]
    public void ClickDraw_stamps_at_the_hit_without_Init_and_leaves_the_pen_colour()
    {
        var painter = MakePainter();
        var rt = new RenderTexture(Size, Size);
        painter.penMat!.Color = Color.Green;

        // (0.25, 0.75) is canvas pixel (8, 8) from the top, because v runs upwards: (1 - 0.75) x
        // 32 = 8. The 8 x 8 stamp therefore covers 4 to 11 both ways and leaves 12 free.
        painter.ClickDraw(MeshQuad.ScreenAt(0.25f, 0.75f), rt: rt);

        Assert.Equal(Rgba(0, 255, 0, 255), At(rt, 4, 4));
        Assert.Equal(Rgba(0, 255, 0, 255), At(rt, 11, 11));
        Assert.Equal(Rgba(0, 0, 0, 0), At(rt, 12, 12));
        Assert.Equal(Color.Green, painter.penMat.Color);
    }

    [Fact]
    public void A_point_off_the_mesh_ends_the_stroke_and_the_next_point_starts_a_new_one()
    {
        var painter = MakePainter();
        painter.Init();
        var other = MeshQuad.Collider("other", new Vector3(0, 0, -1));
        other.Transform.Position = new Vector3(5, 0, -1);

        painter.Drawing(MeshQuad.ScreenAt(0.25f, 0.5f), _camera);
        // At z = -1 the other quad stands between the camera at z = -10 and the painter's quad, so
        // it takes the hit.
        other.Transform.Position = new Vector3(0, 0, -1);
        painter.Drawing(MeshQuad.ScreenAt(0.5f, 0.5f), _camera);
        Assert.False(painter.m_isDrawing);
        other.Transform.Position = new Vector3(5, 0, -1);
        painter.Drawing(MeshQuad.ScreenAt(0.75f, 0.5f), _camera);

        Assert.True(painter.m_isDrawing);
        // The third point only opens a stroke. Had the first one stayed open, the two would have
        // been joined and columns 8 to 24 painted.
        Assert.All(painter.renderTexture!.Pixels.ToArray(), p => Assert.Equal(0, p.A));
    }

    [Fact]
    public void A_canvas_material_without_a_render_texture_changes_nothing()
    {
        var painter = MakePainter();
        painter.Init();
        painter.Drawing(MeshQuad.ScreenAt(0.25f, 0.5f), _camera);
        var before = painter.m_prevMousePosition;

        // The target is looked up in the material passed in, and this one has no _RenderTex. The
        // call must leave the stroke as it was, with the last point still at 0.25 x 32 = 8, so
        // that a later valid point can join it.
        painter.Drawing(MeshQuad.ScreenAt(0.75f, 0.5f), _camera, new Material(Shader.Find(ShaderNames.Scribble)!));

        Assert.True(painter.m_isDrawing);
        Assert.Equal(before, painter.m_prevMousePosition);
        Assert.Equal(8f, before.X, 3);
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Message.StartsWith("Paint3D on 'globe':") && l.Message.Contains("_RenderTex"));
    }

    [Fact]
    public void The_overlay_set_up_paints_the_second_canvas_through_the_second_material()
    {
        var painter = MakePainter(Paint3D.PaintType.Scribble);
        painter.canvasMat2 = new Material(Shader.Find(ShaderNames.OverlaySource)!);
        painter.Init();

        // The paint goes to the canvas bound to the material that is passed, here renderTexture2,
        // and the first canvas stays empty.
        painter.Drawing(MeshQuad.ScreenAt(0.25f, 0.5f), _camera, painter.canvasMat2);
        painter.Drawing(MeshQuad.ScreenAt(0.75f, 0.5f), _camera, painter.canvasMat2);

        Assert.Null(painter.canvasMat!.GetTexture("_RenderTex"));
        Assert.Equal(255, At(painter.renderTexture2!, 16, 16).A);
        Assert.Equal(0, At(painter.renderTexture!, 16, 16).A);
    }

    [Theory]
    [InlineData(true, 255)]
    [InlineData(false, 0)]
    public void ResetCanvas_is_opaque_black_in_eraser_mode(bool eraser, byte alpha)
    {
        var painter = MakePainter();
        // Set before Init, because Init fills the canvas and writes the pen's blend according to
        // the eraser flag.
        painter.isErase = eraser;
        painter.Init();

        Assert.All(painter.renderTexture!.Pixels.ToArray(), p => Assert.Equal(Rgba(0, 0, 0, alpha), p));
        Assert.Equal(eraser ? 0f : 5f, painter.penMat!.GetFloat("_BlendSrc"));
    }

    [Fact]
    public void Init_without_a_pen_material_warns_instead_of_failing_later()
    {
        var painter = MakePainter();
        painter.penMat = null;

        painter.Init();

        Assert.False(painter.isInited);
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Message.Contains("penMat and canvasMat"));
    }
}
