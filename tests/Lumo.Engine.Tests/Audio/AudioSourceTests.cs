/*
 * Checks how AudioSource, AudioListener and AudioEngine play sound, without a sound device. A test
 * makes a source, advances the engine with Host.Step, then compares the source's own state with
 * the voices held by a HeadlessAudioOutput. Time moves only through those steps, so clip lengths
 * and step counts together decide what is expected. Changes to clip, step size or step count must
 * therefore be made together.
 */
using Lumo.Engine.Audio;
using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Audio;

/// <summary>Playback on the stepped clock; steps of a quarter second keep the sums exact.</summary>
public class AudioSourceTests : EngineTest
{
    private const float Quarter = 0.25f;

    private static AudioEngine Engine => Hosting.EngineRuntime.Current.Services.Get<AudioEngine>();
    /// <summary>
    /// Follows whichever output is installed at the moment of the call, and the cast throws if that
    /// is not a headless one.
    /// </summary>
    private static HeadlessAudioOutput Output => (HeadlessAudioOutput)Engine.Output;

    /// <summary>
    /// One channel at 1000 samples a second, so a sample is a millisecond: 0.5 s gives 500 samples.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") => AudioClip.Create(name, (int)(seconds * 1000), 1, 1000);

    /// <summary>
    /// The clip is assigned after the component is added to an active object, so play on awake
    /// finds no clip and the source stays silent until Play.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, bool loop = false, string name = "speaker")
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void A_clip_plays_for_its_length_then_ends()
    {
        var source = Source(Clip(1f));
        source.Play();
        Assert.True(source.IsPlaying);
        Host.Step(3, Quarter);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.75f, source.Time);

