/*
 * Plugin calls made through PluginManager are checked against what the simulated phone does with
 * them: overlay toasts, dialogs and loading view, shared pictures, and blowing into the
 * microphone. A test installs a simulator, calls the plugin side as the game would, then plays the
 * user with ChooseButton, Back or SetBlowKeyHeld. Answers travel back to the manager as messages,
 * so Host.Step runs frames before its flags and events are read. The last test leaves the host out
 * and drives a BlowDetector by hand.
 */
using System.Text.Json;
using Lumo.DeviceSimulator.Overlay;
using Lumo.Shell.Native;

namespace Lumo.DeviceSimulator.Tests;

public class OverlayAndMicrophoneTests : SimulatorTest
{
    /// <summary>
    /// Counts overlay notifications, so a test can tell that the overlay reported a change and not
    /// merely that its state differs.
    /// </summary>
    private sealed class CountingPresenter : IOverlayPresenter
    {
        public int Changes;
        public void OverlayChanged(DeviceOverlay overlay) => Changes++;
    }

    /// <summary>
    /// The toast lives for 1 second of frame time, not wall time. After 30 frames of 1/60 s (0.5 s)
    /// it is still there; 35 more bring the total to 65 frames, about 1.08 s, and it is gone.
    /// </summary>
    [Fact]
    public void A_toast_expires_on_the_frame_clock_and_does_not_block_input()
    {
        var simulator = Install(new SimulatorSettings { ToastSeconds = 1f });
        var presenter = new CountingPresenter();
        simulator.Overlay.Presenter = presenter;
        PluginManager.Instance.internalSDk.makeToast("Hello");
        Assert.Equal("Hello", Assert.Single(simulator.Overlay.Toasts).Text);
        Assert.False(simulator.Overlay.BlocksInput);
        Host.Step(30, 1f / 60);
        Assert.Single(simulator.Overlay.Toasts);
        Host.Step(35, 1f / 60);
        Assert.Empty(simulator.Overlay.Toasts);
        // One change for the toast appearing and one for it expiring; the 65 frames in between
        // must not notify the presenter on their own.
        Assert.Equal(2, presenter.Changes);
    }

    [Fact]
    public void The_loading_view_and_dialogs_block_input_until_closed()
    {
        var simulator = Install();
        var sdk = PluginManager.Instance.internalSDk;
        sdk.showLoadingView();
        Assert.True(simulator.Overlay.BlocksInput);
        sdk.removeLoadingView();
        Assert.False(simulator.Overlay.BlocksInput);

        // Dialogs queue: the second waits behind the first instead of replacing it, and choosing a
        // button brings it forward. Input stays blocked until the queue is empty.
        sdk.popAlertDialog("Cannot connect");
        sdk.popAlertDialog("Second");
        Assert.Equal("Cannot connect", simulator.Overlay.Dialog!.Message);
        simulator.Overlay.ChooseButton(0);
        Assert.Equal("Second", simulator.Overlay.Dialog!.Message);
        simulator.Overlay.ChooseButton(0);
        Assert.Null(simulator.Overlay.Dialog);
        Assert.False(simulator.Overlay.BlocksInput);
    }

    /// <summary>
    /// Button numbers are positions within the dialog on show, so the same number means different
    /// things: button 0 rates the app in the rating dialog, while button 1 makes a share fail.
    /// </summary>
    [Fact]
    public void Dialog_buttons_send_their_messages_back_to_the_plugin_manager()
    {
        var simulator = Install();
        var manager = PluginManager.Instance;
        manager.newsBlast.StartNews(false);
        Host.Step();
        Assert.True(manager.newsblastIsShow);
        simulator.Overlay.ChooseButton(1);
        Host.Step();
        Assert.False(manager.newsblastIsShow);

        manager.RateUs();
        Host.Step();
        Assert.True(manager.isShowRate);
        Assert.False(manager.HasRated());
        simulator.Overlay.ChooseButton(0);
        Host.Step();
        Assert.False(manager.isShowRate);
        Assert.True(manager.HasRated());

        // Both outcomes are counted so that (0, 1) proves the failure arrived once and no success
        // came with it.
        int shared = 0, failed = 0;
        manager.OnShareDidSuccessed += () => shared++;
        manager.OnShareDidFailed += () => failed++;
        manager.sharePlugin.ShareToAll("look", "/a.png");
        simulator.Overlay.ChooseButton(1);
        Host.Step();
        Assert.Equal((0, 1), (shared, failed));
    }

