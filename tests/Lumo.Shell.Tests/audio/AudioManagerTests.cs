/*
 * Drives the AudioManager singleton through frames of fixed length and checks music tracks, short
 * effects and the background music. Each effect is a child object of the manager named after its
 * clip or path, so the tests count children to see what still plays; tracks are looked up by GUID
 * or path. Sounds come from registered clips, from clips passed in directly, or from files that
 * load over several frames and have to be waited for. Lengths and step counts are chosen so that
 * each check falls clearly before or after a deadline.
 */
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Shell.Audio;
using Lumo.Shell.Tests.Resources;
using EngineResources = Lumo.Engine.Assets.Resources;

namespace Lumo.Shell.Tests.Audio;

public sealed class AudioManagerTests : ResourceTest
{
    private const float Frame = 0.02f;
    /// <summary>
    /// Paths put into the shared resource registry, kept so that Dispose can take them out again
    /// and no clip reaches another test.
    /// </summary>
    private readonly List<string> _registered = new();

    private static AudioManager Audio => AudioManager.Instance;

    /// <summary>A silent built-in clip of the given length, registered under its path.</summary>
    private AudioClip BuiltIn(string path, float seconds)
    {
        // At 1000 samples a second in mono, the sample count equals the length in milliseconds:
        // 0.5 seconds gives 500 samples.
        var clip = AudioClip.Create(path, (int)(seconds * 1000), 1, 1000);
        EngineResources.Register(path, clip);
        _registered.Add(path);
        return clip;
    }

    /// <summary>
    /// The name must match exactly, and objects already marked as destroyed are not counted even if
    /// they are still children.
    /// </summary>
    private int Effects(string name) => Audio.Transform.Children.Count(c => c.SceneObject.Name == name && !c.SceneObject.IsDestroyed);

    [Fact]
    public void Playing_a_path_that_plays_hands_back_its_handle_without_restarting_it()
    {
        BuiltIn("music/theme", 5f);
        string first = Audio.PlayMusic("music/theme", 0.5f, false, false, false)!;
        // Ten frames move the track to about 0.2 seconds, so a restart would show as a changed
        // time.
        Host.Step(10, Frame);
        var source = Audio.GetMusicByGUID(first)!;
        float time = source.Time;

        string second = Audio.PlayMusic("music/theme", 1f, true, false, false)!;

        Assert.Equal(first, second);
        Assert.Equal(time, source.Time);
        // The second call asked for volume 1 and looping, yet the source keeps the values of the
        // first: for a path that is playing, the new arguments are ignored.
        Assert.False(source.Loop);
        Assert.Equal(0.5f, source.Volume);
        Assert.Equal("Music_" + first, source.SceneObject.Name);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
    }

    [Fact]
    public void A_finished_track_is_cleaned_up_and_its_path_then_starts_a_new_track()
    {
        BuiltIn("music/jingle", 0.1f);
        string first = Audio.PlayMusic("music/jingle", 1f, false, false, false)!;

        // Twenty frames are 0.4 seconds, well past the end of the 0.1 second clip.
        Host.Step(20, Frame);

        Assert.Null(Audio.GetMusicByGUID(first));
        Assert.Null(Audio.GetMusicByPath("music/jingle"));
        string second = Audio.PlayMusic("music/jingle", 1f, false, false, false)!;
        Assert.NotEqual(first, second);
        Assert.True(Audio.GetMusicByPath("music/jingle")!.IsPlaying);
    }

    [Fact]
    public void From_files_PlayMusic_answers_none_and_the_track_is_found_by_path_once_loaded_from_the_data_folder_copy()
    {
        Audio.loadPath = AudioManager.LoadPath.StreamingAssets;
        Audio.searchPath = "snd/";
        // The two copies differ in length, so the length tells which was loaded: 1.5 seconds means
        // the data folder won. The search path only helps to find the file; the track is still
        // looked up as "loop.wav".
        Write(Streaming, "snd/loop.wav", Wav.Make(0.5f));
        Write(Data, "snd/loop.wav", Wav.Make(1.5f));

        // Loading takes frames, so there is no handle to return yet and the caller has to look the
        // track up by path later.
        Assert.Null(Audio.PlayMusic("loop.wav", 1f, true, false, true));
        Assert.True(Until(() => Audio.GetMusicByPath("loop.wav") != null));

        var track = Audio.GetMusicByPath("loop.wav")!;
        Assert.Equal(1.5f, track.Clip!.Length, 3);
        Assert.Equal("loop.wav", track.Clip.Name);
        Assert.True(track.IsPlaying);
        Assert.True(track.Loop);
    }

