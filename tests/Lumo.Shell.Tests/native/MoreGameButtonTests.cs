/*
 * Drives the cross-promotion button as on an Android phone, with a RecordingBridge in place of the
 * SDK. Tests write real PNG files, give their paths as the bridge's answer, show the button and
 * step the host. Results are read from the bridge's log of native calls, the button's fields and
 * the collected debug messages. Answers must be in place before the button asks for them, and
 * because files load on a worker thread, most tests pass time through Run and not through bare
 * steps.
 */
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Shell.Native;
using LumoFramework;

namespace Lumo.Shell.Tests.Native;

/// <summary>The cross-promotion button on a phone: its icons come from the recording SDK as real picture files.</summary>
public class MoreGameButtonTests : NativeTest
{
    private readonly RecordingBridge _bridge;
    private readonly List<string> _log = new();

    /// <summary>
    /// The base constructor has already built the engine, so the bridge and the Android platform
    /// are set here before any test creates a button.
    /// </summary>
    public MoreGameButtonTests()
    {
        _bridge = UsePhone();
        Debug.LogMessageReceived += (m, _, _) => _log.Add(m);
    }

    /// <summary>
    /// Writes a real PNG into the test's temporary folder and returns its path. Paths are later
    /// joined with commas, so a name must not contain one.
    /// </summary>
    private string Icon(string name, Color color, int size = 8)
    {
        var texture = new Texture2D(size, size);
        texture.SetPixels(Enumerable.Repeat(color, size * size).ToArray());
        string path = Path.Combine(Root, name).Replace('\\', '/');
        File.WriteAllBytes(path, texture.EncodeToPNG());
        return path;
    }

    /// <summary>
    /// Sets the icon answer first, then shows the button and steps one frame so that it can start.
    /// With no icons the answer is an empty string.
    /// </summary>
    private MoreGameButton Button(params string[] icons)
    {
        _bridge.Answers["getIconsPathForKelp3D"] = string.Join(",", icons);
        var obj = MoreGameButton.ShowMoreGameBtn()!;
        var button = obj.GetComponent<MoreGameButton>()!;
        Host.Step();
        return button;
    }

    /// <summary>
    /// Reads the reported indices in call order. The range drops the prefix and the closing
    /// parenthesis, so "MoreGames.moreGameIconChanged(1)" gives 1.
    /// </summary>
    private List<int> Changes() => _bridge.Log.Where(l => l.StartsWith("MoreGames.moreGameIconChanged("))
        .Select(l => int.Parse(l["MoreGames.moreGameIconChanged(".Length..^1])).ToList();

