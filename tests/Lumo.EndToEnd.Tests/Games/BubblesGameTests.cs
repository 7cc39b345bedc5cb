/*
 * Plays the bubbles game through a MenuSession: opens it from the Music tile, checks that the
 * banner squeezes the picture, pops bubbles up to the cheer and leaves by the Back button. Targets
 * are found by scanning the scene's sprites in Visible and turning their positions into touch
 * points with ScreenPoint, while the score is read from the Lua module Bubbles.Pond. After
 * leaving, the test checks that the banner, the black strip and multi-touch are all off again.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.EndToEnd.Tests.Menu;
using Lumo.Shell.Native;
using Lumo.Shell.Play;
using LumoFramework;

namespace Lumo.EndToEnd.Tests.Games;

/// <summary>The bubbles game from a fresh data folder: downloaded from the music tile, popped with one and two fingers to its cheer, above the banner, and left.</summary>
public class BubblesGameTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    private const string ScreenName = "BubblesScreen";
    /// <summary>
    /// Has to agree with the game's own count, since the sparkles and the cheer are looked for
    /// right after this many pops.
    /// </summary>
    private const int PopsPerCheer = 10;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2340, 1080)]
    public void The_music_tile_downloads_bubbles_and_fingers_pop_them_to_the_cheer_above_the_banner(int width, int height)
    {
        using var session = new MenuSession(fixture);
        var menu = session.OpenFromTile(width, height, "Music", "bubbles", () => SceneObject.Find(ScreenName) != null && Visible().Count >= 2, "the bubbles game did not open with bubbles in sight");

        var squeeze = Camera.Main!.GetComponent<CameraBannerAdjust>();
        Assert.NotNull(squeeze);
        // Both conditions are awaited together, because a banner on show does not yet mean that
        // the camera has been scaled down for it.
        Assert.True(session.StepUntil(() => PluginManager.Instance.CheckAdIsShowed(AdType.AdTypeBannerAds) && squeeze!.AppliedHeightScale < 0.99f),
            "no banner under the game, or the game is not squeezed above it");
        TouchTargets.AssertBigEnough();

        // Two fingers at once pop two bubbles (where bubbles overlap, the finger may take the one behind).
        Assert.True(session.StepUntil(() => ApartPair() != null), "never two bubbles apart on the screen");
        // Both fingers go down in one call, so this also needs multi-touch to be on during the
        // game.
        session.TouchAll(ApartPair()!.Select(ScreenPoint).ToList());
        Assert.Equal(2, Popped());

        // Two pops are already counted, so eight single taps remain. Each tap must raise the count
        // by exactly one, which catches both a miss and a double pop.
        while (Popped() < PopsPerCheer)
        {
            Assert.True(session.StepUntil(() => Visible().Count > 0), "no more bubbles came up");
            long before = Popped();
            session.Tap(ScreenPoint(Visible()[0]));
            Assert.Equal(before + 1, Popped());
        }
        Assert.NotNull(SceneObject.Find("Sparkles"));
        Assert.True(session.StepUntil(() => MenuSession.PlayingEffect("bubbles/sound/cheer.wav") != null), "no cheer for the tenth pop");

        session.Tap(SceneObject.Find(ScreenName)!.Transform.Find("Back")!.SceneObject);
        session.Step(2);
        Assert.Null(SceneObject.Find(ScreenName));
        Assert.True(menu.ActiveSelf, "the back button brings the menu back");
        Assert.False(PluginManager.Instance.CheckAdIsShowed(AdType.AdTypeBannerAds), "the banner stays on the menu");
        // The strip may not exist at all, and that counts as hidden.
        Assert.False(CameraBannerAdjust.Strip?.SceneObject.ActiveInHierarchy ?? false, "the black strip stays over the menu");
        Assert.False(Lumo.Engine.Input.Input.MultiTouchEnabled, "the menu takes one finger at a time again");
        session.AssertNoLuaProblems();
    }

    /// <summary>Two bubbles far enough apart that each finger lands on one only.</summary>
    private static List<SceneObject>? ApartPair()
    {
        // The list is taken once for both loops. A bubble paired with itself has distance 0 and
        // never qualifies; on a screen 720 high the two must be more than 240 pixels apart.
        var visible = Visible();
        foreach (var a in visible)
        foreach (var b in visible)
            if (Vector2.Distance(ScreenPoint(a), ScreenPoint(b)) > Screen.Height / 3f) return [a, b];
        return null;
    }

    private static long Popped() => (long)LuaManager.Instance.Lua!.DoString("return require('Bubbles.Pond').Popped()", "@test")[0]!;

    /// <summary>Bubbles not yet popped, wholly on the screen with their pictures, lowest first.</summary>
    private static List<SceneObject> Visible() =>
        SceneObject.FindObjectsOfType<SpriteRenderer>()
            .Where(r => r.SceneObject.Name.StartsWith("Bubble_", StringComparison.Ordinal) && r.Sprite != null)
            .Where(r => r.SceneObject.GetComponent<SpriteTouch>() is { Enabled: true })
            .Select(r => r.SceneObject)
            .Where(o => ScreenPoint(o) is var p && p.Y > Screen.Height * 0.25f && p.Y < Screen.Height * 0.75f)
            .OrderBy(o => o.Transform.Position.Y)
            .ToList();

    /// <summary>
    /// Drops the depth and keeps the pixel position. Besides aiming the fingers it serves the
    /// height filter in Visible, which on a screen 720 high keeps bubbles with Y between 180 and
    /// 540.
    /// </summary>
    private static Vector2 ScreenPoint(SceneObject o)
    {
        var p = Camera.Main!.WorldToScreenPoint(o.Transform.Position);
        return new Vector2(p.X, p.Y);
    }
}
