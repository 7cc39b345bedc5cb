/*
 * Plays the shapes game at three screen sizes: one wrong drop, then each shape into its own hole,
 * then home. Pieces and holes are found by a name built from their kind, and drags are worked out
 * by projecting their world positions through the main camera. Those positions are only dependable
 * while nothing is tweening, so the test waits for the pieces to rest before it starts and steps
 * on after each drop.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.EndToEnd.Tests.Menu;

namespace Lumo.EndToEnd.Tests.Games;

/// <summary>The shapes game from a fresh data folder: downloaded from its tile, played to the end on each screen shape, and left.</summary>
public class ShapesGameTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    private const string ScreenName = "ShapesScreen";
    /// <summary>
    /// Each kind must have both a Shape_ and a Hole_ object in the scene; the order here is the
    /// order of play.
    /// </summary>
    private static readonly string[] Kinds = ["circle", "square", "triangle", "star"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2340, 1080)]
    public void The_balloon_tile_downloads_shapes_and_a_child_plays_it_to_the_cheer_and_goes_home(int width, int height)
    {
        using var session = new MenuSession(fixture);
        var menu = session.OpenFromTile(width, height, "Balloons", "shapes", () => SceneObject.Find(ScreenName) != null && PiecesStandStill(), "the shapes game did not open with its shapes");
        Assert.False(SceneObject.Find("GameCanvas")!.Transform.Find("Background")!.SceneObject.ActiveSelf, "the launch picture would cover the game");
        TouchTargets.AssertBigEnough();

        // A wrong hole: the shape rides there under the finger and bounces home, drawn above the holes again.
        var circle = Piece("circle");
        // Taken before the drag as a value, so it keeps the starting place while the piece moves.
        var home = circle.Transform.Position;
        DragOnto(session, circle, Hole("square"));
        // Checked straight after the drop, because the 60 steps that let the piece travel home
        // come later.
        Assert.True(session.HeardWithin100Ms("shapes/sound/boing.wav"), "no boing within 100 ms of the wrong drop");
        session.Step(60);
        Assert.True(Vector3.Distance(home, circle.Transform.Position) < 0.01f, $"the circle stays at {circle.Transform.Position}, not home at {home}");

        // The circle is played again here, which also shows that a wrong drop leaves it usable.
        foreach (var kind in Kinds)
        {
            DragOnto(session, Piece(kind), Hole(kind));
            session.Step(30);
        }
        var again = SceneObject.Find(ScreenName)!.Transform.Find("Again")!.SceneObject;
        Assert.True(again.ActiveSelf, "no again button after the last shape");
        Assert.NotNull(SceneObject.Find("Sparkles"));
        Assert.True(session.StepUntil(() => MenuSession.PlayingEffect("shapes/sound/cheer.wav") != null), "no cheer for the full set");
        // Lets the celebration run on before the targets are measured again, now with the again
        // button showing.
        session.Step(90);
        TouchTargets.AssertBigEnough();

        session.Tap(SceneObject.Find(ScreenName)!.Transform.Find("Back")!.SceneObject);
        session.Step(2);
        Assert.Null(SceneObject.Find(ScreenName));
        Assert.Null(SceneObject.Find(ScreenName + "World"));
        Assert.True(menu.ActiveSelf, "the back button brings the menu back");
        Assert.True(SceneObject.Find("GameCanvas")!.Transform.Find("Background")!.SceneObject.ActiveSelf, "the launch picture comes back under the menu");
        session.AssertNoLuaProblems();
    }

    private static SceneObject Piece(string kind) => SceneObject.Find("Shape_" + kind) ?? throw new InvalidOperationException($"no {kind} shape");

    private static SceneObject Hole(string kind) => SceneObject.Find("Hole_" + kind) ?? throw new InvalidOperationException($"no {kind} hole");

    /// <summary>
    /// False until all four pieces exist, have a sprite and have no running tween, so it can be
    /// polled while the game is still loading.
    /// </summary>
    private static bool PiecesStandStill() =>
        Kinds.All(k => SceneObject.Find("Shape_" + k) is { } piece
            && piece.GetComponent<SpriteRenderer>()!.Sprite != null && !Lumo.Engine.Tweens.Tweens.IsTweening(piece.Transform));

    private static void DragOnto(MenuSession session, SceneObject piece, SceneObject target)
    {
        var camera = Camera.Main!;
        var from = camera.WorldToScreenPoint(piece.Transform.Position);
        var to = camera.WorldToScreenPoint(target.Transform.Position);
        // Nine evenly spaced points, with i / 8 running from 0 to 1, so the path starts on the
        // piece and ends exactly on the target: x from 100 to 500 moves 50 at a time. It is fixed
        // before the drag begins, so the moving piece does not bend it.
        var path = Enumerable.Range(0, 9).Select(i => Vector2.Lerp(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), i / 8f)).ToList();
        session.Drag(path);
    }
}
