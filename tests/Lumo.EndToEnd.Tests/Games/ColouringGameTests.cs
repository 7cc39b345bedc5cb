/*
 * Drives the colouring game through one whole visit at three screen sizes. The single test opens
 * the game from the menu tile, which also starts Lua and sets the screen size, so the helpers that
 * query either only work after that. It then sends taps and strokes through the session and reads
 * the outcome back from the Lua module's state, the scene and the sounds. Stroke positions come
 * from the picture rectangle the game reports, so the same steps fit each screen shape.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.EndToEnd.Tests.Menu;
using LumoFramework;

namespace Lumo.EndToEnd.Tests.Games;

/// <summary>The colouring game from a fresh data folder: downloaded from the brush tile, coloured in to the cheer on each screen shape, and left.</summary>
public class ColouringGameTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    private const string ScreenName = MenuSession.PaintScreenName;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2340, 1080)]
    public void The_brush_tile_downloads_colouring_and_a_child_colours_a_picture_to_the_cheer_and_goes_home(int width, int height)
    {
        using var session = new MenuSession(fixture);
        // Polled while the session steps: the screen lookup comes first, so Lua is not asked for
        // the page until the screen exists. The sprite check alone would pass with no images at
        // all.
        var menu = session.OpenFromTile(width, height, "Paint", "paint", () => SceneObject.Find(ScreenName) is { } s && Lua<bool>("return require('Paint.Colouring').Page() ~= nil")
            && s.GetComponentsInChildren<Lumo.Engine.UI.Image>().All(i => i.Sprite != null), "the colouring game did not open with its picture and buttons");
        TouchTargets.AssertBigEnough();
        var screen = SceneObject.Find(ScreenName)!;
        AssertPictureClearOfButtons(screen);
        Assert.Equal("sun", Lua<string>("return require('Paint.Colouring').State().name"));

        // A pot first: its colour counts as colouring in, as the picture's own colours do.
        session.Tap(Child(screen, "Colour2"));
        Assert.True(session.HeardWithin100Ms("paint/sound/pick.wav"), "no click within 100 ms of the tap on a pot");
        var box = PictureOnScreen();
        // The one-argument Vector2 puts half the size on both axes, giving the centre: a corner at
        // (100, 50) with size 400 is tapped at (300, 250).
        session.Tap(box.Min + new Vector2(box.Size / 2f));
        Assert.True(session.HeardWithin100Ms("paint/sound/scribble.wav"), "no brush sound within 100 ms of the finger landing on the paper");
        session.Drag(Row(box, 0.5f));
        float afterPot = Lua<float>("return require('Paint.Colouring').State().progress");
        // One stroke must leave a mark yet not finish half the picture, so the sweep below still
        // has work to do.
        Assert.InRange(afterPot, 0.01f, 0.5f);
        session.Tap(Child(screen, "Picture"));

        // Rows run from 0.04 to about 0.95 in steps of 0.07, at most 14 strokes, and stop as soon
        // as the game reports done. Running out of rows also ends the loop, hence the assertion
        // after it.
        for (float row = 0.04f; row < 0.97f && !Lua<bool>("return require('Paint.Colouring').State().done"); row += 0.07f)
            session.Drag(Row(box, row));
        Assert.True(Lua<bool>("return require('Paint.Colouring').State().done"), "the whole picture coloured in is not done");
        Assert.True(session.StepUntil(() => SceneObject.Find("Sparkles") != null && MenuSession.PlayingEffect("paint/sound/cheer.wav") != null),
            "no sparkles or cheer for the finished picture");
        Assert.Equal(1f, Child(screen, "RingBack/Ring").GetComponent<Lumo.Engine.UI.Image>()!.FillAmount);

        // One Lua call reads all three values, so they describe the same picture at the same
        // moment.
        Assert.True(session.StepUntil(() => Lua<bool>("local s = require('Paint.Colouring').State() return s.name == 'fish' and not s.done and s.progress == 0")),
            "no new picture after the celebration");
        TouchTargets.AssertBigEnough();

        session.Tap(Child(screen, "Back"));
        session.Step(2);
        Assert.Null(SceneObject.Find(ScreenName));
        Assert.Null(SceneObject.Find(ScreenName + "World"));
        Assert.True(menu.ActiveSelf, "the back button brings the menu back");
        session.AssertNoLuaProblems();
    }

    /// <summary>The picture's square on the screen, where the game lays its paper for this screen shape.</summary>
    private static (Vector2 Min, float Size) PictureOnScreen() =>
        (new Vector2(Lua<float>("return require('Paint.Colouring').PictureRect().x"), Lua<float>("return require('Paint.Colouring').PictureRect().y")),
            Lua<float>("return require('Paint.Colouring').PictureRect().w"));

    /// <summary>A stroke across the picture at a height from 0 (bottom) to 1 (top).</summary>
    private static List<Vector2> Row((Vector2 Min, float Size) box, float row) =>
        Enumerable.Range(0, 25).Select(i => box.Min + box.Size * new Vector2(0.02f + 0.96f * i / 24f, row)).ToList();

    /// <summary>No button covers the picture on this screen shape: every stroke on it paints.</summary>
    private static void AssertPictureClearOfButtons(SceneObject screen)
    {
        var (min, size) = PictureOnScreen();
        foreach (var image in screen.GetComponentsInChildren<Lumo.Engine.UI.Image>().Where(i => i.RaycastTarget))
        {
            var corners = new Vector3[4];
            image.RectTransform.GetWorldCorners(corners);
            // Corner 0 is taken as the lower left and corner 2 as the upper right, in the
            // picture's coordinates. One clear side is enough, and touching edges count as apart:
            // a picture starting at x 400 allows a button ending at 400.
            bool apart = corners[2].X <= min.X || corners[0].X >= min.X + size || corners[2].Y <= min.Y || corners[0].Y >= min.Y + size;
            Assert.True(apart, $"{image.SceneObject.Name} lies over the picture on a {Screen.Width} x {Screen.Height} screen");
        }
    }

    private static SceneObject Child(SceneObject root, string path) =>
        root.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"{root.Name} has no {path}");

    private static T Lua<T>(string code)
    {
        var value = LuaManager.Instance.Lua!.DoString(code, "@test")[0]!;
        // A boxed number can only be unboxed to its exact type, so floats go through Convert,
        // which accepts a whole 0 as well as a fraction. Other types must match what Lua returned.
        return typeof(T) == typeof(float) ? (T)(object)Convert.ToSingle(value) : (T)value;
    }
}
