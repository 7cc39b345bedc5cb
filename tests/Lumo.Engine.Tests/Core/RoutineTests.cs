/*
 * Pins down when routines resume, in which order, and what ends them. The tests start enumerators
 * on one owner behaviour, advance the engine frame by frame with Host.Step, and compare the
 * entries the routines leave in a shared log. Starting a routine runs it at once up to its first
 * yield; what follows the yield runs during later steps. The order tests rely on routines being
 * walked in the order they were filed, with a routine that yields again filed anew.
 */
using System.Collections;
using Lumo.Engine.Core;
using Lumo.Engine.Routines;

namespace Lumo.Engine.Tests.Core;

public class RoutineTests : EngineTest
{
    /// <summary>
    /// An empty behaviour that gives the routines an owner, whose object can be deactivated or
    /// destroyed.
    /// </summary>
    private sealed class Host2 : Behaviour;

    private readonly Host2 _owner;
    private readonly List<string> _log = new();

    public RoutineTests() => _owner = new SceneObject("owner").AddComponent<Host2>();

    /// <summary>
    /// Logs once before and once after a single yield, so one entry means still waiting or stopped
    /// and two mean resumed. The second entry carries the frame number at which it ran.
    /// </summary>
    private IEnumerator Yielding(object? value, string label)
    {
        _log.Add(label + ":start");
        yield return value;
        _log.Add(label + ":resumed@" + Lumo.Engine.Core.Time.FrameCount);
    }

    public static TheoryData<string, int> YieldCases => new()
    {
        { "null", 1 },              // resumes on the next frame
        { "seconds", 3 },           // 0.05 s at 0.02 s frames: third frame
        { "realtime", 3 },
        { "endOfFrame", 0 },        // same frame, after rendering
        { "until", 2 },
    };

