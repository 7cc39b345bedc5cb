/*
 * Draws one 16 x 16 square with a pen material onto a 24 x 24 canvas, once for each draw path, and
 * checks that its inside holds exactly the pen's bytes. Static switches on RenderPass, together
 * with the choice between DrawTexture and DrawGeometry, steer the draw onto the path under test.
 * Those switches are shared state, so they are set before the pass begins and put back to true in
 * the finally block.
 */
using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using static Lumo.Engine.Tests.Rendering.DrawFixtures;

namespace Lumo.Engine.Tests.Rendering;

/// <summary>
/// The paint shader's colour is its texture × "_Color": whatever colour the draw's vertices carry, every draw path
/// (the integer stamp, the float stamp loops, the union fill and the triangle loop) paints the pen's own colour.
/// </summary>
public class PaintShaderTests
{
    private const int Size = 24;
    private static readonly Color32 PenBytes = new(51, 128, 242, 255);
    /// <summary>
    /// Each byte divided by 255 gives a float that rounds back to the same byte, for example 51 /
    /// 255 = 0.2, so the result can be compared exactly.
    /// </summary>
    private static readonly Color PenColor = new(PenBytes.R / 255f, PenBytes.G / 255f, PenBytes.B / 255f, 1f);
    private static readonly Color32 Background = new(10, 20, 30, 255);

    public enum Path { FixedPointStamp, FloatStamp, NarrowFloatStamp, UnionFill, TriangleLoop, MixedVertexColours }

    [Theory]
    [InlineData(Path.FixedPointStamp)]
    [InlineData(Path.FloatStamp)]
    [InlineData(Path.NarrowFloatStamp)]
    [InlineData(Path.UnionFill)]
    [InlineData(Path.TriangleLoop)]
    [InlineData(Path.MixedVertexColours)]
    public void Each_draw_path_paints_the_pen_colour_whatever_the_vertex_colour(Path path)
    {
        var canvas = Canvas(Size, Size, Background);
        var pen = Pen(5, 10);
        pen.MainTexture = Solid(4, 4, new Color32(255, 255, 255, 255));
        pen.Color = PenColor;
        RenderPass.FixedPointStamps = path == Path.FixedPointStamp;
        RenderPass.WidestVectors = path != Path.NarrowFloatStamp;
        RenderPass.UnionFills = path != Path.TriangleLoop;
        try
        {
            using var pass = RenderPass.Begin(canvas);
            if (path is Path.FixedPointStamp or Path.FloatStamp or Path.NarrowFloatStamp)
                pass.DrawTexture(new Rect(4, 4, 16, 16), pen.MainTexture, new Rect(0, 0, 1, 1), PenColor, pen);
            else
            {
                pass.SetMaterial(pen);
                // One red corner makes the quad's vertex colours differ, yet the expected colour
                // stays PenBytes.
                var second = path == Path.MixedVertexColours ? Color.Red : PenColor;
                pass.DrawGeometry(PrimitiveMode.Quads, [Vertex(4, 4, PenColor), Vertex(20, 4, PenColor), Vertex(20, 20, second), Vertex(4, 20, PenColor)]);
            }
        }
        finally
        {
            RenderPass.FixedPointStamps = true;
            RenderPass.WidestVectors = true;
            RenderPass.UnionFills = true;
        }

        // The square covers pixels 4 to 19; the loop checks 5 to 18 and so leaves its outermost
        // ring of pixels unchecked.
        for (int y = 5; y < 19; y++)
            for (int x = 5; x < 19; x++)
                Assert.Equal(PenBytes, canvas.Pixels[y * Size + x]);
        Assert.Equal(Background, canvas.Pixels[0]);
    }

    private static DrawVertex Vertex(float x, float y, Color color) => new(new Vector2(x, y), new Vector2(0.5f, 0.5f), color);
}
