/*
 * Drives one menu session through two visits to the paint screen: the first tap on the tile
 * downloads and opens it, the second opens the installed copy. The steps must stay in this order,
 * because each one starts from the state the last one left. The download has to finish before a
 * tap can do without it, and the first screen has to be destroyed before a lookup by name can
 * return the second.
 */
using Lumo.Engine.Input;
using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Shell.Update;

namespace Lumo.EndToEnd.Tests.Menu;

/// <summary>The paint tile installs the "paint" sub-app from the served tree, shows the progress, and opens its screen.</summary>
public class PaintDownloadTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    [Fact]
    public void The_paint_tile_downloads_paint_with_a_filling_bar_opens_it_and_its_back_button_and_the_back_key_return()
    {
        using var session = new MenuSession(fixture);
        session.LaunchToMenu();
        var menu = session.Menu;
        var tile = session.Child(menu, "Paint");
        var bar = session.Child(menu, "Progress");
        var fill = session.Child(bar, "Fill").GetComponent<Image>()!;
        Assert.False(AppUpdateAndDownloader.Instance.IsAppIsInstalled("paint"));
        Assert.False(bar.ActiveSelf);

        session.Tap(tile);
        var seen = new List<float>();
        Assert.True(session.StepUntil(() =>
        {
            // Only a changed value is recorded, so the list holds the course of the fill and not
            // one entry per frame: 0, 0, 0.5, 0.5, 1 becomes 0, 0.5, 1.
            if (seen.Count == 0 || seen[^1] != fill.FillAmount) seen.Add(fill.FillAmount);
            return SceneObject.Find(MenuSession.PaintScreenName) != null;
        }), "the paint screen did not open; fill went " + string.Join(", ", seen));

        Assert.True(AppUpdateAndDownloader.Instance.IsAppIsInstalled("paint"));
        Assert.Equal(1f, fill.FillAmount);
        // A value strictly between 0 and 1 shows that the bar filled along the way and did not
        // jump from empty to full.
        Assert.Contains(seen, f => f > 0 && f < 1);
        // The sorted list equals the recorded one only if the fill never went back.
        Assert.Equal(seen.OrderBy(f => f), seen);
        Assert.False(bar.ActiveSelf, "the bar goes once the game is installed");
        // Child throws when there is no such object, so the exception itself shows that the tile
        // has lost its Download child.
        Assert.Throws<InvalidOperationException>(() => session.Child(tile, "Download"));
        Assert.False(menu.ActiveSelf, "the menu hides behind the game");

        var screen = SceneObject.Find(MenuSession.PaintScreenName)!;
        Assert.True(session.StepUntil(() => session.Child(screen, "Picture").GetComponent<Image>()!.Sprite != null
            && MenuSession.PlayingEffect("paint/sound/yay.wav") != null && MenuSession.PlayingEffect("lumo/sound/chime.wav") != null),
            "no chime for the finished download, or the colouring game shows no paint pots or plays no hello");
        // The game's pictures arrive a few at a time; the back button's may come a frame after the pots.
        Assert.True(session.StepUntil(() => session.Child(screen, "Back").GetComponent<Image>()!.Sprite != null),
            "the back button never showed its picture");

        session.Tap(session.Child(screen, "Back"));
        session.Step(2);
        Assert.True(screen.IsDestroyed);
        Assert.True(menu.ActiveSelf, "the back button brings the menu back");

        session.Step(60);
        session.Tap(tile);
        // Looked up right after the tap with no StepUntil, since an installed game has nothing to
        // wait for.
        var again = SceneObject.Find(MenuSession.PaintScreenName);
        Assert.NotNull(again);
        Assert.False(bar.ActiveSelf, "an installed game opens without a download");

        // The phone's back key does what the back button does; on the menu it does nothing.
        session.PressKey(KeyCode.Escape);
        session.Step(2);
        Assert.True(again!.IsDestroyed, "the back key did not leave the paint screen");
        Assert.True(menu.ActiveSelf, "the back key brings the menu back");
        session.PressKey(KeyCode.Escape);
        session.Step(2);
        Assert.True(menu.ActiveSelf && !menu.IsDestroyed, "the back key on the menu changed it");
        Assert.Null(SceneObject.Find(MenuSession.PaintScreenName));
        session.AssertNoLuaProblems();
    }
}
