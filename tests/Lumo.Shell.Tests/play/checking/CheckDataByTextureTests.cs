/*
 * Checks how a checker derives its points from a picture and a pen texture. SetDataByTexture walks
 * the pixels from the bottom left in steps of a quarter of the scaled pen and keeps those whose
 * alpha is above a threshold, as local positions around the picture's centre at 0.01 units a
 * pixel. Each test starts a checker beside a painter, replaces its data from a generated picture
 * and reads the resulting grid size and points.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play;
using Lumo.Shell.Tests.LumoFramework;
using static Lumo.Shell.Tests.Play.Checking.CheckerFixtures;
using static Lumo.Shell.Tests.Play.PaintFixtures;

namespace Lumo.Shell.Tests.Play.Checking;

public sealed class CheckDataByTextureTests : HostedTest
{
    public CheckDataByTextureTests() => PixelCamera();

    /// <summary>
    /// The frame step starts the checker, so SetDataByTexture then acts on one that has already
    /// found its painter.
    /// </summary>
    private PainterProgressChecker Checker()
    {
        var obj = new SceneObject("picture");
        SpritePainter(obj, OpaqueBrush());
        var checker = obj.AddComponent<PainterProgressChecker>();
        Host.Step();
        return checker;
    }

    [Fact]
    public void An_opaque_100_pixel_square_with_a_64_pixel_pen_gives_49_points_from_the_bottom_left()
    {
        var checker = Checker();

        // The step is 64 x 0.25 = 16, so columns 0, 16 … 96 make 7 a side and 49 in all. Pixel 0
        // becomes (0 - 50) x 0.01 = -0.5 and pixel 16 becomes -0.34; x runs fastest.
        checker.SetDataByTexture(Picture(100, 100, (_, _) => 255), Solid(64, 64, Rgba(255, 255, 255, 255)), 1f);

        var data = checker.checkData!;
        Assert.Equal(new Vector2(16, 16), data.gridSize);
        Assert.Equal(49, data.checkPoints.Count);
        Assert.Equal(new Vector2(-0.5f, -0.5f), data.checkPoints[0]);
        Assert.Equal(new Vector2(-0.34f, -0.5f), data.checkPoints[1]);
        // To the last bit: 46 × 0.01 rounded once is 0.46, where float arithmetic would give 0.45999998.
        Assert.Equal(new Vector2(0.46f, 0.46f), data.checkPoints[^1]);
        Assert.Equal(49, checker.m_tracker.m_totalCount);
        Assert.Equal(0f, checker.Progress);
    }

    [Theory]
    [InlineData(TextureFormat.RGBA32)]
    [InlineData(TextureFormat.ARGB32)]
    public void Points_come_from_the_pixels_whose_alpha_is_above_the_threshold_in_either_layout(TextureFormat format)
    {
        // 8 x 8: the left half opaque, the right half at exactly the threshold. The pixels' colour bytes
        // are 200, 100, 0, so reading the alpha from the wrong place gives other points.
        var picture = Picture(8, 8, (i, _) => i < 4 ? (byte)255 : (byte)10, format);
        var checker = Checker();

        // The 8-pixel pen gives a step of 2: columns 0 and 2 of the opaque half over rows 0, 2, 4
        // and 6 make 8 points. Columns 4 and 6 have alpha 10, which equals minAlpha and is
        // therefore left out.
        checker.SetDataByTexture(picture, OpaqueBrush(), 1f, minAlpha: 10);

        Vector2[] expected = [new(-0.04f, -0.04f), new(-0.02f, -0.04f), new(-0.04f, -0.02f), new(-0.02f, -0.02f),
            new(-0.04f, 0f), new(-0.02f, 0f), new(-0.04f, 0.02f), new(-0.02f, 0.02f)];
        Assert.Equal(expected, checker.checkData!.checkPoints);
        Assert.Equal(new Vector2(2, 2), checker.checkData.gridSize);
    }

    [Theory]
    [InlineData(1f, 2, 16)]     // 8 x 0.25 = 2
    [InlineData(0.45f, 0, 1)]   // 0.9 truncates to 0: only column 0 and row 0
    [InlineData(0f, 0, 1)]
    public void The_grid_step_is_a_quarter_of_the_scaled_pen_truncated(float brushScale, int step, int count)
    {
        var checker = Checker();

        checker.SetDataByTexture(Picture(8, 8, (_, _) => 255), OpaqueBrush(), brushScale);

        Assert.Equal(new Vector2(step, step), checker.checkData!.gridSize);
        // A step of 2 over 8 pixels visits 4 columns and 4 rows, hence 16; a step of 0 must still
        // end the walk after one pixel.
        Assert.Equal(count, checker.checkData.checkPoints.Count);
    }

    [Fact]
    public void The_points_follow_the_picture_not_the_brush_of_the_painter()
    {
        var checker = Checker();
        var picture = Picture(32, 32, (i, j) => i >= 16 && j >= 16 ? (byte)255 : (byte)0);

        checker.SetDataByTexture(picture, OpaqueBrush(), 1f);

        // The top right quarter of a 32 x 32 picture, every second pixel: 8 x 8 points in [0, 0.14].
        Assert.Equal(64, checker.checkData!.checkPoints.Count);
        // The last column visited is 30, at (30 - 16) x 0.01 = 0.14; the bound is slightly higher
        // to allow for float rounding.
        Assert.All(checker.checkData.checkPoints, p => Assert.InRange(p.X, 0f, 0.1401f));
        Assert.All(checker.checkData.checkPoints, p => Assert.InRange(p.Y, 0f, 0.1401f));
    }
}