        // The fourth step reaches 1 s: the source stops, its time returns to 0 and its voice is
        // removed from the output.
        Host.Step(Quarter);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(Output.Voices);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        var source = Source(Clip(1f), loop: true);
        source.Play();
        // Five steps make 1.25 s, which wraps to 0.25 in a clip of 1 s.
        Host.Step(5, Quarter);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time);

        Assert.True(Output.Voices.Single().Settings.Loop);
        // Turning the loop off lets the current round finish: from 0.25, two steps reach 0.75 and
        // the third ends the clip.
        source.Loop = false;
        Host.Step(2, Quarter);
        Assert.False(Output.Voices.Single().Settings.Loop);
        Host.Step(Quarter);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_clock_and_UnPause_continues_it()
    {
        var source = Source(Clip(1f));
        source.Play();
        Host.Step(2, Quarter);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(Output.Voices.Single().Paused);

        // Two seconds pass, twice the clip's length, so a clock that kept running would have ended
        // the clip.
        Host.Step(8, Quarter);
        Assert.Equal(0.5f, source.Time);
        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.False(Output.Voices.Single().Paused);
        // Playback resumes at 0.5, so it is still going at 0.75 and ends at 1.
        Host.Step(Quarter);
        Assert.True(source.IsPlaying);
        Host.Step(Quarter);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_ends_the_clip_and_the_next_Play_starts_from_the_beginning()
    {
        var source = Source(Clip(1f));
        source.Play();
        Host.Step(2, Quarter);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(Output.Voices);
        // UnPause continues only a paused source; after Stop it must do nothing.
        source.UnPause();
        Assert.False(source.IsPlaying);

        source.Play();
        // Three steps tell the two cases apart: a start from 0 is at 0.75 and still playing, while
        // one resumed at 0.5 would have ended.
        Host.Step(3, Quarter);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_delayed_play_waits_silently_then_plays_its_full_length()
    {
        var source = Source(Clip(0.5f));
        source.PlayDelayed(0.75f);
        // A source counts as playing while it waits, although the output has no voice for it yet.
        Assert.True(source.IsPlaying);
        Host.Step(2, Quarter);
        Assert.Empty(Output.Voices);
        Assert.Equal(0f, source.Time);

        // The third step completes the 0.75 s delay and creates the voice. The clip's own time
        // starts there, so two further steps are needed for its 0.5 s.
        Host.Step(Quarter);
        Assert.Single(Output.Voices);
        Host.Step(Quarter);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time);
        Host.Step(Quarter);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playback_runs_on_real_time_whatever_the_time_scale()
    {
        var source = Source(Clip(0.5f));
        source.Play();
        // At scale 0 scaled time stands still, so the clip can end only if playback uses unscaled
        // time.
        Time.TimeScale = 0f;
        Host.Step(2, Quarter);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Setting_time_moves_a_playing_clip_or_the_start_of_the_next_play()
    {
        var source = Source(Clip(1f));
        source.Time = 0.5f;
        source.Play();
        // The voice is created at the offset set before Play, not at the clip's beginning.
        Assert.Equal(0.5, Output.Voices.Single().StartSeconds);
        Host.Step(Quarter);
        Assert.Equal(0.75f, source.Time);

        // 250 samples at 1000 a second are 0.25 s. The output still has one voice, now starting
        // there, so a seek does not leave the earlier one sounding.
        source.TimeSamples = 250;
        Assert.Equal(0.25f, source.Time);
        Assert.Equal(0.25, Output.Voices.Single().StartSeconds);
        source.Time = 5f; // clamped to the clip
        Host.Step(Quarter);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_higher_pitch_ends_the_clip_sooner()
    {
        var source = Source(Clip(1f));
        source.Pitch = 2f;
        source.Play();
        // At pitch 2 a step of 0.25 s moves the clip 0.5 s, so two steps finish it.
        Host.Step(Quarter);
        Assert.Equal(0.5f, source.Time);
        Host.Step(Quarter);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_plays_beside_the_clip_at_the_scaled_volume()
    {
        var music = Clip(2f, "music");
        var click = Clip(0.5f, "click");
        var source = Source(music);
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(click, 0.5f);

        // The one-shot's gain is the source's volume times its own scale, 0.8 × 0.5 = 0.4; the
        // music keeps 0.8. Gains are compared to five decimals because these floats are not exact.
        Assert.Equal(0.4f, Output.FindVoice(click)!.Settings.Gain, 5);
        Assert.Equal(0.8f, Output.FindVoice(music)!.Settings.Gain, 5);
        // Half a second ends the click and removes its voice, without touching the source's clip
        // or its time.
        Host.Step(2, Quarter);
        Assert.Null(Output.FindVoice(click));
        Assert.NotNull(Output.FindVoice(music));
        Assert.Same(music, source.Clip);
        Assert.Equal(0.5f, source.Time);
    }

    [Fact]
    public void A_one_shot_alone_counts_as_playing_until_it_ends()
    {
        // With no clip set, IsPlaying can only come from the one-shot.
        var source = Source(null);
        source.PlayOneShot(Clip(0.5f));
        Assert.True(source.IsPlaying);
        Host.Step(2, Quarter);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volume_and_mute_reach_the_output_while_the_clock_runs()
    {
        var source = Source(Clip(1f));
        source.Play();
        source.Volume = 0.3f;
        // The new volume is checked after a step, when the running voice must have received it.
        Host.Step(Quarter);
        Assert.Equal(0.3f, Output.Voices.Single().Settings.Gain, 5);

        source.Mute = true;
        Host.Step(Quarter);
        Assert.Equal(0f, Output.Voices.Single().Settings.Gain);
        // Muting sets the gain to 0 but does not pause: the clock has moved on to 0.5.
        Assert.Equal(0.5f, source.Time);
    }

    [Fact]
    public void The_master_volume_is_clamped_and_reaches_the_output()
    {
        AudioListener.Volume = 0.4f;
        Assert.Equal(0.4f, Output.MasterVolume);
        // Values outside 0 to 1 are clamped when set: 7 reads back as 1, and -1 as 0. The output
        // has the value at once, with no step in between.
        AudioListener.Volume = 7f;
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = -1f;
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(0f, Output.MasterVolume);
    }

    [Fact]
    public void The_global_pause_holds_all_sound_except_sources_that_ignore_it()
    {
        var held = Source(Clip(1f), name: "held");
        var menu = Source(Clip(1f, "menu"), name: "menu");
        menu.IgnoreListenerPause = true;
        held.Play();
        menu.Play();

        AudioListener.Pause = true;
        Host.Step(2, Quarter);

        // IsPlaying stays true under the global pause, unlike after the source's own Pause, which
        // makes it false.
        Assert.True(held.IsPlaying); // held by the listener, not stopped: music managers keep it
        Assert.Equal(0f, held.Time);
        Assert.True(Output.FindVoice(held.Clip!)!.Paused);
        Assert.Equal(0.5f, menu.Time);
        Assert.False(Output.FindVoice(menu.Clip!)!.Paused);

        var late = Source(Clip(1f, "late"), name: "late");
        // A source started during the global pause gets its voice immediately, but already paused.
        late.Play();
        Assert.True(Output.FindVoice(late.Clip!)!.Paused);

        AudioListener.Pause = false;
        Host.Step(Quarter);
        // The held source goes on from 0, and the half second spent paused is not made up.
        Assert.Equal(0.25f, held.Time);
        Assert.False(Output.FindVoice(held.Clip!)!.Paused);
    }

    [Fact]
    public void A_source_destroyed_while_playing_goes_silent()
    {
        var source = Source(Clip(1f));
        source.Play();
        source.PlayOneShot(Clip(1f, "shot"));
        Host.Step(Quarter);

        // The source has two voices at this point, the clip and the one-shot, and both must go.
        // The step lets the destruction take effect before they are checked.
        EngineObject.Destroy(source.SceneObject);
        Host.Step(Quarter);

        Assert.Empty(Output.Voices);
        Assert.Equal(0, Engine.VoiceCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_destroyed_clip_stops_the_sources_playing_it()
    {
        var clip = Clip(1f);
        var source = Source(clip);
        source.Play();
        EngineObject.DestroyImmediate(clip);
        // The source loses its clip while playing; after one step it must have stopped and dropped
        // the voice.
        Host.Step(Quarter);
        Assert.False(source.IsPlaying);
        Assert.Empty(Output.Voices);

        // The source may still refer to the destroyed clip, so Play has to refuse it.
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sound()
    {
        var source = Source(Clip(1f));
        source.Play();
        source.SceneObject.SetActive(false);
        // Checked without a step: deactivating silences the source immediately.
        Assert.False(source.IsPlaying);
        Assert.Empty(Output.Voices);
    }

    [Fact]
    public void A_disabled_source_refuses_to_play_and_says_why()
    {
        var logs = new List<string>();
        void Record(string message, string stack, LogType type) => logs.Add(message);
        var source = Source(Clip(1f));
        source.Enabled = false;

        Debug.LogMessageReceived += Record;
        try { source.Play(); }
        finally { Debug.LogMessageReceived -= Record; }

        Assert.False(source.IsPlaying);
        // The message must name the object, here the default "speaker" from Source, so that the
        // log shows which source was refused.
        Assert.Contains(logs, l => l.Contains("speaker") && l.Contains("enable it first"));
    }

    [Fact]
    public void Play_on_awake_starts_a_source_whose_clip_was_set_before_it_was_enabled()
    {
        var obj = new SceneObject("effect");
        // Adding the component to an inactive object delays its enabling, so the clip is in place
        // when SetActive(true) triggers play on awake.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Clip(1f);
        Assert.False(source.IsPlaying);

        obj.SetActive(true);
        Assert.True(source.IsPlaying);

        var added = Source(Clip(1f)); // clip set after creation: nothing plays until asked
        Assert.False(added.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_one_playing()
    {
        var source = Source(Clip(1f, "first"));
        source.Play();
        // Assigning another clip stops playback and does not start the new one.
        source.Clip = Clip(1f, "second");
        Assert.False(source.IsPlaying);
        Assert.Empty(Output.Voices);
    }

    [Fact]
    public void A_new_output_takes_over_the_playing_voices_where_they_are()
    {
        var source = Source(Clip(1f));
        source.Play();
        Host.Step(2, Quarter);
        // Kept in a variable because Output returns the new output once it is installed.
        var old = Output;
        AudioListener.Volume = 0.5f;

        var desktop = new HeadlessAudioOutput();
        Engine.InstallOutput(desktop);

        Assert.Empty(old.Voices);
        // The voice is recreated at 0.5, where the old output had got to, and the master volume is
        // carried over. The remaining 0.5 s then ends after two steps.
        Assert.Equal(0.5, desktop.Voices.Single().StartSeconds);
        Assert.Equal(0.5f, desktop.MasterVolume);
        Host.Step(2, Quarter);
        Assert.Empty(desktop.Voices);
    }

    [Fact]
    public void PlayClipAtPoint_plays_once_where_asked_and_its_object_goes_when_the_clip_ends()
    {
        var source = AudioSource.PlayClipAtPoint(Clip(1f, "click"), new System.Numerics.Vector3(2, 3, -10), 0.5f)!;
        var obj = source.SceneObject;
        Assert.True(source.IsPlaying);
        Assert.Equal(new System.Numerics.Vector3(2, 3, -10), obj.Transform.Position);
        Assert.Equal(0.5f, source.Volume);
        // At 0.75 s the object must still exist. Five steps make 1.25 s, one step past the clip's
        // end, which leaves a step for the object to be destroyed.
        Host.Step(3, Quarter);
        Assert.False(obj.IsDestroyed);
        Host.Step(2, Quarter);
        Assert.True(obj.IsDestroyed);
        Assert.Empty(Output.Voices);
    }

    [Fact]
    public void PlayClipAtPoint_without_a_clip_makes_nothing()
    {
        // Comparing counts shows that a null clip returns null without leaving a stray source in
        // the scene.
        int before = SceneObject.FindObjectsOfType<AudioSource>().Length;
        Assert.Null(AudioSource.PlayClipAtPoint(null, System.Numerics.Vector3.Zero));
        Assert.Equal(before, SceneObject.FindObjectsOfType<AudioSource>().Length);
    }
}
