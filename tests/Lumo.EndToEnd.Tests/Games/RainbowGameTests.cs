/*
 * Plays one visit to the rainbow game at three screen sizes, from the menu tile to a saved picture
 * and back. The test draws a stroke, asks to save, and compares the simulated album folder before
 * the gate, while it is open and after it is answered. The answer is read from the gate's own Lua
 * state and typed on its keys, so the gate must be on screen before that step.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.EndToEnd.Tests.Menu;
using LumoFramework;

namespace Lumo.EndToEnd.Tests.Games;

/// <summary>The rainbow drawing game from a fresh data folder: downloaded from the star tile, drawn on, saved to the album past the parental gate, and left.</summary>
public class RainbowGameTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    private const string ScreenName = "RainbowScreen";

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2340, 1080)]
    public void The_star_tile_downloads_rainbow_and_a_drawing_reaches_the_album_only_past_the_gate(int width, int height)
    {
        using var session = new MenuSession(fixture);
        var menu = session.OpenFromTile(width, height, "Stars", "rainbow", () => SceneObject.Find(ScreenName) is { } s && Lua<bool>("local p = require('Rainbow.Easel').Painter() return p ~= nil and p.isInited")
            && s.GetComponentsInChildren<Lumo.Engine.UI.Image>().All(i => i.Sprite != null), "the rainbow game did not open with its paper and buttons");
        TouchTargets.AssertBigEnough();
        var screen = SceneObject.Find(ScreenName)!;

        // Twenty points along the middle of the screen, from 0.3 to 0.68 of its width: x 384 to
        // about 870 at 1280 wide. The whole drag must count as one stroke.
        var path = Enumerable.Range(0, 20).Select(i => new Vector2(width * (0.3f + 0.02f * i), height * 0.5f)).ToList();
        session.Drag(path);
        Assert.Equal(1L, Lua<long>("return require('Rainbow.Easel').Strokes()"));

        // The simulated phone keeps album saves in its storage, in the album the game names.
        var pictures = Path.Combine(session.Run.Simulator!.StorageRoot, "Lumo");
        // The folder may not exist before a first save, which counts as zero files. Later checks
        // are relative to this number, so pictures already there do no harm.
        int before = Directory.Exists(pictures) ? Directory.GetFiles(pictures).Length : 0;
        session.Tap(Child(screen, "Save"));
        Assert.True(session.StepUntil(() => SceneObject.Find("ParentalGate") != null), "saving did not ask the parental gate");
        // The gate is open but unanswered here, so the count must not have moved.
        Assert.Equal(before, Directory.Exists(pictures) ? Directory.GetFiles(pictures).Length : 0);

        // A grown-up types the number the gate wrote out in words.
        var gate = SceneObject.Find("ParentalGate")!;
        // Keys are tapped in reading order: an answer of 47 taps Card/Key4, then Card/Key7.
        foreach (var digit in Lua<long>("return require('Comm.ParentalGate').current.answer").ToString())
            session.Tap(Child(gate, "Card/Key" + digit));
        Assert.True(session.StepUntil(() => Directory.Exists(pictures) && Directory.GetFiles(pictures).Length == before + 1), "the picture never reached the album");
        Assert.True(session.StepUntil(() => screen.Transform.Find("Saved") != null), "no picture says it was saved");
        var saved = Directory.GetFiles(pictures).OrderBy(File.GetLastWriteTimeUtc).Last();
        var picture = new Texture2D(2, 2);
        Assert.True(picture.LoadImage(File.ReadAllBytes(saved)), "the album holds no picture: " + saved);
        // A file that decodes but is transparent all over would fail here; one pixel more than
        // about half opaque is enough.
        Assert.Contains(picture.GetPixels32(), p => p.A > 128);

        session.Tap(Child(screen, "Back"));
        session.Step(2);
        Assert.Null(SceneObject.Find(ScreenName));
        Assert.True(menu.ActiveSelf, "the back button brings the menu back");
        session.AssertNoLuaProblems();
    }

    private static SceneObject Child(SceneObject root, string path) =>
        root.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"{root.Name} has no {path}");

    /// <summary>
    /// The cast unboxes to the exact type Lua returned, so whole numbers are read as long and not
    /// int.
    /// </summary>
    private static T Lua<T>(string code) => (T)LuaManager.Instance.Lua!.DoString(code, "@test")[0]!;
}
