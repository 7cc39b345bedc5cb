/*
 * Checks how Report turns exceptions, logged or unhandled, into an analytics event and a
 * recordKelpException call, or into a toast in test mode. The constructor installs a recording
 * bridge, and StartReport then creates the component and clears the log, so the helpers that
 * filter the log see only what came after start-up. Tests feed exceptions through Debug,
 * Application or HandleLog directly. Time moves only through Host.Step, which is what lets the
 * storm test cross the one-second limit on repeats.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Shell.Native;

namespace Lumo.Shell.Tests.Native;

public class ReportTests : NativeTest
{
    private readonly RecordingBridge _bridge;
    private Report _report = null!;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with its own bridge and
    /// an empty record.
    /// </summary>
    public ReportTests() => _bridge = UsePhone();

    /// <summary>
    /// Must run before _report is used. The isDebug answer is set before the component exists so
    /// that start-up already sees it, the step lets start-up run, and clearing the log keeps
    /// start-up calls out of the counts.
    /// </summary>
    private void StartReport(bool testMode = false)
    {
        _bridge.Answers["isDebug"] = testMode;
        _report = new SceneObject("[Report]", typeof(Report)).GetComponent<Report>()!;
        Host.Step();
        _bridge.Log.Clear();
    }

    private List<string> Records() => _bridge.Log.Where(l => l.Contains(".recordKelpException(")).ToList();
    private List<string> Events() => _bridge.Log.Where(l => l.Contains("sendEventByMap(\"exception\"")).ToList();
    private List<string> Toasts() => _bridge.Log.Where(l => l.Contains(".makeToast(")).ToList();
    // The event's map goes over as "NewString stackTrace" followed by "NewString <value>".
    private List<string> StackTraceValues() => _bridge.Log.Zip(_bridge.Log.Skip(1))
        .Where(pair => pair.First == "NewString stackTrace").Select(pair => pair.Second["NewString ".Length..]).ToList();

    [Theory]
    [InlineData(LogType.Log)]
    [InlineData(LogType.Warning)]
    [InlineData(LogType.Error)]
    [InlineData(LogType.Assert)]
    public void Log_entries_other_than_exceptions_send_nothing(LogType type)
    {
        StartReport();
        // The text looks just like an exception, so only the log type can be what stops it.
        _report.HandleLog("InvalidOperationException: bad", "at A.B()", type);
        Assert.Empty(CallsOf(_bridge));
    }

    [Fact]
    public void A_logged_exception_sends_the_event_with_99_characters_of_trace_and_the_whole_record()
    {
        StartReport();
        string trace = "";
        // The exception is really thrown, because StackTrace stays null on one that was only
        // created.
        try { throw new InvalidOperationException("bad {value}\nsecond line"); }
        catch (InvalidOperationException e) { Debug.LogException(e); trace = e.StackTrace!; }
        // Guards the test itself: with a shorter trace the cut at 99 characters would not be
        // exercised, and the slice below would throw.
        Assert.True(trace.Length > 99);
        Assert.Single(Events());
        Assert.Equal([trace[..99]], StackTraceValues());
        // The record carries the whole trace where the event has only 99 characters. The doubled
        // braces belong to the interpolated string; the text sent has single ones.
        Assert.Equal([$"InternalInterfaceManager.recordKelpException(\"InvalidOperationException\", \"bad {{value}}\nsecond line\", \"{trace}\")"], Records());
        Assert.Empty(Toasts());
    }

    [Fact]
    public void A_short_trace_is_sent_whole_and_a_message_without_colon_is_named_Exception()
    {
        StartReport();
        _report.HandleLog("  nothing to split  ", "at A.B()", LogType.Exception);
        Assert.Equal(["at A.B()"], StackTraceValues());
        // Without a colon nothing is split off, so the message keeps its outer spaces, whereas the
        // two parts of a split message are trimmed.
        Assert.Equal(["InternalInterfaceManager.recordKelpException(\"Exception\", \"  nothing to split  \", \"at A.B()\")"], Records());
    }

    /// <summary>
    /// Only the first colon splits: " Type :  text: with: colons " gives "Type" and "text: with:
    /// colons". A lone ":" counts as a split into two empty parts, so its name is empty and not
    /// "Exception".
    /// </summary>
    [Theory]
    [InlineData("NullReferenceException: Object reference not set", "NullReferenceException", "Object reference not set")]
    [InlineData(" Type :  text: with: colons ", "Type", "text: with: colons")]
    [InlineData("no colon", "Exception", "no colon")]
    [InlineData(":", "", "")]
    [InlineData("", "Exception", "")]
    public void getMessageParts_splits_at_the_first_colon(string message, string name, string text) =>
        Assert.Equal((name, text), new Report().getMessageParts(message));

    [Fact]
    public void In_test_mode_an_exception_shows_one_toast_and_sends_nothing_else()
    {
        StartReport(testMode: true);
        _report.HandleLog("Boom: it broke", "at A.B()", LogType.Exception);
        Assert.Equal(["InternalInterfaceManager.makeToast(\"Boom: it broke\nat A.B()\")"], Toasts());
        Assert.Empty(Records());
        Assert.Empty(Events());
    }

    [Fact]
    public void An_unhandled_exception_on_the_main_thread_is_recorded_with_its_message_and_trace()
    {
        StartReport();
        Exception caught;
        try { throw new KeyNotFoundException("no key 'x'"); }
        catch (KeyNotFoundException e) { caught = e; }
        // Only the message is passed on here, without the type name. It has no colon, so the
        // record is named "Exception" and not KeyNotFoundException.
        Application.RaiseUnhandledException(caught);
        Assert.Equal([$"InternalInterfaceManager.recordKelpException(\"Exception\", \"no key 'x'\", \"{caught.StackTrace}\")"], Records());
        Assert.Single(Events());
    }

    [Fact]
    public void An_unhandled_exception_on_a_worker_is_recorded_from_that_thread()
    {
        StartReport();
        string trace = "";
        var worker = new Thread(() =>
        {
            try { throw new InvalidOperationException("worker: lost its file"); }
            catch (InvalidOperationException e) { trace = e.StackTrace!; Application.RaiseUnhandledException(e); }
        });
        worker.Start();
        // No frame is stepped after the join, so the record must have been sent from the worker
        // itself. Its name, "worker", is the part of the message before the colon.
        worker.Join();
        Assert.Equal([$"InternalInterfaceManager.recordKelpException(\"worker\", \"lost its file\", \"{trace}\")"], Records());
    }

    [Fact]
    public void In_test_mode_a_workers_toast_waits_for_the_main_thread()
    {
        StartReport(testMode: true);
        var worker = new Thread(() => _report.HandleLog("Worker: failed", "at W.Run()", LogType.Exception));
        worker.Start();
        worker.Join();
        // The worker has finished, yet its toast is still queued; the next frame on the main
        // thread shows it.
        Assert.Empty(Toasts());
        Host.Step();
        Assert.Single(Toasts());
    }

    /// <summary>
    /// Reads the log as StackTraceValues does: the value is the string created directly after its
    /// key.
    /// </summary>
    private List<string> HeldBackValues() => _bridge.Log.Zip(_bridge.Log.Skip(1))
        .Where(pair => pair.First == "NewString " + Report.HeldBackKey).Select(pair => pair.Second["NewString ".Length..]).ToList();

    [Fact]
    public void A_storm_sends_the_first_at_once_then_one_report_a_second_that_counts_the_rest()
    {
        StartReport();
        int logged = 0;
        // Counts exceptions as the log delivers them, to show that holding back affects the
        // reports and not the log.
        void Count(string m, string s, LogType t) { if (t == LogType.Exception) logged++; }
        Debug.LogMessageReceived += Count;
        try
        {
            for (int i = 0; i < 500; i++) Debug.LogException(new InvalidOperationException("same"));
            for (int i = 0; i < 3; i++) Debug.LogException(new InvalidOperationException("other " + i));
            // The first "same" and the three different messages go out at once, 1 + 3 = 4, and 499
            // repeats are held back.
            Assert.Equal(4, Records().Count);
            Host.Step(0.5f);
            // Half a second in, this repeat is still held back and brings the count to 500.
            Debug.LogException(new InvalidOperationException("same"));
            Assert.Equal(4, Records().Count);

            // The second is over: the 500 held back go out as one report that says so.
            Host.Step(0.6f);
            Assert.Equal(5, Records().Count);
            Assert.Contains("(500 more held back in the last second)", Records()[^1]);
            Assert.Equal(["500"], HeldBackValues());

            // A quiet second forgets it: the next one goes out at once, as a first.
            Host.Step(1.1f);
            // The step before ends a second without repeats, and this one shows that nothing more
            // is sent for it.
            Host.Step(0.1f);
            Assert.Equal(5, Records().Count);
            Debug.LogException(new InvalidOperationException("same"));
            Assert.Equal(6, Records().Count);
            Assert.DoesNotContain("held back", Records()[^1]);
        }
        finally { Debug.LogMessageReceived -= Count; }
        // 500 + 3 in the storm and two single ones later make 505.
        Assert.Equal(505, logged);
    }

    [Fact]
    public void Repeats_still_held_back_when_the_reporter_goes_are_sent_with_their_count()
    {
        StartReport();
        for (int i = 0; i < 3; i++) _report.HandleLog("Boom: again", "at A.B()", LogType.Exception);
        Assert.Single(Records());

        // The first of the three went out at once. Destroying the component sends the other two as
        // one report, without waiting for the second to end.
        EngineObject.DestroyImmediate(_report);

        Assert.Equal(2, Records().Count);
        Assert.Equal(["2"], HeldBackValues());
    }

    [Fact]
    public void Many_threads_failing_at_once_each_send_a_whole_record()
    {
        StartReport();
        // Every message is different, so none counts as a repeat and 8 threads with 20 failures
        // each must give exactly 160 records and 160 events. A lost or torn entry changes the
        // count.
        var workers = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            for (int j = 0; j < 20; j++) _report.HandleLog($"Worker{i}: failure {j}", $"at W{i}.Run{j}()", LogType.Exception);
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        Assert.Equal(160, Records().Count);
        Assert.Equal(160, Events().Count);
    }

    [Fact]
    public void Invalid_utf16_braces_and_line_breaks_reach_the_record_as_text()
    {
        StartReport();
        _report.HandleLog("Bad\uD800Name: {\"a\":1}\r\nx\uDC00", "at A.B()\n{}", LogType.Exception);
        // Each lone surrogate becomes U+FFFD, since it has no valid encoding. Braces, quotes and
        // line breaks pass unchanged, and the colon inside the JSON stays because the split was at
        // the first one.
        Assert.Equal(["InternalInterfaceManager.recordKelpException(\"Bad\uFFFDName\", \"{\"a\":1}\r\nx\uFFFD\", \"at A.B()\n{}\")"], Records());
    }

    [Fact]
    public void A_destroyed_reporter_stops_listening()
    {
        StartReport();
        SceneObject.DestroyImmediate(_report.SceneObject);
        // A direct call on the destroyed component must not throw. The logged exception after it
        // shows that the component no longer hears the log.
        _report.HandleLog("x", "y", LogType.Log);
        Debug.LogException(new InvalidOperationException("after"));
        Assert.Empty(Records());
    }
}
