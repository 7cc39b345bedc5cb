/*
 * Covers how a checker turns taps and strokes into progress beside a sprite painter. At its start
 * or at Reset it reads the brush size and takes the points from its check data; ClickDraw and
 * Drawing then remove the points within the hit radius, and Progress is the share removed of the
 * total. Strokes are tested at steps between successive positions until EndDraw, and reverse taps
 * put tapped points back. Tests drive the checker directly and look into its tracker for the
 * remaining state.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play;
using Lumo.Shell.Tests.LumoFramework;
using static Lumo.Shell.Tests.Play.Checking.CheckerFixtures;
using static Lumo.Shell.Tests.Play.PaintFixtures;

namespace Lumo.Shell.Tests.Play.Checking;

public sealed class PainterProgressCheckerTests : HostedTest
{
    /// <summary>
    /// Neighbouring corners are 0.2 apart, far beyond the hit radius, so one tap can take only one
    /// of them.
    /// </summary>
    private static readonly (float, float)[] Corners = [(-0.1f, -0.1f), (0.1f, -0.1f), (-0.1f, 0.1f), (0.1f, 0.1f)];

    public PainterProgressCheckerTests() => PixelCamera();

    /// <summary>A started checker beside a sprite painter with the 8 x 8 brush.</summary>
    private PainterProgressChecker Checker(PainterCheckData? data, bool canResetData = true, float brushScale = 1f)
    {
        var obj = new SceneObject("picture");
        var painter = SpritePainter(obj, OpaqueBrush());
        // Set before the frame step, because the checker reads the brush when it starts and not
        // again until Reset.
        painter.brushScale = brushScale;
        var checker = obj.AddComponent<PainterProgressChecker>();
        checker.checkData = data;
        checker.canResetData = canResetData;
        Host.Step();
        return checker;
    }

    /// <summary>
    /// Ends with EndDraw so that the next stroke begins afresh. A single position tests nothing, as
    /// there is no segment yet.
    /// </summary>
    private static void Stroke(PainterProgressChecker checker, params (float X, float Y)[] points)
    {
        foreach (var (x, y) in points) checker.Drawing(Screen(x, y));
        checker.EndDraw();
    }

    [Fact]
    public void Start_finds_the_painter_and_takes_half_the_brush_as_the_hit_size()
    {
        var checker = Checker(Points(Corners), brushScale: 2f);

        Assert.Same(checker.GetComponent<Painter>(), checker.painter);
        // Half of 8 pixels x scale 2 x 0.01 units a pixel is 0.08.
        Assert.Equal(new Vector2(0.08f, 0.08f), checker.m_tracker.m_lerpSize);
        Assert.Equal(4, checker.m_tracker.m_totalCount);
        Assert.Equal(0f, checker.Progress);
    }

    [Fact]
    public void Each_tapped_corner_of_four_adds_a_quarter_until_the_picture_is_complete()
    {
        var checker = Checker(Points(Corners));
        var progress = new List<float>();

        foreach (var (x, y) in Corners)
        {
            checker.ClickDraw(Screen(x, y));
            progress.Add(checker.Progress);
        }

        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], progress);
        Assert.Empty(checker.m_tracker.m_checkPoints);
    }

    [Fact]
    public void A_stroke_takes_off_what_it_passes_but_stops_a_step_short_of_its_last_position()
    {
        // Positions every 0.04 from the start while short of the end: a segment of 0.195 is tested up to
        // 0.16, so a point at its end (0.035 away, beyond the radius 0.03) waits for the next segment.
        var checker = Checker(Points([.. Corners, (-0.1f, 0f), (-0.1f, 0.095f)]));

        // The first position only marks where the stroke begins, so the corner right under it is
        // not taken yet.
        checker.Drawing(Screen(-0.1f, -0.1f));
        Assert.Equal(0f, checker.Progress);
        // Tests at y = -0.1, -0.06, -0.02, 0.02 and 0.06 take the corner and (-0.1, 0), two of
        // six. The two points near the end are at least 0.035 from the last test.
        checker.Drawing(Screen(-0.1f, 0.095f));
        Assert.Equal(2f / 6f, checker.Progress, 6);
        // This segment begins where the last one ended and takes both points waiting there. Its
        // own last test is at about x = 0.06, 0.04 short of the top right corner.
        checker.Drawing(Screen(0.095f, 0.1f));
        Assert.Equal(4f / 6f, checker.Progress, 6);
        checker.EndDraw();

        // EndDraw adds no closing test: the corner at (0.1, 0.1) stays although the stroke ended
        // 0.005 away from it.
        Assert.Equal([new(0.1f, -0.1f), new(0.1f, 0.1f)], checker.m_tracker.m_checkPoints);
        Assert.False(checker.m_tracker.m_isDown);
    }

    [Fact]
    public void A_new_stroke_does_not_join_the_last_one()
    {
        var checker = Checker(Points((0f, 0f)));

        // A line joining the two positions would run straight through the point at the origin.
        Stroke(checker, (-0.1f, -0.1f));
        Stroke(checker, (0.1f, 0.1f));

        Assert.Equal(0f, checker.Progress);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.0001f, false)]
    public void A_point_exactly_at_the_hit_radius_stays(float inside, bool stays)
    {
        // The checker starts with no points because the radius is known only then. The point is
        // placed from that radius afterwards, and Reset takes it up.
        var data = new PainterCheckData();
        var checker = Checker(data);
        float r = checker.m_tracker.HitRadius;
        data.checkPoints.Add(new Vector2(r + inside, 0));
        checker.Reset();

        // Asked before the tap, which would remove the point and change the answer.
        Assert.Equal(!stays, checker.CheckPosValid(Screen(0, 0)));
        checker.ClickDraw(Screen(0, 0));
        Assert.Equal(stays ? 0f : 1f, checker.Progress);
    }

    [Fact]
    public void A_reverse_tap_puts_back_only_tapped_points()
    {
        var checker = Checker(Points((0f, 0f), (0.1f, 0f)));
        checker.ClickDraw(Screen(0, 0));
        // Tests at x = 0.05 and 0.09 take the point at 0.1. It is removed by a stroke, so it does
        // not join the points a reverse tap can restore.
        Stroke(checker, (0.05f, 0f), (0.15f, 0f));
        Assert.Equal(1f, checker.Progress);

        Assert.True(checker.CheckPosValid(Screen(0, 0), isReverse: true));
        Assert.False(checker.CheckPosValid(Screen(0.1f, 0), isReverse: true));
        checker.ClickDraw(Screen(0, 0), isReverse: true);
        checker.ClickDraw(Screen(0.1f, 0), isReverse: true);

        Assert.Equal(0.5f, checker.Progress);
        Assert.Equal([new Vector2(0, 0)], checker.m_tracker.m_checkPoints);
        Assert.Empty(checker.m_tracker.m_removePoints);
    }

    [Theory]
    [InlineData(true, 4, 1f, 4)]
    [InlineData(false, 3, 0.75f, 1)]
    public void Reset_after_painting_shows_0_over_all_points_or_over_those_left(bool canResetData, int tapped, float progress, int total)
    {
        // With canResetData the four taps empty only a working copy, and Reset brings all 4 points
        // back. Without it three taps shorten the data's own list, so Reset starts again from the
        // 1 point left.
        var data = Points(Corners);
        var checker = Checker(data, canResetData);
        foreach (var (x, y) in Corners[..tapped]) checker.ClickDraw(Screen(x, y));
        Assert.Equal(progress, checker.Progress);

        checker.Reset();

        Assert.Equal(0f, checker.Progress);
        Assert.Equal(total, checker.m_tracker.m_totalCount);
        Assert.Equal(total, data.checkPoints.Count);
        // Shows which list the checker works on: a copy when it may reset, otherwise the very list
        // of the data asset.
        Assert.Equal(canResetData, !ReferenceEquals(data.checkPoints, checker.m_tracker.m_checkPoints));
    }

    [Fact]
    public void The_brush_is_read_again_only_at_Reset()
    {
        var checker = Checker(Points(Corners));
        checker.painter!.brushScale = 4f;
        Assert.Equal(0.04f, checker.m_tracker.m_lerpSize.X);

        checker.Reset();

        // Half of 8 pixels x scale 4 x 0.01 is 0.16.
        Assert.Equal(0.16f, checker.m_tracker.m_lerpSize.X);
    }

    [Fact]
    public void The_checker_follows_a_moved_object()
    {
        var checker = Checker(Points((0f, 0f)));
        // Points are local to the object, so after this move the point at the origin lies under
        // Screen(0.2, 0), without a Reset.
        checker.Transform.Position = new Vector3(0.2f, 0, 0);

        checker.ClickDraw(Screen(0, 0));
        Assert.Equal(0f, checker.Progress);
        checker.ClickDraw(Screen(0.2f, 0));
        Assert.Equal(1f, checker.Progress);
    }
}