    [Fact]
    public void An_effect_from_files_plays_at_once_the_second_time_until_an_update_rewrites_its_data_folder_copy()
    {
        Audio.loadPath = AudioManager.LoadPath.StreamingAssets;
        Write(Streaming, "sfx/pop.wav", Wav.Make(0.5f));
        // Single requires exactly one effect at a time, which is why the test waits for each to
        // vanish before it plays the next.
        AudioSource Playing() => Audio.Transform.Children.Single().SceneObject.GetComponent<AudioSource>()!;

        Audio.PlaySoundEffect("sfx/pop.wav", 1f, 0f, false);
        Assert.Empty(Audio.Transform.Children); // the first play reads and decodes the file across frames
        Assert.True(Until(() => Effects("sfx/pop.wav") == 1));
        var first = Playing().Clip;
        Assert.True(Until(() => Effects("sfx/pop.wav") == 0));

        Audio.PlaySoundEffect("sfx/pop.wav", 1f, 0f, false);
        // The effect exists right after the call and holds the very same clip object, so the
        // decoded clip was kept from the first play.
        Assert.Same(first, Playing().Clip);
        Assert.True(Until(() => Effects("sfx/pop.wav") == 0));

        // A hot update writes a copy into the data folder: it is what plays from then on.
        Write(Data, "sfx/pop.wav", Wav.Make(1.5f));
        Audio.PlaySoundEffect("sfx/pop.wav", 1f, 0f, false);
        Assert.True(Until(() => Effects("sfx/pop.wav") == 1));
        Assert.Equal(1.5f, Playing().Clip!.Length, 3);
        Assert.Equal("sfx/pop.wav", Playing().Clip!.Name);
    }

    [Fact]
    public void Sounds_that_cannot_be_found_leave_the_warnings_scripts_watch_for()
    {
        Audio.PlaySoundEffect("sfx/none", 1f, 0f, false);
        // An empty path and an unknown one both give null.
        Assert.Null(Audio.PlayMusic("", 1f, false, false, false));
        Assert.Null(Audio.PlayMusic("music/none", 1f, false, false, false));
        Audio.loadPath = AudioManager.LoadPath.StreamingAssets;
        Audio.PlaySoundEffect("sfx/none.wav", 1f, 0f, false);
        Assert.True(Until(() => Logs.Count(l => l.Text.StartsWith("Sound not found: ")) == 2));

        Assert.Contains(Logs, l => l.Type == LogType.Warning && l.Text == "Sound not found: sfx/none");
        Assert.Contains(Logs, l => l.Type == LogType.Warning && l.Text == "PlayMusic got Null or empty resourcePath");
    }

