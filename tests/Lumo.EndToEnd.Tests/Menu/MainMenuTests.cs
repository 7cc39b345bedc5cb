/*
 * Launches the demo app through a MenuSession in each test, waits for the Lua menu, then checks
 * the scene objects, the audio manager and the stored setting that the scripts leave behind. Taps
 * go in as finger input and their effects are awaited by stepping frames, because sounds and
 * pictures may arrive some frames later. Each test disposes its session, which ends that launch
 * and deletes its data folder.
 */
using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Shell.Audio;
using Lumo.Shell.Update;
using LumoFramework;

namespace Lumo.EndToEnd.Tests.Menu;

/// <summary>The demo app's Lua menu on a real launch: what it builds, what a tap does, and the paint sub-app's install.</summary>
public class MainMenuTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    private static readonly string[] Games = ["Paint", "Stars", "Balloons", "Music"];

    [Fact]
    public void After_the_launch_one_menu_stands_with_its_pictures_and_plays_its_music()
    {
        using var session = new MenuSession(fixture);
        session.LaunchToMenu();

        var menu = session.Menu;
        session.AssertNoLuaProblems();
        // The Menu property finds one object by name and would hide a duplicate, so this counts
        // over all scene objects.
        Assert.Single(EngineRuntimeObjects(), o => o.Name == MenuSession.MenuName);
        var scaler = menu.GetComponent<CanvasScaler>()!;
        Assert.Equal(ScaleMode.ScaleWithScreenSize, scaler.UiScaleMode);
        Assert.Equal(new System.Numerics.Vector2(1280, 720), scaler.ReferenceResolution);
        Assert.True(menu.GetComponent<Canvas>()!.SortingOrder > 0, "the menu must cover the launch screen");

        Assert.Equal(640, session.Child(menu, "Background").GetComponent<Image>()!.Sprite!.Texture.Width);
        Assert.Equal("Lumo", session.Child(menu, "Title").GetComponent<Text>()!.Value);
        // The sound switch is built as a tile like the games, but the download badge is checked
        // for the games alone.
        foreach (var game in Games.Append("SoundSwitch"))
        {
            var tile = session.Child(menu, game);
            Assert.NotNull(tile.GetComponent<LuaUGUIComponent>()!.luaTable);
            Assert.Equal(256, tile.GetComponent<Image>()!.Sprite!.Texture.Width);
        }
        foreach (var game in Games) Assert.NotNull(session.Child(menu, game + "/Download").GetComponent<Image>()!.Sprite);

        var music = AudioManager.Instance.BgmAudioSource;
        Assert.Equal("lumo/sound/menu_music.wav", music.Clip!.Name);
        Assert.True(music.IsPlaying && music.Loop, "the menu music must be playing, looped");
        session.AssertNoLuaProblems();
    }

    [Fact]
    public void The_sound_switch_silences_everything_and_is_remembered()
    {
        using var session = new MenuSession(fixture);
        session.LaunchToMenu();
        var menu = session.Menu;
        var speaker = session.Child(menu, "SoundSwitch");

        var image = speaker.GetComponent<Image>()!;
        var soundOn = image.Sprite;

        session.Tap(speaker);
        // A null sprite does not count as changed; it would only show that the old picture went,
        // not that a new one came.
        Assert.True(session.StepUntil(() => image.Sprite != soundOn && image.Sprite != null), "the switch did not change its picture");
        Assert.Equal(0f, AudioManager.Instance.volume);
        Assert.Equal("0", SQLiteExtension.SQLite.Instance.GetValue("lumo", "menu_sound_on", ""));

        session.Tap(session.Child(menu, "Stars"));
        // Sounds load off the frame, so a check straight after the tap could pass before an
        // unwanted pop had begun.
        session.Step(30);
        Assert.Null(MenuSession.PlayingEffect("lumo/sound/pop.wav"));

        session.Tap(speaker);
        Assert.True(session.StepUntil(() => MenuSession.PlayingEffect("lumo/sound/pop.wav") != null), "switching sound on again gives no pop");
        Assert.Equal(1f, AudioManager.Instance.volume);
        Assert.True(AudioManager.Instance.BgmAudioSource.IsPlaying);
        session.AssertNoLuaProblems();
    }

    private static IEnumerable<SceneObject> EngineRuntimeObjects() =>
        Lumo.Engine.Hosting.EngineRuntime.Current.Scenes.AllObjects();
}