    // Files load on a worker; a few real milliseconds between frames let them arrive.
    private void Run(float seconds, float step = 0.05f)
    {
        for (float t = 0; t < seconds; t += step)
        {
            Host.Step(step);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void The_template_builds_a_named_button_with_its_three_children_and_sends_the_show_event()
    {
        var button = Button();
        Assert.Equal(MoreGameButton.ObjectName, button.SceneObject.Name);
        foreach (var child in new[] { MoreGameButton.BgImageName, MoreGameButton.FrontImageName, MoreGameButton.IconButtonName })
            Assert.NotNull(button.Transform.Find(child));
        Assert.Contains("MoreGames.setGameObjName(\"[MoreGameButton]\")", _bridge.Log);
        Assert.Contains("AnalyticsManager.sendEventByMap(\"moregame_show\", HashMap)", _bridge.Log);
        Assert.Contains("CallObject HashMap.put(String(\"show\"), String(\"yes\"))", _bridge.Log);
        Assert.False(button.Transform.Find(MoreGameButton.FrontImageName)!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The first icon is reported at once and the next after about five seconds, so 6 s give two
    /// changes. After 22 s, changes near 0, 5, 10, 15 and 20 s give five, and the range leaves room
    /// for one more.
    /// </summary>
    [Fact]
    public void With_two_icons_the_rotation_alternates_about_every_five_seconds_and_never_repeats_an_icon()
    {
        var button = Button(Icon("red.png", Color.Red), Icon("blue.png", Color.Blue));
        Run(0.5f);
        Assert.Single(Changes());
        Assert.NotNull(button.iconImage!.Sprite);
        Run(5.5f);
        Assert.Equal(2, Changes().Count);
        Run(16f);
        var changes = Changes();
        Assert.InRange(changes.Count, 5, 6);
        for (int i = 1; i < changes.Count; i++) Assert.NotEqual(changes[i - 1], changes[i]);
        Assert.Equal(changes[^1], button.showingIconIndex);
    }

    [Fact]
    public void With_one_icon_it_shows_once_without_a_fade_and_the_rotation_ends()
    {
        var button = Button(Icon("only.png", Color.Green));
        Run(0.5f);
        // Half a second in, the icon is already fully opaque.
        Assert.Equal(1f, button.iconImage!.Color.A);
        Assert.NotNull(button.iconImage.Sprite);
        Run(12f);
        // 12 s would hold two more turns, but with a single icon index 0 is reported just once.
        Assert.Equal([0], Changes());
    }

    [Fact]
    public void Preloaded_icons_come_on_show_in_their_own_frame_without_being_read_then()
    {
        string red = Icon("red.png", Color.Red), blue = Icon("blue.png", Color.Blue);
        _bridge.Answers["getIconsPathForKelp3D"] = string.Join(",", red, blue);
        // The Button helper is not used here, because it steps a frame and PreloadIcons has to run
        // before the first one.
        var button = MoreGameButton.ShowMoreGameBtn()!.GetComponent<MoreGameButton>()!;
        button.PreloadIcons();
        var preloaded = new HashSet<Texture2D>();
        for (int i = 0; i < 2; i++)
        {
            // No sleeps: an icon read on the worker would not be there by the next frame.
            int changes = Changes().Count;
            // Stops at the first frame that reports a change, so the sprite is checked in that
            // very frame. The limit of 200 frames of 0.05 s is 10 s, twice the turn of about five
            // seconds.
            for (int frame = 0; frame < 200 && Changes().Count == changes; frame++) Host.Step(0.05f);
            Assert.NotNull(button.iconImage!.Sprite);
            preloaded.Add(button.iconImage.Sprite!.Texture);
        }
        // Two different textures prove that both preloaded icons came on show, not one of them
        // twice.
        Assert.Equal(2, preloaded.Count);
        Assert.DoesNotContain(_log, l => l.StartsWith("####LoadIconByWWW"));
    }

    /// <summary>
    /// ",," splits into empty entries, which must count as no icons just like an empty answer.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(",,")]
    public void No_icons_means_no_rotation(string answer)
    {
        _bridge.Answers["getIconsPathForKelp3D"] = answer;
        var button = MoreGameButton.ShowMoreGameBtn()!.GetComponent<MoreGameButton>()!;
        Run(6f);
        Assert.Empty(Changes());
        Assert.Null(button.iconImage!.Sprite);
    }

    [Fact]
    public void Missing_and_broken_icon_files_leave_the_icon_as_it_was_and_log_why()
    {
        string broken = Path.Combine(Root, "broken.png");
        File.WriteAllText(broken, "not a picture");
        var button = Button(broken, Path.Combine(Root, "missing.png"));
        Run(12f);
        // The rotation goes on and reports its changes even though neither file gives a picture,
        // so one bad file does not stop the turns.
        Assert.True(Changes().Count >= 2);
        Assert.Null(button.iconImage!.Sprite);
        Assert.Contains(_log, l => l.StartsWith("####LoadIconByWWW"));
    }

    /// <summary>
    /// With no icon on show the native click still gets index 0, not the -1 that showingIconIndex
    /// holds on a disabled button. The listener and the sound are checked in the same click.
    /// </summary>
    [Fact]
    public void A_click_before_any_icon_reports_index_0_and_plays_the_click_sound()
    {
        var button = Button();
        button.clickSound = AudioClip.Create("click", 100, 1, 1000);
        new SceneObject("Main Camera", typeof(Camera)) { Tag = Camera.MainCameraTag };
        int clicked = 0;
        button.OnMoreGameButtonClicked = new KelpEvent();
        button.OnMoreGameButtonClicked.AddListener(() => clicked++);
        button.OnClickButton();
        Assert.Contains("MoreGames.clickedMoreGameButton(0)", _bridge.Log);
        Assert.Equal(1, clicked);
        Assert.Contains(SceneObject.FindObjectsOfType<AudioSource>(), s => s.Clip?.Name == "click");
    }

    [Fact]
    public void A_click_goes_out_with_the_index_of_the_icon_on_show()
    {
        var button = Button(Icon("a.png", Color.Red), Icon("b.png", Color.Blue), Icon("c.png", Color.Green));
        Run(0.5f);
        // Which icon comes first is not assumed: the index is read from the button and then
        // expected in the native call. The click goes through the UI button's own event, which
        // also checks that it is wired up.
        int showing = button.showingIconIndex;
        button.iconImage!.SceneObject.GetComponent<Lumo.Engine.UI.Button>()!.OnClick.Invoke();
        Assert.Contains($"MoreGames.clickedMoreGameButton({showing})", _bridge.Log);
    }

    [Fact]
    public void An_index_event_takes_the_click_alone_without_the_native_click_or_a_sound()
    {
        var button = Button(Icon("a.png", Color.Red));
        button.clickSound = AudioClip.Create("click", 100, 1, 1000);
        // The sound and the camera are set up as in the test where the click is heard, so the
        // missing audio source comes from the index event and not from the setup.
        new SceneObject("Main Camera", typeof(Camera)) { Tag = Camera.MainCameraTag };
        Run(0.5f);
        var indices = new List<int>();
        button.OnMoreGameButtonClickedWithIndex = new KelpEventWithInt();
        button.OnMoreGameButtonClickedWithIndex.AddListener(indices.Add);
        button.OnClickButton();
        Assert.Equal([0], indices);
        Assert.DoesNotContain(_bridge.Log, l => l.Contains("clickedMoreGameButton"));
        Assert.DoesNotContain(SceneObject.FindObjectsOfType<AudioSource>(), s => s.Clip?.Name == "click");
    }

    [Fact]
    public void The_native_messages_raise_the_button_events_and_a_finished_download_shows_afresh()
    {
        var button = Button();
        int appeared = 0, disappeared = 0;
        button.OnMoreGameAppear = new KelpEvent();
        button.OnMoreGameAppear.AddListener(() => appeared++);
        button.OnMoreGameDisappear = new KelpEvent();
        button.OnMoreGameDisappear.AddListener(() => disappeared++);
        // The button started without icons. The answer is changed before the download message is
        // posted, because that message makes the button ask for the paths again.
        _bridge.Answers["getIconsPathForKelp3D"] = Icon("late.png", Color.Red);
        // Messages are addressed by object name and method name, so the object must keep the name
        // MoreGameButton.ObjectName to receive them.
        foreach (var message in new[] { "OnMoreGameDidAppear", "OnMoreGameDidDisappear", "OnMoreGameDownloadImagesFinished" })
            Host.Runtime.NativeMessages.Post(MoreGameButton.ObjectName, message, "");
        Run(0.5f);
        Assert.Equal((1, 1), (appeared, disappeared));
        Assert.Single(button.icons!);
        Assert.NotNull(button.iconImage!.Sprite);
    }

    [Fact]
    public void Disabling_stops_the_rotation_and_enabling_starts_it_again()
    {
        var button = Button(Icon("a.png", Color.Red), Icon("b.png", Color.Blue));
        Run(0.5f);
        button.SceneObject.SetActive(false);
        // Disabling resets the index to -1, which marks that no icon is on show.
        Assert.Equal(-1, button.showingIconIndex);
        // 11 s would hold two turns, so a count still at one shows that the rotation really
        // stopped.
        Run(11f);
        Assert.Single(Changes());
        button.SceneObject.SetActive(true);
        Run(0.5f);
        // Enabling shows an icon straight away and does not wait out a five-second turn, hence a
        // second change within half a second.
        Assert.Equal(2, Changes().Count);
    }

    [Fact]
    public void A_button_picture_file_from_the_sdk_shows_opaque()
    {
        _bridge.Answers["getButtonImagePath"] = Icon("button.png", Color.White, 16);
        var button = Button();
        Assert.True(button.buttonImage!.SceneObject.ActiveSelf);
        Assert.Equal(Color.White, button.buttonImage.Color);
        // The picture is 16 pixels wide and high, so dividing the pivot by 16 turns pixels into a
        // fraction: 4.56 / 16 = 0.285.
        Assert.Equal(new System.Numerics.Vector2(0.285f, 0.285f), button.buttonImage.Sprite!.Pivot / 16f);
    }
}
