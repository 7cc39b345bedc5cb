using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.EndToEnd.Tests.Menu;
using Lumo.Shell.Update;

namespace Lumo.EndToEnd.Tests.Games;

/// <summary>How every game test starts: from a fresh data folder, the game's tile downloads it and opens it over the menu.</summary>
internal static class GameLaunch
{
    /// <summary>A finger sweeps across the middle of the menu from right to left, and the next page of tiles settles.</summary>
    public static void SwipeToNextPage(this MenuSession session)
    {
        var view = session.Child(session.Menu, "Pages").GetComponent<Lumo.Shell.Widgets.PagedScrollView>()!;
        int before = view.currentPage;
        float y = Screen.Height / 2f;
        session.Drag(Enumerable.Range(0, 8).Select(i => new System.Numerics.Vector2(Screen.Width * (0.8f - 0.08f * i), y)).ToList());
        Assert.True(session.StepUntil(() => view.currentPage == before + 1 && !view.isMoving), $"the swipe did not turn the menu from page {before + 1}");
    }

    /// <summary>
    /// Launches to the menu on a screen of the given size (its buttons big enough there), taps the tile of a
    /// sub-app that is not installed yet and steps until <paramref name="opened"/> holds; answers the menu,
    /// which hides behind the installed game.
    /// </summary>
    public static SceneObject OpenFromTile(this MenuSession session, int width, int height, string tile, string subApp, Func<bool> opened, string failure, int page = 1)
    {
        session.LaunchToMenu();
        Screen.SetSize(width, height);
        session.Step(2);
        TouchTargets.AssertBigEnough();
        var menu = session.Menu;
        for (int turn = 1; turn < page; turn++) session.SwipeToNextPage();
        Assert.False(AppUpdateAndDownloader.Instance.IsAppIsInstalled(subApp), $"{subApp} is installed before its tile was tapped");

        session.Tap(session.Child(menu, tile));
        Assert.True(session.StepUntil(opened), failure);
        Assert.True(AppUpdateAndDownloader.Instance.IsAppIsInstalled(subApp), $"{subApp} opened without being installed");
        Assert.False(menu.ActiveSelf, "the menu hides behind the game");
        return menu;
    }
}