    [Fact]
    public void The_back_key_cancels_the_dialog_on_top_with_its_way_out_and_does_nothing_without_one()
    {
        var simulator = Install();
        var manager = PluginManager.Instance;
        // With no dialog open, Back returns false, which tells the caller that the key was not
        // used.
        Assert.False(simulator.Overlay.Back());

        // News puts its Cancel first; the back key still cancels rather than opening the news.
        manager.newsBlast.StartNews(false);
        Host.Step();
        Assert.True(simulator.Overlay.Back());
        Host.Step();
        Assert.False(manager.newsblastIsShow);

        // Rating: the back key is "Not now", so nothing is rated.
        manager.RateUs();
        Host.Step();
        Assert.True(simulator.Overlay.Back());
        Host.Step();
        Assert.False(manager.isShowRate);
        Assert.False(manager.HasRated());

        // The more-games page closes with its Close button's message.
        manager.internalSDk.showMoreGames();
        Host.Step();
        Assert.True(simulator.Overlay.Back());
        Assert.Null(simulator.Overlay.Dialog);
        Assert.False(simulator.Overlay.BlocksInput);
    }

    /// <summary>
    /// Choosing button 0 completes the share and keeps a copy of the picture under a "shared-"
    /// name. The copy is compared byte for byte, so four bytes will do for a picture.
    /// </summary>
    [Fact]
    public void A_shared_picture_lands_in_the_pictures_folder_and_the_share_succeeds()
    {
        var simulator = Install();
        var manager = PluginManager.Instance;
        int shared = 0;
        manager.OnShareDidSuccessed += () => shared++;
        string picture = Path.Combine(Root, "drawing.png");
        File.WriteAllBytes(picture, [137, 80, 78, 71]);
        manager.sharePlugin.ShareToEmail("My drawing", "look", picture);
        Assert.Equal("look", simulator.Overlay.Dialog!.Message);
        simulator.Overlay.ChooseButton(0);
        Host.Step();
        Assert.Equal(1, shared);
        string kept = Assert.Single(Directory.GetFiles(simulator.PicturesFolder, "shared-*.png"));
        Assert.Equal(File.ReadAllBytes(picture), File.ReadAllBytes(kept));

        // A picture that does not exist still counts as shared, taking the count from 1 to 2, but
        // adds nothing to the folder. The wider pattern "shared-*" would also catch a stray file
        // without the .png ending.
        manager.sharePlugin.ShareToAll("no picture", Path.Combine(Root, "missing.png"));
        simulator.Overlay.ChooseButton(0);
        Host.Step();
        Assert.Equal(2, shared);
        Assert.Single(Directory.GetFiles(simulator.PicturesFolder, "shared-*"));
    }

    /// <summary>
    /// The icons folder is given relative to the data folder. Labels come from the file names, with
    /// the ending dropped and underscores turned into spaces: Bubble_Sea.png becomes "Bubble Sea".
    /// The text file is left out of both lists.
    /// </summary>
    [Fact]
    public void The_more_games_page_lists_the_other_apps_and_a_tapped_icon_opens_its_store_page()
    {
        string icons = Path.Combine(DataFolder, "icons");
        Directory.CreateDirectory(icons);
        File.WriteAllBytes(Path.Combine(icons, "Bubble_Sea.png"), [1]);
        File.WriteAllBytes(Path.Combine(icons, "Kitty_Puzzle.png"), [1]);
        File.WriteAllText(Path.Combine(icons, "notes.txt"), "not an icon");
        var simulator = Install(new SimulatorSettings { MoreGamesFolder = "icons" });
        var facade = PluginManager.Instance.moreGame;
        Assert.Equal(["Bubble_Sea.png", "Kitty_Puzzle.png"], facade.getIconsPath()!.Select(Path.GetFileName));
        PluginManager.Instance.internalSDk.showMoreGames();
        Assert.Equal(["Bubble Sea", "Kitty Puzzle", "Close"], simulator.Overlay.Dialog!.Buttons.Select(b => b.Label));
        // Button 2 is Close, after the two games. Tapping icon 1 then names the second game, and 7
        // lies past the end of the list and is ignored, so exactly one toast is left.
        simulator.Overlay.ChooseButton(2);
        facade.clickedMoreGameButton(1);
        facade.clickedMoreGameButton(7);
        Assert.Equal(["Google Play: Kitty Puzzle"], simulator.Overlay.Toasts.Select(t => t.Text));
    }