    [Theory]
    [MemberData(nameof(YieldCases))]
    public void Each_yield_resumes_on_the_expected_frame(string kind, int framesLater)
    {
        int flag = 0;
        object? value = kind switch
        {
            "null" => null,
            "seconds" => new WaitForSeconds(0.05f),
            "realtime" => new WaitForSecondsRealtime(0.05f),
            "endOfFrame" => new WaitForEndOfFrame(),
            "until" => new WaitUntil(() => ++flag >= 2),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        // Running one frame first makes the start frame number 1, so a wait of n frames has to log
        // 1 + n.
        Host.Step(0.02f); // frame 1
        _owner.StartRoutine(Yielding(value, "r"));
        Assert.Equal(new[] { "r:start" }, _log);
        if (framesLater == 0)
        {
            // Started outside a frame: the end-of-frame wait is answered at the end of the next frame.
            Host.Step(0.02f);
            Assert.Equal("r:resumed@2", _log[1]);
            return;
        }
        Host.Step(framesLater, 0.02f);
        Assert.Equal($"r:resumed@{1 + framesLater}", _log.Last());
        // Two entries in all: the routine resumed once and did not run again.
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void Time_scale_stretches_scaled_waits_but_not_realtime_ones()
    {
        Lumo.Engine.Core.Time.TimeScale = 0.5f;
        _owner.StartRoutine(Yielding(new WaitForSeconds(0.1f), "scaled"));
        _owner.StartRoutine(Yielding(new WaitForSecondsRealtime(0.1f), "real"));
        // Six frames are past the real wait of 0.1 s, but at half speed they count as 0.06 s for
        // the scaled one.
        Host.Step(6, 0.02f); // 0.12 s real, 0.06 s scaled
        Assert.Contains(_log, l => l.StartsWith("real:resumed"));
        Assert.DoesNotContain(_log, l => l.StartsWith("scaled:resumed"));
        // Eleven frames in all give 0.22 s real and 0.11 s scaled, which passes 0.1 s.
        Host.Step(5, 0.02f);
        Assert.Contains(_log, l => l.StartsWith("scaled:resumed"));
    }

    [Fact]
    public void A_routine_waits_for_a_nested_routine_and_an_enumerator()
    {
        IEnumerator Child(string name)
        {
            _log.Add(name + ":a");
            yield return null;
            _log.Add(name + ":b");
        }
        IEnumerator Parent()
        {
            // This waits on the handle of a routine already started, while the yield of
            // Child("plain") further down hands over a bare enumerator for the engine to run. Both
            // must finish before the parent goes on.
            yield return _owner.StartRoutine(Child("handle"));
            _log.Add("after-handle");
            yield return Child("plain");
            _log.Add("after-plain");
        }
        _owner.StartRoutine(Parent());
        // The two children wait one frame each, so three frames are enough for both and the
        // parent's last entry.
        Host.Step(3);
        Assert.Equal(new[] { "handle:a", "handle:b", "after-handle", "plain:a", "plain:b", "after-plain" }, _log);
    }

    private sealed class Countdown(int frames) : CustomYieldInstruction
    {
        public int Asked;
        /// <summary>
        /// Reading the property has a side effect, which is how the test counts the engine's
        /// questions. With 4 frames, the answers are true at 1, 2 and 3, and false at 4.
        /// </summary>
        public override bool KeepWaiting => ++Asked < frames;
    }

    [Fact]
    public void A_wait_object_is_asked_once_per_frame()
    {
        var wait = new Countdown(4);
        _owner.StartRoutine(Yielding(wait, "w"));
        Host.Step(3);
        // Three questions after three frames rule out an extra one when the wait was yielded.
        Assert.Equal(3, wait.Asked);
        Assert.Single(_log);
        Host.Step();
        Assert.Equal(4, wait.Asked);
        Assert.Equal(2, _log.Count);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("stopAll")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Routines_end_with_stop_deactivation_or_destruction(string how)
    {
        // The routine has logged its start and is waiting when each of the four endings strikes.
        var routine = _owner.StartRoutine(Yielding(null, "r"));
        switch (how)
        {
            case "stop": _owner.StopRoutine(routine); break;
            case "stopAll": _owner.StopAllRoutines(); break;
            case "deactivate": _owner.SceneObject.SetActive(false); break;
            case "destroy": EngineObject.DestroyImmediate(_owner.SceneObject); break;
        }
        Host.Step(3);
        Assert.Equal(new[] { "r:start" }, _log);
        Assert.False(routine.IsRunning);
        // Being cut short is not completion: both flags are false, so code that waits for a result
        // can tell the two apart.
        Assert.False(routine.IsCompleted);
    }

    [Fact]
    public void Disabling_the_behaviour_does_not_stop_its_routines()
    {
        _owner.StartRoutine(Yielding(null, "r"));
        // Unlike deactivating the object, disabling the behaviour leaves its routines waiting.
        _owner.Enabled = false;
        Host.Step();
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void An_exception_inside_a_routine_ends_only_that_routine()
    {
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("inside routine");
        }
        var bad = _owner.StartRoutine(Bad());
        // Filed after the bad routine, so its second entry proves that the frame went on past the
        // exception.
        _owner.StartRoutine(Yielding(null, "good"));
        Host.Step();
        Assert.False(bad.IsRunning);
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void Routines_resume_in_filing_order_and_a_throwing_one_does_not_stop_the_walk()
    {
        Routine? last = null;
        IEnumerator Step(string name, bool throws = false, bool stopsLast = false, bool startsChild = false)
        {
            while (true)
            {
                yield return null;
                _log.Add(name);
                if (throws) throw new InvalidOperationException("inside routine");
                // The captured variable is set after this routine is started but before the first
                // step, so it is not null here. On the second frame this stops a routine that has
                // already been stopped, which must do no harm.
                if (stopsLast) last!.Stop();
                if (startsChild)
                {
                    // The flag is cleared first, so the parent starts one child and not one on
                    // each frame.
                    startsChild = false;
                    _owner.StartRoutine(Step("child"));
                }
            }
        }
        // The child runs to its first yield inside a's turn and is filed there; a yields
        // afterwards and is filed behind it. That gives "child" before "a" on the second frame.
        _owner.StartRoutine(Step("a", startsChild: true));
        var bad = _owner.StartRoutine(Step("bad", throws: true));
        _owner.StartRoutine(Step("b"));
        _owner.StartRoutine(Step("stopper", stopsLast: true));
        last = _owner.StartRoutine(Step("last"));
        Host.Step();
        // "last" was stopped by an earlier routine in the same walk, before its turn came.
        Assert.Equal(new[] { "a", "bad", "b", "stopper" }, _log);
        Assert.False(bad.IsRunning);
        Assert.False(last.IsRunning);
        _log.Clear();
        Host.Step();
        // The child started during the walk resumes on the next frame, before "a" filed itself again.
        Assert.Equal(new[] { "child", "a", "b", "stopper" }, _log);
    }

    [Fact]
    public void Routines_waiting_again_keep_their_order_around_ones_that_end_or_are_started_mid_walk()
    {
        IEnumerator Step(string name, int rounds = int.MaxValue, bool startsChild = false, float wait = 0)
        {
            for (int round = 0; round < rounds; round++)
            {
                // The 0.001 s wait is shorter than a frame, so "timed" comes due on each step like
                // the null yields and can be checked for its place among them.
                yield return wait > 0 ? new WaitForSeconds(wait) : null;
                _log.Add(name);
                if (startsChild)
                {
                    startsChild = false;
                    _owner.StartRoutine(Step("child"));
                }
            }
        }
        _owner.StartRoutine(Step("a"));
        // With one round it resumes once, logs, and runs off the end of its loop.
        _owner.StartRoutine(Step("once", rounds: 1));
        _owner.StartRoutine(Step("timed", wait: 0.001f));
        _owner.StartRoutine(Step("parent", startsChild: true));
        _owner.StartRoutine(Step("z"));
        Host.Step();
        Assert.Equal(new[] { "a", "once", "timed", "parent", "z" }, _log);
        for (int frame = 0; frame < 3; frame++)
        {
            _log.Clear();
            Host.Step();
            // "once" ended and leaves no gap; the child started during the walk sits where it was filed.
            Assert.Equal(new[] { "a", "timed", "child", "parent", "z" }, _log);
        }
        // The five still waiting are a, timed, child, parent and z; a leftover entry for "once"
        // would make six.
        Assert.Equal(5, Host.Runtime.Routines.WaitingCount);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_a_clear_error()
    {
        _owner.SceneObject.SetActive(false);
        var e = Assert.Throws<InvalidOperationException>(() => _owner.StartRoutine(Yielding(null, "x")));
        // The message has to name the object, here "owner", so that the reader of the error can
        // find it.
        Assert.Contains("owner", e.Message);
    }
}
