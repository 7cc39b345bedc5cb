/*
 * Makes the paint download fail in two ways, by a package missing on the server and by a phone
 * gone offline, and checks that a later tap on the same tile installs and opens paint. Both tests
 * first launch to the menu, wait for the logged warning that marks the failure, remove the cause
 * and tap again. They share one served tree, so the package must be back in place when the first
 * test ends.
 */
using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Shell.Update;

namespace Lumo.EndToEnd.Tests.Menu;

/// <summary>
/// A paint download that fails half-way because the server lacks one package. This class has a served
/// tree of its own (one fixture per class), so it can take the package away.
/// </summary>
public class PaintDownloadFailureTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    [Fact]
    public void A_failed_download_shows_a_cloud_with_a_cross_and_a_later_tap_tries_again()
    {
        string package = Path.Combine(fixture.ServerTree, "android", "production", "1", "paint.zip");
        string aside = package + ".aside";
        Assert.True(File.Exists(package), "the served tree has no " + package);
        // Renamed rather than deleted, so the same package can be put back for the retry.
        File.Move(package, aside);
        try
        {
            using var session = new MenuSession(fixture);
            session.LaunchToMenu();
            var menu = session.Menu;
            var tile = session.Child(menu, "Paint");
            var bar = session.Child(menu, "Progress");

            session.Tap(tile);
            // Tap has already stepped two frames, so the bar must be up by then, without further
            // waiting.
            Assert.True(bar.ActiveSelf, "the bar shows while the download runs");
            Assert.True(session.StepUntil(() => session.Logged(LogType.Warning, "SubApp: the download of paint failed")),
                "the failure never reached the menu");
            // The wait above ends on the log line; these frames let the menu react before its bar
            // is checked.
            session.Step(10);
            Assert.False(bar.ActiveSelf, "the bar goes when the download failed");
            Assert.False(AppUpdateAndDownloader.Instance.IsAppIsInstalled("paint"));
            var badge = session.Child(tile, "Download").GetComponent<Image>()!;
            Assert.True(session.StepUntil(() => badge.Sprite?.Name.Contains("badge_failed") == true),
                $"the badge shows {badge.Sprite?.Name}, not the failed download's cloud");
            Assert.True(menu.ActiveSelf);
            Assert.Null(SceneObject.Find(MenuSession.PaintScreenName));
            Assert.Null(AppUpdateAndDownloader.Instance.OnFail);
            Assert.Single(session.Run.Log, l => l.Text.Contains("SubApp: the download of paint failed", StringComparison.Ordinal));

            File.Move(aside, package);
            session.Tap(tile);
            // The badge may be destroyed before its downloading picture is ever seen, so a
            // destroyed badge also counts as a retry under way.
            Assert.True(session.StepUntil(() => badge.Sprite?.Name.Contains("tile_download") == true || badge.SceneObject.IsDestroyed),
                $"the retry still shows {badge.Sprite?.Name} on the badge");
            Assert.True(session.StepUntil(() => SceneObject.Find(MenuSession.PaintScreenName) != null),
                "the second tap did not install and open paint");
            Assert.True(AppUpdateAndDownloader.Instance.IsAppIsInstalled("paint"));
            // The expected failure passes here because "SubApp:" counts as a Lua problem in errors
            // and exceptions, not in warnings.
            session.AssertNoLuaProblems();
        }
        finally
        {
            // After a full pass the package is already back and nothing moves; this restores it
            // when an assertion threw earlier.
            if (File.Exists(aside)) File.Move(aside, package);
        }
    }

    [Fact]
    public void A_phone_that_loses_its_network_after_the_launch_cannot_download_paint_until_it_is_back()
    {
        using var session = new MenuSession(fixture);
        session.LaunchToMenu();
        var tile = session.Child(session.Menu, "Paint");
        // Cut only once the menu stands, so the launch's own update check still has its network
        // and the paint download is what fails.
        session.Run.Simulator!.SetOnline(false);

        session.Tap(tile);
        Assert.True(session.StepUntil(() => session.Logged(LogType.Warning, "SubApp: the download of paint failed")),
            "the download went on without network");
        Assert.False(AppUpdateAndDownloader.Instance.IsAppIsInstalled("paint"));

        session.Run.Simulator.SetOnline(true);
        session.Step(10);
        session.Tap(tile);
        Assert.True(session.StepUntil(() => SceneObject.Find(MenuSession.PaintScreenName) != null),
            "back online, the next tap did not install and open paint");
        session.AssertNoLuaProblems();
    }
}