    [Fact]
    public void Holding_the_blow_key_reports_a_rising_volume_then_one_blow()
    {
        var simulator = Install();
        var manager = PluginManager.Instance;
        var volumes = new List<int>();
        int blows = 0;
        manager.OnBlowing = volumes.Add;
        manager.OnBlowSuccessfully = () => blows++;
        manager.StartToCheckMicrophone();

        // Listening alone reports nothing; volumes start only once the key is held.
        Host.Step(30);
        Assert.Empty(volumes);
        simulator.SetBlowKeyHeld(true);
        Host.Step(120);
        Assert.Equal(1, blows);
        Assert.True(volumes.Count >= 3);
        // Comparing with a sorted copy allows equal neighbours but no drop. The next check adds
        // that the volume really rose, which a flat series would fail.
        Assert.Equal(volumes.Order(), volumes);
        Assert.True(volumes[^1] > volumes[0]);

        // Holding on after a blow does not count as another; the key must be released and held
        // again for the second one.
        Host.Step(120);
        Assert.Equal(1, blows);
        simulator.SetBlowKeyHeld(false);
        Host.Step(60);
        simulator.SetBlowKeyHeld(true);
        Host.Step(120);
        Assert.Equal(2, blows);

        manager.StopCheckingMicrophone();
        simulator.SetBlowKeyHeld(false);
        Host.Step(30);
        // The count is taken after checking has stopped and the key is up, so a report caused by
        // the new hold would show as a difference.
        int seen = volumes.Count;
        simulator.SetBlowKeyHeld(true);
        Host.Step(120);
        Assert.Equal(seen, volumes.Count);
        Assert.Equal(2, blows);
    }

    /// <summary>
    /// The microphone is taken away after installation but before checking starts, and the failure
    /// reaches OnBlowFailed as readable text instead of an exception.
    /// </summary>
    [Fact]
    public void A_phone_without_a_microphone_reports_the_failure()
    {
        var simulator = Install();
        simulator.Microphone.MicrophoneAvailable = false;
        string? error = null;
        PluginManager.Instance.OnBlowFailed = e => error = e;
        PluginManager.Instance.StartToCheckMicrophone();
        Host.Step();
        Assert.Equal("the microphone cannot be opened", error);
    }

    /// <summary>
    /// The payloads are the JSON strings the detector hands to its callback. 100 updates of 0.02 s
    /// make 2 seconds of a held key, enough to go from "OK" in the first payload to "BLOWED" in the
    /// last.
    /// </summary>
    [Fact]
    public void Status_payloads_have_the_microphone_fields()
    {
        var payloads = new List<string>();
        var detector = new BlowDetector(payloads.Add) { KeyHeld = true };
        detector.Start();
        for (int i = 0; i < 100; i++) detector.Update(0.02f);
        using var last = JsonDocument.Parse(payloads[^1]);
        Assert.Equal("BLOWED", last.RootElement.GetProperty("state").GetString());
        // GetInt32 throws on a fraction, so this also requires the volume to be written as a whole
        // number.
        Assert.Equal(-10, last.RootElement.GetProperty("volume").GetInt32());
        using var first = JsonDocument.Parse(payloads[0]);
        Assert.Equal("OK", first.RootElement.GetProperty("state").GetString());
    }
}