    [Fact]
    public void With_the_master_volume_at_zero_effects_are_skipped_but_the_background_music_still_switches()
    {
        var effect = BuiltIn("sfx/pop", 0.5f);
        var music = BuiltIn("music/bg", 3f);
        Audio.volume = 0f;

        // The effect is tried by path and by clip. Both would create an object named "sfx/pop", so
        // one count covers both calls.
        Audio.PlaySoundEffect("sfx/pop", 1f, 0f, false);
        Audio.PlaySoundEffect(effect, 1f, 0f);
        Audio.PlayBgMusic("music/bg", true, false);

        Assert.Equal(0, Effects("sfx/pop"));
        Assert.Same(music, Audio.BgmAudioSource.Clip);
        Assert.True(Audio.BgmAudioSource.IsPlaying);
        // The master volume acts on the listener, so the background source keeps playing unheard
        // instead of being stopped.
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void StopSoundEffect_stops_only_the_first_effect_whose_name_holds_the_path()
    {
        var pop = AudioClip.Create("sfx/pop", 2000, 1, 1000);
        var popBig = AudioClip.Create("sfx/pop_big", 2000, 1, 1000);
        Audio.PlaySoundEffect(pop, 1f, 0f);
        Audio.PlaySoundEffect(popBig, 1f, 0f);

        // "sfx/pop" is also part of "sfx/pop_big", so both effects match; the one started first is
        // stopped and the other plays on.
        Audio.StopSoundEffect("sfx/pop");
        Host.Step(Frame);

        Assert.Equal(0, Effects("sfx/pop"));
        Assert.Equal(1, Effects("sfx/pop_big"));
        Assert.True(Audio.Transform.Children.Single().SceneObject.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StopAll_removes_tracks_and_effects_and_the_background_music_only_when_asked(bool stopBgMusic)
    {
        // Five seconds is far longer than the single frame stepped below, so whatever is gone was
        // stopped and did not run out.
        var clip = AudioClip.Create("long", 5000, 1, 1000);
        Audio.PlayBgMusic(clip, false);
        string track = Audio.PlayMusic(clip, 1f, true, false)!;
        Audio.PlaySoundEffect(clip, 1f, 0f);
        // This effect is still waiting for its two second delay, so StopAll has to remove pending
        // effects as well.
        Audio.PlaySoundEffect(clip, 1f, 2f);

        Audio.StopAll(stopBgMusic);
        Host.Step(Frame);

        Assert.Null(Audio.GetMusicByGUID(track));
        Assert.Empty(Audio.Transform.Children);
        Assert.Equal(!stopBgMusic, Audio.BgmAudioSource.IsPlaying);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Playing_the_playing_background_clip_again_restarts_it_only_without_isContinue(bool isContinue, bool restarted)
    {
        var clip = AudioClip.Create("bg", 10000, 1, 1000);
        Audio.PlayBgMusic(clip, true);
        // 25 frames are 0.5 seconds, which puts the position safely above the 0.4 checked below
        // and far from the end of the 10 second clip.
        Host.Step(25, Frame);
        float before = Audio.BgmAudioSource.Time;

        Audio.PlayBgMusic(clip, isContinue);

        Assert.True(before > 0.4f);
        Assert.Equal(restarted, Audio.BgmAudioSource.Time < before);
        Assert.True(Audio.BgmAudioSource.IsPlaying);
        Assert.True(Audio.BgmAudioSource.Loop);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(3f)]
    public void An_effect_goes_once_its_clip_has_played_on_real_time_whatever_the_time_scale(float timeScale)
    {
        Time.TimeScale = timeScale;
        var clip = AudioClip.Create("sfx/ding", 500, 1, 1000);

        Audio.PlaySoundEffect(clip, 0.7f, 0f);
        var source = Audio.Transform.Children.Single().SceneObject.GetComponent<AudioSource>()!;
        Assert.Equal(0.7f, source.Volume);
        // The clip lasts 0.5 seconds, or 25 frames. After 22 frames (0.44 s) the effect must
        // remain and after 27 (0.54 s) it must be gone. On scaled time, scale 3 would end it too
        // early and scale 0.25 too late.
        Host.Step(22, Frame);
        Assert.Equal(1, Effects("sfx/ding"));

        Host.Step(5, Frame);
        Assert.Equal(0, Effects("sfx/ding"));
        Assert.Empty(Audio.Transform.Children);
    }

    [Fact]
    public void A_delayed_effect_starts_after_its_delay_and_goes_after_its_clip()
    {
        var clip = AudioClip.Create("sfx/late", 200, 1, 1000);

        Audio.PlaySoundEffect(clip, 1f, 0.3f);
        var source = Audio.Transform.Children.Single().SceneObject.GetComponent<AudioSource>()!;
        // The object exists from the call on but stays silent for 0.3 seconds. It is checked at
        // 0.2 s (waiting), at 0.4 s (playing) and at 0.7 s, after the 0.2 second clip has ended at
        // about 0.5 s.
        Host.Step(10, Frame);
        Assert.False(source.IsPlaying);
        Host.Step(10, Frame);
        Assert.True(source.IsPlaying);
        Host.Step(15, Frame);
        Assert.Empty(Audio.Transform.Children);
    }

    [Fact]
    public void A_paused_game_holds_an_effect_that_is_still_waiting_for_its_delay()
    {
        var clip = AudioClip.Create("sfx/held", 100, 1, 1000);
        Audio.PlaySoundEffect(clip, 1f, 0.1f);
        var source = Audio.Transform.Children.Single().SceneObject.GetComponent<AudioSource>()!;

        Time.TimeScale = 0f;
        // 0.6 seconds of frames pass, six times the delay, yet the wait does not advance: the
        // delay follows the time scale, unlike the lifetime of an effect that is already playing.
        Host.Step(30, Frame);
        Assert.False(source.IsPlaying);

        Time.TimeScale = 1f;
        // Seven frames are 0.14 seconds, past the 0.1 second delay but before the 0.1 second clip
        // can end.
        Host.Step(7, Frame);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_manager_lives_on_its_own_object_with_a_looping_background_source()
    {
        Assert.Equal("[AudioManager]", Audio.SceneObject.Name);
        Assert.True(Audio.BgmAudioSource.Loop);
        Assert.False(Audio.BgmAudioSource.IsPlaying);
        Audio.bgMusicVolume = 0.3f;
        Assert.Equal(0.3f, Audio.BgmAudioSource.Volume);
    }

    public override void Dispose()
    {
        foreach (string path in _registered) EngineResources.Unregister(path);
        // The time scale is static, so a value set by a test would otherwise carry over into the
        // next one.
        Time.TimeScale = 1f;
        base.Dispose();
    }
}
