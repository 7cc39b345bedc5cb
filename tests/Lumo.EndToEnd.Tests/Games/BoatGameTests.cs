/*
 * Plays the boat game through a MenuSession, from the menu tile to the last star and back. Input
 * goes in as touches, while the boat's position and the stars are read by running short Lua
 * snippets against the Boat.Pond module, so the steering follows the game's own numbers. The main
 * loop pushes the stick towards the nearest star until the collected count reaches Stars, and then
 * the cheer and the Home button are awaited.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.EndToEnd.Tests.Menu;
using Lumo.Shell.Widgets;
using LumoFramework;

namespace Lumo.EndToEnd.Tests.Games;

/// <summary>The boat game from a fresh data folder: a swipe turns the menu to its tile, which downloads it; the joystick sails the boat to every star, and home goes back.</summary>
public class BoatGameTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    private const string ScreenName = "BoatScreen";
    private const int Stars = 5;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2340, 1080)]
    public void A_swipe_finds_the_boat_tile_and_the_joystick_sails_to_every_star(int width, int height)
    {
        using var session = new MenuSession(fixture);
        // The screen is looked for first, so Lua is not asked for stars before the game is open.
        var menu = session.OpenFromTile(width, height, "Boat", "boat", () => SceneObject.Find(ScreenName) != null && FloatingStars() == Stars, "the boat game did not open with its stars", page: 2);
        TouchTargets.AssertBigEnough();
        var mirror = SceneObject.Find(ScreenName + "World")!.Transform.Find("Pond")!.SceneObject.GetComponent<MirrorReflection>()!;
        Assert.True(session.StepUntil(() => mirror.reflectionTexture != null), "the pond shows no reflection");

        var stick = SceneObject.Find(ScreenName)!.Transform.Find("Stick")!.SceneObject;
        while (Collected() < Stars)
        {
            long before = Collected();
            // The side is chosen again before each push, so a boat that overshoots turns back.
            // Forty pushes without a new star end the attempt and fail the test.
            for (int tries = 0; tries < 40 && Collected() == before; tries++) Steer(session, stick, NearestStarX() > BoatX() ? 1 : -1);
            Assert.True(Collected() > before, $"the boat at {BoatX():0.0} never reached the star at {NearestStarX():0.0}");
        }
        Assert.True(session.StepUntil(() => MenuSession.PlayingEffect("boat/sound/cheer.wav") != null), "no cheer for the last star");
        Assert.True(session.StepUntil(() => SceneObject.Find(ScreenName)!.Transform.Find("Home") != null), "no home button at the end");

        session.Tap(SceneObject.Find(ScreenName)!.Transform.Find("Home")!.SceneObject);
        session.Step(2);
        Assert.Null(SceneObject.Find(ScreenName));
        Assert.True(menu.ActiveSelf, "home brings the menu back");
        session.AssertNoLuaProblems();
    }

    /// <summary>Holds the joystick pushed one way for a few frames: the finger lands on the stick's area and slides past its rim.</summary>
    private static void Steer(MenuSession session, SceneObject stick, int direction)
    {
        var corners = new Vector3[4];
        ((Lumo.Engine.UI.RectTransform)stick.Transform).GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their average is the centre, whose X and Y
        // serve directly as screen coordinates.
        var middle = (corners[0] + corners[2]) / 2;
        var from = new Vector2(middle.X, middle.Y);
        var path = new List<Vector2> { from };
        // On a screen 720 high the finger moves in steps of 36 pixels and ends 144 from the
        // centre.
        for (int i = 1; i <= 4; i++) path.Add(from + new Vector2(direction * Screen.Height * 0.05f * i, 0));
        session.Drag(path);
    }

    /// <summary>
    /// Returns the chunk's first result boxed, so the callers' casts must match the Lua number's
    /// type exactly: long for counts, double for positions.
    /// </summary>
    private static object? Lua(string code) => LuaManager.Instance.Lua!.DoString(code, "@test")[0];

    private static long Collected() => (long)Lua("return require('Boat.Pond').Collected()")!;

    private static long FloatingStars() => (long)Lua("return #require('Boat.Pond').Stars()")!;

    private static double BoatX() => (double)Lua("return require('Boat.Pond').BoatX()")!;

    /// <summary>
    /// With the boat at 2 and stars at -1 and 4, the distances are 3 and 2, so 4 is returned. With
    /// no stars left it gives the boat's own position, never nil.
    /// </summary>
    private static double NearestStarX() =>
        (double)Lua("""
            local Pond = require('Boat.Pond')
            local best = nil
            for _, star in ipairs(Pond.Stars()) do
              if best == nil or math.abs(star.x - Pond.BoatX()) < math.abs(best - Pond.BoatX()) then best = star.x end
            end
            return best or Pond.BoatX()
            """)!;
}
