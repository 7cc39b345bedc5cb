/*
 * Runs the same scenario against both painter and checker combinations, to show that a checker
 * with followPainter on counts what its painter is told to draw. IPair hides the different
 * component types: each pair builds its scene object, gives the checker the same four points and
 * sends strokes and taps to the painter only, so progress can change just through following. A
 * last test leaves the painter uninitialised and expects its follower to count nothing.
 */
using Lumo.Engine.Core;
using Lumo.Shell.Play;
using Lumo.Shell.Tests.LumoFramework;
using static Lumo.Shell.Tests.Play.Checking.CheckerFixtures;
using static Lumo.Shell.Tests.Play.PaintFixtures;

namespace Lumo.Shell.Tests.Play.Checking;

/// <summary>Both checkers beside their painters: the brush each reads, its default, and following the painter's own calls.</summary>
public sealed class CheckerFollowsPainterTests : HostedTest
{
    public CheckerFollowsPainterTests() => PixelCamera();

    /// <summary>Drives one painter and its checker through the same small interface.</summary>
    public interface IPair
    {
        float Progress { get; }
        /// <summary>
        /// The checker's canResetData as it was right after the component was added, before a test
        /// could change it.
        /// </summary>
        bool CanResetDataByDefault { get; }
        void Follow(bool follow);
        /// <summary>
        /// Goes to the painter and ends the stroke there; the checker is not called directly.
        /// </summary>
        void PainterStroke(params (float X, float Y)[] points);
        void PainterTap(float x, float y);
    }

    private sealed class SpritePair : IPair
    {
        private readonly Painter _painter;
        private readonly PainterProgressChecker _checker;

        /// <summary>
        /// The frame step comes in as a delegate because this nested class has no access to the
        /// test's Host. It runs last, so the checker starts with its data already assigned and its
        /// painter initialised.
        /// </summary>
        public SpritePair(Action step)
        {
            var obj = new SceneObject("sprite pair");
            _painter = SpritePainter(obj, OpaqueBrush());
            // Without Init the painter accepts no drawing, and a follower would then hear nothing.
            _painter.Init();
            _checker = obj.AddComponent<PainterProgressChecker>();
            CanResetDataByDefault = _checker.canResetData;
            _checker.checkData = Points((0f, 0f), (0.1f, 0f), (0.1f, 0.1f), (-0.1f, -0.1f));
            step();
        }

        public float Progress => _checker.Progress;
        public bool CanResetDataByDefault { get; }
        public void Follow(bool follow) => _checker.followPainter = follow;

        public void PainterStroke(params (float X, float Y)[] points)
        {
            foreach (var (x, y) in points) _painter.Drawing(Screen(x, y), Lumo.Engine.Rendering.Camera.Main, _painter.renderTexture);
            _painter.EndDraw();
        }

        public void PainterTap(float x, float y) => _painter.ClickDraw(Screen(x, y));
    }

    private sealed class CanvasPair : IPair
    {
        private readonly RenderTexturePainter _painter;
        private readonly PaintCompleteChecker _checker;

        public CanvasPair(Action step)
        {
            var obj = new SceneObject("canvas pair");
            _painter = CanvasPainter(obj, OpaqueBrush());
            _painter.Init();
            _checker = obj.AddComponent<PaintCompleteChecker>();
            CanResetDataByDefault = _checker.canResetData;
            var data = new ScribbleCheckData();
            // Points builds the other data type, so only its coordinates are copied over. Both
            // pairs thus hold the same four points, each worth a quarter.
            data.checkPoints.AddRange(Points((0f, 0f), (0.1f, 0f), (0.1f, 0.1f), (-0.1f, -0.1f)).checkPoints);
            _checker.checkData = data;
            step();
        }

        public float Progress => _checker.Progress;
        public bool CanResetDataByDefault { get; }
        public void Follow(bool follow) => _checker.followPainter = follow;

        public void PainterStroke(params (float X, float Y)[] points)
        {
            foreach (var (x, y) in points) _painter.Drawing(Screen(x, y));
            _painter.EndDraw();
        }

        public void PainterTap(float x, float y) => _painter.ClickDraw(Screen(x, y));
    }

    private IPair Make(string kind) => kind == "sprite" ? new SpritePair(() => Host.Step()) : new CanvasPair(() => Host.Step());

    [Theory]
    [InlineData("sprite", true)]
    [InlineData("canvas", false)]
    public void A_following_checker_hears_the_painters_strokes_and_taps(string kind, bool canResetData)
    {
        var pair = Make(kind);
        Assert.Equal(canResetData, pair.CanResetDataByDefault);

        // Following is off by default, so the painter draws this stroke without the checker
        // counting it.
        pair.PainterStroke((0f, 0f), (0.13f, 0f));
        Assert.Equal(0f, pair.Progress);

        pair.Follow(true);
        // Tests fall at x = 0, 0.04, 0.08 and 0.12. The first takes (0, 0) and the third is 0.02
        // from (0.1, 0), within the radius of 0.03, so two of four points go.
        pair.PainterStroke((0f, 0f), (0.13f, 0f));
        Assert.Equal(0.5f, pair.Progress);
        pair.PainterTap(0.1f, 0.1f);
        Assert.Equal(0.75f, pair.Progress);

        pair.Follow(false);
        pair.PainterTap(-0.1f, -0.1f);
        // Turning following off keeps the progress already made; only the later tap is ignored.
        Assert.Equal(0.75f, pair.Progress);
    }

    [Fact]
    public void A_follower_hears_only_what_the_painter_accepted()
    {
        var obj = new SceneObject("sprite pair");
        var painter = SpritePainter(obj, OpaqueBrush());
        var checker = obj.AddComponent<PainterProgressChecker>();
        checker.checkData = Points((0f, 0f));
        checker.followPainter = true;
        Host.Step();

        // Not yet initialised: the painter paints nothing, so the checker must count nothing.
        painter.Drawing(Screen(-0.05f, 0), Lumo.Engine.Rendering.Camera.Main, null);
        // Heard by the checker, this segment would test x = -0.05 and -0.01 and take the point at
        // 0; the tap after it would hit the point directly.
        painter.Drawing(Screen(0.05f, 0), Lumo.Engine.Rendering.Camera.Main, null);
        painter.ClickDraw(Screen(0, 0), rt: null);

        Assert.Equal(0f, checker.Progress);
    }
}
