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
    private static readonly string[] Downloaded = ["Paint", "Balloons"];

    [Fact]
    public void After_the_launch_one_menu_stands_with_its_pictures_and_plays_its_music()
    {
        using var session = new MenuSession(fixture);
        session.LaunchToMenu();

        var menu = session.Menu;
        session.AssertNoLuaProblems();
        Assert.Single(EngineRuntimeObjects(), o => o.Name == MenuSession.MenuName);
        var scaler = menu.GetComponent<CanvasScaler>()!;
        Assert.Equal(ScaleMode.ScaleWithScreenSize, scaler.UiScaleMode);
        Assert.Equal(new System.Numerics.Vector2(1280, 720), scaler.ReferenceResolution);
        Assert.True(menu.GetComponent<Canvas>()!.SortingOrder > 0, "the menu must cover the launch screen");

        Assert.Equal(640, session.Child(menu, "Background").GetComponent<Image>()!.Sprite!.Texture.Width);
        Assert.Equal("Lumo", session.Child(menu, "Title").GetComponent<Text>()!.Value);
        foreach (var game in Games.Append("SoundSwitch"))
        {
            var tile = session.Child(menu, game);
            Assert.NotNull(tile.GetComponent<LuaUGUIComponent>()!.luaTable);
            Assert.Equal(256, tile.GetComponent<Image>()!.Sprite!.Texture.Width);
        }
        foreach (var soon in Games.Except(Downloaded)) Assert.NotNull(session.Child(menu, soon + "/ComingSoon").GetComponent<Image>()!.Sprite);
        foreach (var game in Downloaded) Assert.NotNull(session.Child(menu, game + "/Download").GetComponent<Image>()!.Sprite);

        var music = AudioManager.Instance.BgmAudioSource;
        Assert.Equal("lumo/sound/menu_music.wav", music.Clip!.Name);
        Assert.True(music.IsPlaying && music.Loop, "the menu music must be playing, looped");
        session.AssertNoLuaProblems();
    }

    [Theory]
    [InlineData("Stars")]
    [InlineData("Music")]
    public void Tapping_a_coming_soon_tile_pops_bounces_and_wiggles_its_badge(string game)
    {
        using var session = new MenuSession(fixture);
        session.LaunchToMenu();
        var tile = session.Child(session.Menu, game);
        var badge = session.Child(tile, "ComingSoon");

        session.Tap(tile);
        bool popped = false;
        float biggest = 0, widestTurn = 0;
        Assert.True(session.StepUntil(() =>
        {
            popped |= MenuSession.PlayingEffect("lumo/sound/pop.wav") != null;
            biggest = Math.Max(biggest, tile.Transform.LocalScale.X);
            widestTurn = Math.Max(widestTurn, Math.Abs(SignedAngle(badge.Transform.LocalEulerAngles.Z)));
            return popped && biggest > 1.05f && widestTurn > 5;
        }), $"no pop, bounce and wiggle: pop {popped}, largest scale {biggest}, widest turn {widestTurn}");

        session.Step(120);
        Assert.Equal(1f, tile.Transform.LocalScale.X, 3);
        Assert.Equal(0f, SignedAngle(badge.Transform.LocalEulerAngles.Z), 3);
        Assert.Null(MenuSession.PlayingEffect("lumo/sound/pop.wav"));
        Assert.False(AppUpdateAndDownloader.Instance.IsAppIsInstalled("paint"));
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
        Assert.True(session.StepUntil(() => image.Sprite != soundOn && image.Sprite != null), "the switch did not change its picture");
        Assert.Equal(0f, AudioManager.Instance.volume);
        Assert.Equal("0", SQLiteExtension.SQLite.Instance.GetValue("lumo", "menu_sound_on", ""));

        session.Tap(session.Child(menu, "Stars"));
        session.Step(30);
        Assert.Null(MenuSession.PlayingEffect("lumo/sound/pop.wav"));

        session.Tap(speaker);
        Assert.True(session.StepUntil(() => MenuSession.PlayingEffect("lumo/sound/pop.wav") != null), "switching sound on again gives no pop");
        Assert.Equal(1f, AudioManager.Instance.volume);
        Assert.True(AudioManager.Instance.BgmAudioSource.IsPlaying);
        session.AssertNoLuaProblems();
    }

    /// <summary>Euler angles read back in 0..360; the wiggle swings around 0.</summary>
    private static float SignedAngle(float degrees) => degrees > 180 ? degrees - 360 : degrees;

    private static IEnumerable<SceneObject> EngineRuntimeObjects() =>
        Lumo.Engine.Hosting.EngineRuntime.Current.Scenes.AllObjects();
}
