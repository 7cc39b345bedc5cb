/*
 * Checks Painter by painting on a 32 x 32 canvas with an 8 x 8 brush and comparing single pixels.
 * MakePainter sets up the materials for a paint type, Init creates the canvas and writes the pen's
 * blend, and Stroke feeds points to Drawing and closes with EndDraw. Drawing keeps the last point
 * between calls, so the first point opens a stroke and each further one paints a segment. Later
 * tests cover the mapping of positions, resets, missing materials, bad input and painting on a
 * mesh.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics3D;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Shell.Play;
using Lumo.Shell.Tests.LumoFramework;
using static Lumo.Shell.Tests.Play.PaintFixtures;

namespace Lumo.Shell.Tests.Play;

public sealed class PainterTests : HostedTest
{
    /// <summary>
    /// Init is left to the caller, so fields can still be changed first. The default damp of 2
    /// spaces stamps 2 x 8 = 16 pixels apart, which gives a 16 pixel stroke just one stamp, at its
    /// start; tests that need paint along the way pass a smaller damp or use vector mode.
    /// </summary>
    private static Painter MakePainter(Painter.PaintType type, Texture brush, bool vector = false, float damp = 2f)
    {
        var painter = new SceneObject("painting").AddComponent<Painter>();
        painter.paintType = type;
        painter.m_renderTexWidth = Size;
        painter.m_renderTexHeight = Size;
        painter.useVectorGraphic = vector;
        painter.drawLerpDamp = damp;
        painter.penMat = Pen(brush);
        painter.canvasMat = CanvasMaterial(type switch
        {
            Painter.PaintType.Scribble => ShaderNames.Scribble,
            Painter.PaintType.ScribbleOverlay => ShaderNames.OverlayCanvas,
            _ => ShaderNames.LineCanvas,
        });
        // Only the overlay type gets a second canvas material; for the others canvasMat2 is not
        // set here.
        if (type == Painter.PaintType.ScribbleOverlay) painter.canvasMat2 = new Material(Shader.Find(ShaderNames.OverlaySource)!);
        return painter;
    }

    /// <summary>A stroke through canvas pixels (x, y from the top), in the painter's local space.</summary>
    private static void Stroke(Painter painter, params (float X, float Y)[] points)
    {
        // The points are already local, so no camera is passed. Init must have run, since the
        // target is the painter's own canvas, and the closing EndDraw keeps the next Stroke from
        // being joined to this one.
        foreach (var (x, y) in points) painter.Drawing(Local(x, y), null, painter.renderTexture, posIsUV: true);
        painter.EndDraw();
    }

    /// <summary>
    /// Evaluated anew on each use, so it includes whatever was logged up to the moment of the
    /// assertion.
    /// </summary>
    private IEnumerable<string> Warnings => Logged.Where(l => l.Type == LogType.Warning).Select(l => l.Message);

    // One stamp of the half-transparent brush, 8 x 8 around (8, 16), over the reset canvas; colours by each type's blend table.
    [Theory]
    [InlineData(Painter.PaintType.Scribble, 128, 128, 230, 64, 0, 0, 102, 0)]
    [InlineData(Painter.PaintType.ScribbleOverlay, 128, 128, 179, 64, 0, 0, 102, 0)]
    [InlineData(Painter.PaintType.DrawLine, 128, 0, 0, 64, 0, 0, 0, 0)]
    [InlineData(Painter.PaintType.DrawColorfulLine, 104, 128, 104, 64, 0, 0, 0, 0)]
    [InlineData(Painter.PaintType.None, 128, 128, 179, 64, 0, 0, 102, 0)]
    public void One_stroke_paints_each_type_by_its_blend(Painter.PaintType type, byte r, byte g, byte b, byte a, byte r0, byte g0, byte b0, byte a0)
    {
        // Fixes the frame time at 0.1 seconds, which the colour drift depends on. In the
        // DrawColorfulLine row the pen has moved from white towards green, hence 104 in red and
        // blue beside 128 in green.
        Host.Step(1, 0.1f);
        var painter = MakePainter(type, HalfBrush());
        painter.penColor = Color.Red;
        painter.paintColorful = [Color.Red, Color.Green, Color.Blue];
        if (type == Painter.PaintType.DrawColorfulLine) painter.penColor = Color.White;
        painter.Init();

        Stroke(painter, (8, 16), (24, 16));

        var rt = painter.renderTexture!;
        // The brush gives 128 and the canvas 102 in blue: Scribble adds them to 230, the overlay
        // keeps 127/255 of the canvas (128 + 51 = 179) and None keeps 128/255 of it, which also
        // rounds to 179. Alpha 64 is 128 x 128 / 255. The stamp covers columns 4 to 11 and rows 12
        // to 19, so its two corners are checked here and three neighbours outside it below.
        Assert.Equal(Rgba(r, g, b, a), At(rt, 4, 12));
        Assert.Equal(Rgba(r, g, b, a), At(rt, 11, 19));
        Assert.Equal(Rgba(r0, g0, b0, a0), At(rt, 12, 16));
        Assert.Equal(Rgba(r0, g0, b0, a0), At(rt, 8, 20));
        Assert.Equal(Rgba(r0, g0, b0, a0), At(rt, 3, 16));
    }

    [Theory]
    [InlineData(0.5f, 16f, 4, 1)]   // stamps at 8, 12, 16, 20: pixel 4 under the first only
    [InlineData(0.5f, 16f, 10, 2)]  // under the stamps at 8 and 12
    [InlineData(0.5f, 16f, 23, 1)]  // under the stamp at 20; the end point's own stamp belongs to the next segment
    [InlineData(0.5f, 16f, 24, 0)]
    [InlineData(0.02f, 1f, 8, 7)]   // 0.16 pixels apart: 0, 0.16 .. 0.96, seven stamps on a segment of 1
    [InlineData(0.5f, 3f, 8, 1)]    // shorter than the spacing: one stamp, at the start
    [InlineData(0.5f, 0f, 8, 0)]    // no length, no stamp
    public void Stamps_are_spaced_by_drawLerpDamp_times_the_brush(float damp, float length, int column, int stamps)
    {
        var brush = OpaqueBrush();
        // Type None leaves the pen material's own colour alone, which the counting pen needs; a
        // line type would write penColor into it.
        var painter = MakePainter(Painter.PaintType.None, brush, damp: damp);
        painter.Init();
        painter.ClearCanvas();
        // Swapped in after Init, because Init writes the type's blend into the pen it finds and
        // would overwrite the additive blend that the count rests on.
        painter.penMat = Counter(brush);

        Stroke(painter, (8, 16), (8 + length, 16));

        // With stamps at 8, 12, 16 and 20, each covers 4 pixels to the left of its centre and 3 to
        // the right of it: the first 4 to 11, the last 16 to 23. Column 10 is thus under two,
        // column 23 under one and column 24 under none.
        Assert.Equal(stamps, At(painter.renderTexture!, column, 16).R);
    }

    [Fact]
    public void A_vector_stroke_is_a_round_capped_band_as_wide_as_the_brush()
    {
        var painter = MakePainter(Painter.PaintType.DrawLine, OpaqueBrush(), vector: true);
        painter.penColor = Color.Green;
        painter.Init();

        Stroke(painter, (8, 16), (24, 16));

        var rt = painter.renderTexture!;
        var green = Rgba(0, 255, 0, 255);
        var clear = Rgba(0, 0, 0, 0);
        // Half the brush is 4 pixels, so the band around y = 16 fills rows 12 to 19.
        Assert.Equal(green, At(rt, 16, 13));
        Assert.Equal(green, At(rt, 16, 19));
        Assert.Equal(clear, At(rt, 16, 11));
        Assert.Equal(clear, At(rt, 16, 20));
        Assert.Equal(green, At(rt, 5, 16));   // the cap at the start
        Assert.Equal(green, At(rt, 26, 16));  // the cap at the end
        Assert.Equal(clear, At(rt, 2, 16));
        // The centre of this pixel, (4.5, 12.5), is about 4.9 from the stroke's start at (8, 16),
        // beyond the cap's radius of 4. A square cap would have covered it.
        Assert.Equal(clear, At(rt, 4, 12));   // outside the cap's circle
    }

    // The pen colour is both the stroke's vertex colour and the pen's tint; it must count once, not squared.
    [Theory]
    [InlineData(51, 128, 242, false)]
    [InlineData(51, 128, 242, true)]
    [InlineData(255, 64, 64, false)]
    [InlineData(255, 64, 64, true)]
    public void Vector_and_stamped_strokes_of_an_opaque_pen_paint_the_pen_colour(byte r, byte g, byte b, bool vector)
    {
        // The damp of 0.5 puts stamps 4 pixels apart, so column 16 is covered in stamped mode too;
        // with the default only columns 4 to 11 would be.
        var painter = MakePainter(Painter.PaintType.DrawLine, OpaqueBrush(), vector, damp: 0.5f);
        painter.penColor = new Color(r / 255f, g / 255f, b / 255f, 1f);
        painter.Init();

        Stroke(painter, (8, 16), (24, 16));

        // Counting the colour twice would show clearly: 51 would become 51 x 51 / 255, about 10,
        // and 128 about 64.
        Assert.Equal(Rgba(r, g, b, 255), At(painter.renderTexture!, 16, 16));
    }

    [Fact]
    public void A_single_point_opens_the_stroke_and_paints_nothing()
    {
        var painter = MakePainter(Painter.PaintType.DrawLine, OpaqueBrush(), vector: true);
        painter.Init();

        // A segment needs two points, so not even the round caps of vector mode appear.
        Stroke(painter, (16, 16));

        Assert.All(painter.renderTexture!.Pixels.ToArray(), p => Assert.Equal(Rgba(0, 0, 0, 0), p));
    }

    [Fact]
    public void The_colour_drift_heads_for_index_1_first_then_on_round_the_list_across_strokes()
    {
        // The drift per Drawing call is the rate times the frame time, 6 x 0.1 = 0.6 of the way to
        // the target. No frame is stepped later, so every call uses the same 0.1 seconds.
        Host.Step(1, 0.1f);
        var painter = MakePainter(Painter.PaintType.DrawColorfulLine, OpaqueBrush(), vector: true);
        painter.paintColorful = [Color.Red, Color.Green, Color.Blue];
        painter.colorChangeRate = 6f;
        painter.Init();
        var indices = new List<int>();

        painter.Drawing(Local(4, 4), null, painter.renderTexture, posIsUV: true);
        var first = painter.penColor;
        indices.Add(painter.m_colorfulIndex);
        for (int i = 0; i < 4; i++)
        {
            // After the first call 0.4 of the way to green is left and the index stays at 1; after
            // the second 0.16 is left, which is close enough to move on to 2. Blue is reached two
            // calls later and the index wraps to 0.
            painter.Drawing(Local(5 + i, 4), null, painter.renderTexture, posIsUV: true);
            indices.Add(painter.m_colorfulIndex);
            // Ends the stroke halfway to blue. The index still goes on to 0 at the next call, so
            // the drift belongs to the painter and not to the stroke.
            if (i == 1) painter.EndDraw();
        }

        // The pen starts out white, so its red falls from 1 to 1 - 0.6 = 0.4, while green is
        // already at its target.
        Assert.Equal(0.4f, first.R, 4);
        Assert.Equal(1f, first.G, 4);
        Assert.Equal([1, 2, 2, 0, 0], indices);
        Assert.Equal(painter.penColor, painter.penMat!.Color);
    }

    [Fact]
    public void The_eraser_takes_paint_back_to_the_canvas_colour()
    {
        var painter = MakePainter(Painter.PaintType.DrawLine, OpaqueBrush(), vector: true);
        painter.Init();
        Stroke(painter, (8, 16), (24, 16));
        Assert.Equal(Rgba(255, 255, 255, 255), At(painter.renderTexture!, 16, 16));

        // Switching after Init is enough: the setter updates the pen's blend at once, as _FactorA
        // shows below.
        painter.isErase = true;
        Stroke(painter, (8, 16), (24, 16));

        Assert.Equal(Rgba(0, 0, 0, 0), At(painter.renderTexture!, 16, 16));
        Assert.Equal(0f, painter.penMat!.GetFloat("_FactorA"));
    }

    [Fact]
    public void Erasing_a_scribble_canvas_reset_for_the_eraser_uncovers_it()
    {
        var painter = MakePainter(Painter.PaintType.Scribble, OpaqueBrush(), vector: true);
        // The flag must be set before Init, which then fills the canvas with an opaque colour.
        // Without the eraser, Scribble starts at alpha 0 and there would be nothing to uncover.
        painter.m_isEraser = true;
        painter.Init();
        Assert.Equal(Rgba(0, 0, 102, 255), At(painter.renderTexture!, 16, 16));

        Stroke(painter, (8, 16), (24, 16));

        Assert.Equal(Rgba(0, 0, 0, 0), At(painter.renderTexture!, 16, 16));
        // Row 25 lies below the band of rows 12 to 19 and keeps the reset colour, 0.4 x 255 = 102
        // in blue.
        Assert.Equal(Rgba(0, 0, 102, 255), At(painter.renderTexture!, 16, 25));
    }

    /// <summary>
    /// The eraser overrides the type's source and destination factors, so both eraser rows have 0
    /// and 10. _FactorA still depends on the type: 0 for an erasing line, 1 for an erasing
    /// scribble.
    /// </summary>
    [Theory]
    [InlineData(Painter.PaintType.Scribble, false, 5, 1, 1)]
    [InlineData(Painter.PaintType.Scribble, true, 0, 10, 1)]
    [InlineData(Painter.PaintType.None, false, 5, 5, 1)]
    [InlineData(Painter.PaintType.DrawLine, false, 5, 10, 1)]
    [InlineData(Painter.PaintType.DrawColorfulLine, true, 0, 10, 0)]
    [InlineData(Painter.PaintType.ScribbleOverlay, false, 5, 10, 1)]
    public void Init_writes_the_pen_blend_for_the_type_and_the_eraser(Painter.PaintType type, bool eraser, float src, float dst, float factorA)
    {
        var painter = MakePainter(type, OpaqueBrush());
        painter.isErase = eraser;
        painter.Init();

        Assert.Equal(src, painter.penMat!.GetFloat("_BlendSrc"));
        Assert.Equal(dst, painter.penMat.GetFloat("_BlendDst"));
        Assert.Equal(factorA, painter.penMat.GetFloat("_FactorA"));
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f, 0f, 16f, 16f)]      // sprite: the origin is the centre
    [InlineData(false, 0f, 0.08f, 0f, 0f, 24f, 16f)]   // 100 canvas pixels a unit
    [InlineData(true, 0.5f, 8f, -8f, 0f, 24f, 24f)]    // UI: local units are canvas pixels around the pivot
    [InlineData(true, 0f, 8f, 8f, 0f, 8f, 24f)]        // pivot at the bottom left
    public void Positions_map_to_the_canvas_in_sprite_and_UI_mode(bool ui, float pivot, float x, float y, float z, float px, float pyFromTop)
    {
        var obj = ui ? new SceneObject("ui painting", typeof(RectTransform)) : new SceneObject("painting");
        // The pivot is the origin of local space in UI mode. With a pivot of 0, the point (8, 8)
        // is 8 from the left and 8 from the bottom, which is row 32 - 8 = 24 from the top.
        if (ui) ((RectTransform)obj.Transform).Pivot = new Vector2(pivot, pivot);
        var painter = obj.AddComponent<Painter>();
        painter.m_isUGUI = ui;
        painter.m_renderTexWidth = painter.m_renderTexHeight = Size;
        painter.penMat = Pen(OpaqueBrush());
        painter.canvasMat = CanvasMaterial(ShaderNames.LineCanvas);
        painter.paintType = Painter.PaintType.DrawLine;
        painter.Init();

        // ClickDraw stamps right away, without the second point that Drawing waits for, so one
        // call shows where a position lands.
        painter.ClickDraw(new Vector3(x, y, z), posIsUV: true);

        var rt = painter.renderTexture!;
        // The 8 x 8 stamp starts 4 pixels before its centre and ends 3 after it, so left + 7 is
        // its last column and left + 8 is already free.
        int left = (int)px - 4, top = (int)pyFromTop - 4;
        Assert.Equal(Rgba(255, 255, 255, 255), At(rt, left, top));
        Assert.Equal(Rgba(255, 255, 255, 255), At(rt, left + 7, top + 7));
        Assert.Equal(Rgba(0, 0, 0, 0), At(rt, left + 8, top + 7));
        Assert.Equal(Rgba(0, 0, 0, 0), At(rt, left, top - 1));
    }

    [Fact]
    public void A_ui_painter_shows_its_canvas_in_the_raw_image_beside_it()
    {
        var obj = new SceneObject("ui painting", typeof(RectTransform));
        var raw = obj.AddComponent<RawImage>();
        var painter = obj.AddComponent<Painter>();
        painter.m_isUGUI = true;
        painter.penMat = Pen(OpaqueBrush());
        painter.canvasMat = CanvasMaterial(ShaderNames.Scribble);
        painter.Init();

        Assert.Same(painter.renderTexture, raw.Texture);
        // No canvas size was set in this test, so 256 is the painter's default width.
        Assert.Equal(256, painter.renderTexture!.Width);
    }

    [Fact]
    public void Screen_positions_go_through_the_camera_into_the_painters_local_space()
    {
        // The camera has to exist first, since it also sets the screen size that ScreenAt is
        // calculated for. Canvas column 8 is screen x = 50 + 8 - 16 = 42, and the z of 10 is the
        // distance from the camera to the painter's plane.
        var camera = PixelCamera();
        var painter = MakePainter(Painter.PaintType.DrawLine, OpaqueBrush(), vector: true);
        painter.Init();

        painter.Drawing(ScreenAt(8, 16), camera, painter.renderTexture);
        painter.Drawing(ScreenAt(24, 16), camera, painter.renderTexture);

        Assert.Equal(Rgba(255, 255, 255, 255), At(painter.renderTexture!, 16, 16));
        Assert.Equal(Rgba(0, 0, 0, 0), At(painter.renderTexture!, 16, 22));
    }

    // The vector stroke culls by a square on the end point's upper-left quarter; drawOutside paints regardless.
    [Theory]
    [InlineData(16f, 40f, false, false)]
    [InlineData(16f, 40f, true, true)]
    [InlineData(40f, 16f, false, true)]
    public void The_vector_cull_test_looks_at_the_end_point(float fromX, float toX, bool drawOutside, bool painted)
    {
        var painter = MakePainter(Painter.PaintType.DrawLine, OpaqueBrush(), vector: true);
        painter.Init();

        painter.Drawing(Local(fromX, 16), null, painter.renderTexture, drawOutside, posIsUV: true);
        painter.Drawing(Local(toX, 16), null, painter.renderTexture, drawOutside, posIsUV: true);

        // Column 20 lies on the segment in all three rows. Only the direction differs between the
        // first and the last: ending at 40, off the canvas, drops the segment, while starting
        // there and ending at 16 paints it.
        Assert.Equal(painted, At(painter.renderTexture!, 20, 16).A == 255);
    }

    [Fact]
    public void ClickDraw_past_the_edge_stamps_only_after_a_stroke_has_widened_the_bounds()
    {
        var painter = MakePainter(Painter.PaintType.DrawLine, OpaqueBrush());
        painter.Init();
        var beyond = Local(35.2f, 16); // u = 1.1

        painter.ClickDraw(beyond, posIsUV: true);
        Assert.Equal(0, At(painter.renderTexture!, 31, 16).A);

        // This stroke matters only for the bounds it leaves behind. Its one stamp around (1, 1)
        // stays in the top left corner, far from the pixel checked next.
        Stroke(painter, (1, 1), (2, 1));
        painter.ClickDraw(beyond, posIsUV: true);
        Assert.Equal(255, At(painter.renderTexture!, 31, 16).A);
    }

    [Theory]
    [InlineData(Painter.PaintType.Scribble, false, 0, 0, 102, 0)]
    [InlineData(Painter.PaintType.Scribble, true, 0, 0, 102, 255)]
    [InlineData(Painter.PaintType.DrawLine, false, 0, 0, 0, 0)]
    [InlineData(Painter.PaintType.DrawLine, true, 0, 0, 102, 255)]
    public void ResetCanvas_fills_with_the_reset_colour_and_ClearCanvas_with_transparent_black(Painter.PaintType type, bool eraser, byte r, byte g, byte b, byte a)
    {
        var painter = MakePainter(type, OpaqueBrush());
        painter.isErase = eraser;
        painter.Init();
        // Leaves the canvas changed, so that the reset has something to overwrite.
        Stroke(painter, (8, 16), (24, 16));

        painter.ResetCanvas();
        // The eraser makes the reset colour opaque for both types. Without it, Scribble keeps the
        // canvas colour at alpha 0 and DrawLine uses transparent black.
        Assert.All(painter.renderTexture!.Pixels.ToArray(), p => Assert.Equal(Rgba(r, g, b, a), p));

        painter.ClearCanvas();
        Assert.All(painter.renderTexture!.Pixels.ToArray(), p => Assert.Equal(Rgba(0, 0, 0, 0), p));
    }

    [Fact]
    public void Leaving_eraser_mode_keeps_the_canvas()
    {
        var painter = MakePainter(Painter.PaintType.Scribble, OpaqueBrush());
        painter.isErase = true;
        painter.Init();

        painter.isErase = false;

        // Alpha 255 comes from the eraser reset in Init; a new reset on leaving the mode would
        // have set it to 0. Only the pen's blend is rewritten.
        Assert.Equal(Rgba(0, 0, 102, 255), At(painter.renderTexture!, 0, 0));
        Assert.Equal(1f, painter.penMat!.GetFloat("_BlendDst"));
    }

    [Theory]
    [InlineData(Painter.PaintType.DrawLine, 0)]
    [InlineData(Painter.PaintType.Scribble, 200)]
    public void ShowScribbleComplete_copies_the_source_except_for_lines(Painter.PaintType type, byte red)
    {
        var painter = MakePainter(type, OpaqueBrush());
        painter.m_sourceTex = Solid(Size, Size, Rgba(200, 10, 10, 255));
        painter.Init();

        painter.ShowScribbleComplete();

        // Nothing is painted before this, so the 0 for DrawLine is the reset canvas and the 200
        // can only come from the source picture.
        Assert.Equal(red, At(painter.renderTexture!, 5, 5).R);
    }

    [Theory]
    [InlineData(64)]   // twice the canvas
    [InlineData(16)]   // half the canvas
    public void Drawing_into_a_target_of_another_size_lands_on_the_targets_own_pixels(int size)
    {
        var brush = OpaqueBrush();
        var painter = MakePainter(Painter.PaintType.None, brush, damp: 0.5f);
        painter.Init();
        // Replaced after Init for the same reason as in the spacing test: Init would overwrite the
        // additive blend.
        painter.penMat = Counter(brush);
        var target = new RenderTexture(size, size);

        // Canvas pixels (4, 4) to (12, 4): 8 x 8 stamps at x = 4 and 8 cover x 0..11, y 0..7 of the target,
        // whatever its size; a projection of the canvas's size would stretch them to twice or half that.
        painter.Drawing(Local(4, 4), null, target, posIsUV: true);
        painter.Drawing(Local(12, 4), null, target, posIsUV: true);

        // Column 6 is under both stamps (0 to 7 and 4 to 11), column 10 only under the second, and
        // column 13 and row 9 are outside both.
        Assert.Equal(2, At(target, 6, 4).R);
        Assert.Equal(1, At(target, 10, 6).R);
        Assert.Equal(0, At(target, 13, 4).R);
        Assert.Equal(0, At(target, 4, 9).R);
    }

    [Fact]
    public void DrawRT2OtherRT_covers_the_whole_other_canvas_whatever_the_sizes()
    {
        var painter = MakePainter(Painter.PaintType.None, OpaqueBrush());
        var small = new RenderTexture(8, 8);
        small.Pixels.Fill(Rgba(0, 255, 0, 255));
        var big = new RenderTexture(Size, Size);

        // Init has not been called: the copy works on the two textures and the material it is
        // given.
        painter.DrawRT2OtherRT(small, big, new Material(Shader.Find(ShaderNames.BlitCopy)!));

        Assert.All(big.Pixels.ToArray(), p => Assert.Equal(Rgba(0, 255, 0, 255), p));
    }

    [Fact]
    public void The_overlay_type_sets_up_two_canvases_and_its_second_material()
    {
        var painter = MakePainter(Painter.PaintType.ScribbleOverlay, OpaqueBrush());
        painter.m_sourceTex = Solid(Size, Size, Rgba(1, 2, 3, 255));
        painter.Init();

        Assert.Same(painter.renderTexture, painter.canvasMat!.MainTexture);
        Assert.Same(painter.renderTexture2, painter.canvasMat2!.GetTexture("_RenderTex"));
        Assert.Same(painter.sourceTex, painter.canvasMat2.GetTexture("_SourceTex"));
        Assert.Equal([1f, 0f], [painter.canvasMat2.GetFloat("_BlendSrc"), painter.canvasMat2.GetFloat("_BlendDst")]);
        Assert.All(painter.renderTexture2!.Pixels.ToArray(), p => Assert.Equal(Rgba(0, 0, 0, 0), p));
    }

    /// <summary>
    /// A missing pen stops Init before the painter counts as initialised. A missing canvasMat2
    /// leaves isInited true although there is still no canvas, so isInited alone does not prove
    /// that renderTexture is set.
    /// </summary>
    [Theory]
    [InlineData(false, true, "Pen And CanvasMat is Null.", false)]
    [InlineData(true, false, "canvasMat2 is Null.", true)]
    public void Missing_materials_are_logged_as_errors(bool withPen, bool withCanvas2, string error, bool inited)
    {
        var painter = MakePainter(Painter.PaintType.ScribbleOverlay, OpaqueBrush());
        if (!withPen) painter.penMat = null;
        if (!withCanvas2) painter.canvasMat2 = null;

        painter.Init();

        Assert.Contains((LogType.Error, error), Logged);
        Assert.Equal(inited, painter.isInited);
        Assert.Null(painter.renderTexture);
    }

    /// <summary>
    /// Each row holds a label, an action that runs after Init and a piece of the expected warning.
    /// The actions take the painter as an argument because it is created only inside the test. In
    /// the last row no camera exists in the scene, so a null camera has nothing to fall back on.
    /// </summary>
    public static TheoryData<string, Action<Painter>, string> BadInput => new()
    {
        { "NaN position", p => p.Drawing(new Vector3(float.NaN, 0, 0), null, p.renderTexture, posIsUV: true), "not a finite number" },
        { "infinite position", p => p.Drawing(new Vector3(0, float.PositiveInfinity, 0), null, p.renderTexture, posIsUV: true), "not a finite number" },
        { "zero brush", p => { p.brushScale = 0; Stroke(p, (8, 16), (24, 16)); }, "brush scale 0" },
        { "negative brush", p => { p.brushScale = -2; Stroke(p, (8, 16), (24, 16)); }, "brush scale -2" },
        { "no spacing", p => { p.drawLerpDamp = 0; Stroke(p, (8, 16), (24, 16)); }, "positive drawLerpDamp" },
        { "pen gone", p => { p.penMat = null; Stroke(p, (8, 16), (24, 16)); }, "pen material is missing" },
        { "no render texture", p => p.Drawing(Local(8, 16), null, null, posIsUV: true), "needs a render texture" },
        { "EndDraw alone", p => p.EndDraw(), "no stroke under way" },
        { "no camera", p => { p.Drawing(new Vector3(1, 1, 10), null, p.renderTexture); p.Drawing(new Vector3(9, 9, 10), null, p.renderTexture); }, "no camera" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_warns_naming_the_painter_and_paints_nothing(string _, Action<Painter> act, string problem)
    {
        var painter = MakePainter(Painter.PaintType.DrawLine, OpaqueBrush());
        painter.Init();

        act(painter);

        // Looks for one matching warning and tolerates others beside it, as an action can make
        // several calls.
        Assert.Contains(Warnings, w => w.StartsWith("Painter on 'painting':") && w.Contains(problem));
        Assert.All(painter.renderTexture!.Pixels.ToArray(), p => Assert.Equal(Rgba(0, 0, 0, 0), p));
    }

    [Fact]
    public void Drawing_before_Init_and_a_zero_canvas_warn_and_leave_the_painter_uninitialised()
    {
        var painter = MakePainter(Painter.PaintType.DrawLine, OpaqueBrush());
        // The test brings its own target because the painter has no canvas before Init. Without it
        // the missing render texture could be the reason for the warning.
        var rt = new RenderTexture(Size, Size);
        painter.Drawing(Local(8, 16), null, rt, posIsUV: true);
        painter.Drawing(Local(24, 16), null, rt, posIsUV: true);
        // One zero side is enough for Init to refuse, even though the height is still 32.
        painter.m_renderTexWidth = 0;
        painter.Init();

        Assert.False(painter.isInited);
        Assert.Contains(Warnings, w => w.Contains("before Init"));
        Assert.Contains(Warnings, w => w.Contains("canvas size 0 x 32"));
        Assert.All(rt.Pixels.ToArray(), p => Assert.Equal(Rgba(0, 0, 0, 0), p));
    }

    [Fact]
    public void A_source_of_another_size_is_shown_scaled_with_a_warning()
    {
        var painter = MakePainter(Painter.PaintType.Scribble, OpaqueBrush());
        // The picture has a single colour, so scaling from 8 x 8 to 32 x 32 cannot change any
        // value and each canvas pixel can be compared exactly.
        painter.m_sourceTex = Solid(8, 8, Rgba(9, 9, 9, 255));
        painter.isShowSource = true;
        painter.Init();

        Assert.Contains(Warnings, w => w.Contains("source picture is 8 x 8 but the canvas is 32 x 32"));
        Assert.All(painter.renderTexture!.Pixels.ToArray(), p => Assert.Equal(Rgba(9, 9, 9, 255), p));
    }

    [Fact]
    public void A_brush_larger_than_the_canvas_is_clipped()
    {
        var painter = MakePainter(Painter.PaintType.DrawLine, Solid(64, 64, Rgba(255, 255, 255, 255)));
        painter.Init();

        // The 64 pixel brush around (16, 16) reaches from -16 to 47 both ways and so covers the
        // whole canvas. Its spacing is 2 x 64 = 128, so the segment of length 1 gets a single
        // stamp.
        Stroke(painter, (16, 16), (17, 16));

        Assert.All(painter.renderTexture!.Pixels.ToArray(), p => Assert.Equal(Rgba(255, 255, 255, 255), p));
    }

    [Fact]
    public void Mesh_mode_paints_at_the_texture_coordinate_of_its_own_collider_only()
    {
        var camera = PixelCamera();
        var own = MeshQuad.Collider("own", new Vector3(0, 0, 0));
        var foreign = MeshQuad.Collider("foreign", new Vector3(0, 0, -1));
        // Moved aside first, because at x = 0 it would stand in front of the painter's own quad
        // and take the hits.
        foreign.Transform.Position = new Vector3(10, 0, -1);
        var painter = MakePainter(Painter.PaintType.DrawLine, OpaqueBrush(), vector: true);
        // The list may contain null entries; the collider after one must still be found.
        painter.m_colliders = [null, own];
        painter.Init();
        var rt = painter.renderTexture!;

        painter.Drawing(MeshQuad.ScreenAt(0.25f, 0.5f), camera, rt);
        painter.Drawing(MeshQuad.ScreenAt(0.75f, 0.5f), camera, rt);
        Assert.Equal(255, At(rt, 16, 16).A);

        // Hitting another collider leaves the stroke open: the next point joins the last good one.
        foreign.Transform.Position = new Vector3(0, 0, -1);
        painter.Drawing(MeshQuad.ScreenAt(0.75f, 0.1f), camera, rt);
        // Paint3D behaves differently here: the same kind of hit on another collider ends its
        // stroke.
        Assert.True(painter.m_isDrawing);
        foreign.Transform.Position = new Vector3(10, 0, -1);

        // Missing every collider ends the stroke.
        painter.Drawing(new Vector3(99, 99, 10), camera, rt);
        // Screen point (99, 99) is 0.49 units from the centre on both axes, well past the quad's
        // edge at 0.16.
        Assert.False(painter.m_isDrawing);
    }
}
