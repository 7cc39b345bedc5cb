/*
 * Checks tweens from start to finish: easing, delay, loops, killing, time scale, destroyed targets
 * and allocation. Most tests animate the _value field through ValueTo, while others animate a
 * transform or local variables. Time moves only when a test steps the host, mostly in frames of
 * 0.1 seconds, so every expected value follows from the number of frames stepped.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Tweens;

namespace Lumo.Engine.Tests.Tweens;

using Tweens = Lumo.Engine.Tweens.Tweens;

public class TweenTests : EngineTest
{
    /// <summary>
    /// The animated value; it starts at 0 in each test because xUnit creates a new instance.
    /// </summary>
    private float _value;

    /// <summary>
    /// The getter is read when the tween really starts, not here, so a test may change _value
    /// during a delay.
    /// </summary>
    private Tweener<float> ValueTo(float end, float duration) => Tweens.To(() => _value, v => _value = v, end, duration);

    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.OutQuad, 7.5f)]
    [InlineData(Ease.InQuad, 2.5f)]
    [InlineData(Ease.InOutCubic, 5f)]
    public void Half_way_the_value_follows_the_ease_and_at_the_end_it_is_exact(Ease ease, float halfWay)
    {
        int completed = 0;
        var tween = ValueTo(10, 1).SetEase(ease).OnComplete(() => completed++);
        Host.Step(5, 0.1f);
        Assert.Equal(halfWay, _value, 3);
        Assert.True(tween.IsActive);
        Host.Step(5, 0.1f);
        // Compared without tolerance: the last frame must write the end value itself, not a
        // rounded sum of steps.
        Assert.Equal(10f, _value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        // Frames after the end must not call back again.
        Host.Step(3, 0.1f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        Assert.Equal(Ease.OutQuad, ValueTo(1, 1).Ease);
        // Each curve must begin at 0 and finish at 1 exactly, or a tween would miss its end value.
        foreach (Ease e in Enum.GetValues<Ease>())
            Assert.Equal((0f, 1f), (EaseCurves.Evaluate(e, 0), EaseCurves.Evaluate(e, 1)));
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_is_over()
    {
        ValueTo(10, 1).SetEase(Ease.Linear).SetDelay(0.5f);
        Host.Step(3, 0.1f);
        Assert.Equal(0f, _value);
        _value = 4;
        Host.Step(2, 0.1f); // delay over: start value 4
        Host.Step(5, 0.1f);
        // Half of the second has run from 4 towards 10: 4 + 6 * 0.5 = 7.
        Assert.Equal(7f, _value, 3);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_completion_jumps_to_the_end_and_calls_back()
    {
        int completed = 0;
        var stopped = ValueTo(10, 1).SetEase(Ease.Linear).OnComplete(() => completed++);
        Host.Step(3, 0.1f);
        stopped.Kill();
        Host.Step(3, 0.1f);
        Assert.Equal(3f, _value, 3);
        Assert.Equal(0, completed);
        Assert.False(stopped.IsComplete);

        var obj = new SceneObject("o");
        obj.Transform.MoveTo(new Vector3(5, 0, 0), 1).OnComplete(() => completed++);
        obj.Transform.ScaleTo(2, 1);
        Host.Step(0.1f);
        // Both tweens are found by their target, the transform, and counted. Just the move has a
        // callback, so completed rises to 1.
        Assert.Equal(2, obj.Transform.KillTweens(complete: true));
        Assert.Equal(new Vector3(5, 0, 0), obj.Transform.Position);
        Assert.Equal(new Vector3(2), obj.Transform.LocalScale);
        Assert.Equal(1, completed);
        Assert.False(Tweens.IsTweening(obj.Transform));
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_is_stopped_and_scaled_ones_wait()
    {
        float scaled = 0;
        Time.TimeScale = 0;
        Tweens.To(() => scaled, v => scaled = v, 1, 0.5f);
        ValueTo(1, 0.5f).SetUpdate(unscaled: true);
        // 0.6 seconds of unscaled time is enough to finish the 0.5 second tween, while the scaled
        // clock has not moved.
        Host.Step(6, 0.1f);
        Assert.Equal((0f, 1f), (scaled, _value));
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_stops_silently()
    {
        var logged = new List<string>();
        // Plain log messages are let through; warnings, errors and the like would mean the tween
        // did not stop silently.
        void OnLog(string m, string _, LogType t) { if (t != LogType.Log) logged.Add(m); }
        Debug.LogMessageReceived += OnLog;
        try
        {
            int completed = 0;
            var obj = new SceneObject("o");
            var tween = obj.Transform.LocalMoveTo(Vector3.One, 0.5f).OnComplete(() => completed++);
            Host.Step(0.1f);
            EngineObject.Destroy(obj);
            // Runs well past the tween's duration, so a late setter call or callback would have
            // shown itself.
            Host.Step(10, 0.1f);
            Assert.False(tween.IsActive);
            Assert.Equal(0, completed);
        }
        finally { Debug.LogMessageReceived -= OnLog; }
        Assert.Empty(logged);
    }

    [Theory]
    [InlineData(RotateMode.Fast, 0f)]
    [InlineData(RotateMode.FastBeyond360, 180f)]
    public void Rotation_takes_the_short_way_round_unless_asked(RotateMode mode, float halfWayZ)
    {
        var t = new SceneObject("r").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, 350);
        t.LocalRotateTo(new Vector3(0, 0, 10), 1, mode).SetEase(Ease.Linear);
        Host.Step(5, 0.1f);
        float z = t.LocalEulerAngles.Z;
        // Rounding may leave the angle just below 360 instead of just above 0, so both readings
        // count.
        Assert.True(MathF.Abs(z - halfWayZ) < 0.01f || MathF.Abs(z - halfWayZ - 360f) < 0.01f, $"z = {z}");
        Host.Step(5, 0.1f);
        Assert.Equal(10f, t.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Yoyo_loops_come_back_and_complete_after_all_rounds()
    {
        int completed = 0;
        // The duration is that of one round: 0.5 seconds up to 10 and 0.5 seconds back to 0.
        ValueTo(10, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);
        Host.Step(5, 0.1f);
        Assert.Equal(10f, _value, 3);
        Host.Step(2, 0.1f);
        // Two frames into the way back, 2 / 5 of 10 has been taken off again.
        Assert.Equal(6f, _value, 3);
        Host.Step(3, 0.1f);
        Assert.Equal((0f, 1), (_value, completed));
    }

    [Fact]
    public void Fill_stays_within_zero_and_one_with_an_overshooting_ease_and_fade_changes_only_alpha()
    {
        var seen = new List<float>();
        // OutBack runs past its end before settling, so without a clamp some recorded values would
        // exceed 1.
        Tweens.Fill(() => _value, v => { _value = v; seen.Add(v); }, 1, 1).SetEase(Ease.OutBack);
        var colour = new Lumo.Engine.Mathematics.Color(0.2f, 0.4f, 0.6f, 1f);
        Tweens.Fade(() => colour, c => colour = c, 0, 1).SetEase(Ease.Linear);
        Host.Step(5, 0.1f);
        Assert.Equal((0.2f, 0.4f, 0.6f), (colour.R, colour.G, colour.B));
        Assert.Equal(0.5f, colour.A, 3);
        Host.Step(5, 0.1f);
        Assert.All(seen, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal(1f, _value);
    }

    private sealed class StartsTweenInUpdate : Behaviour
    {
        public float Value;
        protected override void Update()
        {
            // The frame check keeps later updates from starting further tweens on the same value.
            if (Time.FrameCount == 1) Tweens.To(() => Value, v => Value = v, 1, 0.2f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_counting_in_the_next_frame()
    {
        var maker = new SceneObject("m").AddComponent<StartsTweenInUpdate>();
        Host.Step(0.1f);
        Assert.Equal(0f, maker.Value);
        Host.Step(0.1f);
        // One counted frame of 0.1 out of 0.2 seconds; had the creating frame counted too, the
        // value would be 1.
        Assert.Equal(0.5f, maker.Value, 3);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame_once_warm()
    {
        // Warms up the host so that first-time allocations stay out of the baseline.
        Host.Step(5, 0.01f);
        long baseline = AllocatedOver(20);
        var t = new SceneObject("t").Transform;
        // With 1000 seconds to run, no tween ends during the measurement. Creating them allocates,
        // which is why it happens before the second reading.
        for (int i = 0; i < 100; i++) t.LocalMoveTo(new Vector3(i, 0, 0), 1000f);
        for (int i = 0; i < 100; i++) ValueTo(i, 1000f);
        Host.Step(3, 0.01f);
        long withTweens = AllocatedOver(20);
        Assert.True(withTweens - baseline < 512, $"{withTweens - baseline} bytes more over 20 frames with 200 tweens");
    }

    /// <summary>
    /// Counts what the current thread allocates while the frames run; work on other threads would
    /// not show.
    /// </summary>
    private long AllocatedOver(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(frames, 0.01f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
