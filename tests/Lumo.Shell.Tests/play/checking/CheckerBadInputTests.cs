/*
 * Feeds a checker input it cannot measure with and checks that it warns, stays at progress 0 and
 * survives taps and strokes. One theory builds each bad situation by name, either before the
 * checker starts or by replacing its data afterwards, and then paints over where the points would
 * be. Two further tests compare the extent of picture-made check data with the painter's canvas,
 * where only data reaching outside it is reported.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play;
using Lumo.Shell.Tests.LumoFramework;
using static Lumo.Shell.Tests.Play.Checking.CheckerFixtures;
using static Lumo.Shell.Tests.Play.PaintFixtures;

namespace Lumo.Shell.Tests.Play.Checking;

/// <summary>Input a checker cannot measure with: a warning, progress 0 and no completion however much is painted.</summary>
public sealed class CheckerBadInputTests : HostedTest
{
    public CheckerBadInputTests() => PixelCamera();

    /// <summary>
    /// Each row pairs a situation, which the test matches by its exact text, with a fragment the
    /// warning must contain. A renamed situation has to be renamed in the test's comparisons too,
    /// or it silently becomes an ordinary setup.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "no check data", "there is no check data" },
        { "empty check data", "there are no check points" },
        { "picture without alpha", "which has no alpha" },
        { "unreadable picture", "is not readable" },
        { "no painter", "there is no Painter" },
        { "pen without a brush", "has no brush texture" },
        { "zero-size brush", "no positive brush size" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_input_warns_and_never_reports_paint(string situation, string warning)
    {
        var obj = new SceneObject("picture");
        if (situation != "no painter")
        {
            var painter = SpritePainter(obj, situation == "pen without a brush" ? null : OpaqueBrush());
            if (situation == "zero-size brush") painter.brushScale = 0f;
        }
        var checker = obj.AddComponent<PainterProgressChecker>();
        // The remaining situations get two good points, so progress staying at 0 is due to the bad
        // input and not to a lack of points.
        checker.checkData = situation switch
        {
            "no check data" => null,
            "empty check data" => new PainterCheckData(),
            _ => Points((0f, 0f), (0.05f, 0f)),
        };
        Host.Step();
        // The picture cases come after the start, when the checker already holds good data; a
        // refused picture must not leave those old points countable.
        if (situation == "picture without alpha")
            checker.SetDataByTexture(Picture(8, 8, (_, _) => 255, TextureFormat.RGB24), OpaqueBrush(), 1f);
        if (situation == "unreadable picture")
        {
            var picture = Picture(8, 8, (_, _) => 255);
            picture.Apply(makeNoLongerReadable: true);
            checker.SetDataByTexture(picture, OpaqueBrush(), 1f);
        }

        checker.ClickDraw(Screen(0, 0));
        // The stroke runs over both points, so a checker that measured anything here would show
        // progress.
        foreach (var x in new[] { -0.1f, 0f, 0.05f, 0.1f }) checker.Drawing(Screen(x, 0));
        checker.EndDraw();

        Assert.Equal(0f, checker.Progress);
        if (situation is "zero-size brush" or "no painter") Assert.False(checker.CheckPosValid(Screen(0.05f, 0)));
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Message.Contains(warning) && l.Message.Contains("PainterProgressChecker"));
    }

    [Fact]
    public void Check_data_for_a_larger_canvas_is_named_in_a_warning()
    {
        var obj = new SceneObject("picture");
        SpritePainter(obj, OpaqueBrush());
        var checker = obj.AddComponent<PainterProgressChecker>();
        Host.Step();

        // The step is 2, giving 32 x 32 = 1024 points from -0.32 to 0.30, while the 32-pixel
        // canvas reaches only 0.16 from its centre.
        checker.SetDataByTexture(Picture(64, 64, (_, _) => 255), OpaqueBrush(), 1f);

        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Message.Contains("of the 1024 check points lie outside the 32 x 32 canvas"));
    }

    [Fact]
    public void Check_data_of_the_canvas_size_raises_no_warning()
    {
        var obj = new SceneObject("picture");
        SpritePainter(obj, OpaqueBrush());
        var checker = obj.AddComponent<PainterProgressChecker>();
        Host.Step();

        checker.SetDataByTexture(Picture(Size, Size, (_, _) => 255), OpaqueBrush(), 1f);

        Assert.DoesNotContain(Logged, l => l.Type == LogType.Warning);
        // A 32-pixel side at step 2 gives 16 x 16 = 256 points. The outermost lie at -0.16, right
        // on the canvas edge, and must not count as outside.
        Assert.Equal(256, checker.m_tracker.m_totalCount);
    }
}
