/*
 * Checks the Messenger's registration, broadcast, removal and cleanup of listeners by message
 * name. The registry is static and outlives a test, so it is reset both before and after each one.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Messaging;

namespace Lumo.Engine.Tests.Messaging;

public class MessengerTests : EngineTest
{
    public MessengerTests() => Messenger.Reset();

    public override void Dispose()
    {
        Messenger.Reset();
        base.Dispose();
    }

    [Fact]
    public void Listeners_of_each_arity_receive_broadcasts_and_removal_is_one_at_a_time()
    {
        var got = new List<string>();
        Action zero = () => got.Add("0");
        Action<int> one = a => got.Add($"1:{a}");
        Action<string, int, bool> three = (a, b, c) => got.Add($"3:{a}{b}{c}");
        Messenger.AddListener("zero", zero);
        // The same delegate is registered twice on purpose: the first broadcast calls it twice,
        // one removal leaves one call, and the second removal leaves none.
        Messenger.AddListener("zero", zero);
        Messenger.AddListener("one", one);
        Messenger.AddListener("three", three);

        Messenger.Broadcast("zero");
        Messenger.Broadcast("one", 5);
        Messenger.Broadcast("three", "x", 2, true);
        Messenger.RemoveListener("zero", zero);
        Messenger.Broadcast("zero");
        Messenger.RemoveListener("zero", zero);
        Messenger.Broadcast("zero");
        // A message without listeners is allowed and does nothing.
        Messenger.Broadcast("nobody");

        Assert.Equal(new[] { "0", "0", "1:5", "3:x2True", "0" }, got);
        Assert.Equal(0, Messenger.ListenerCount("zero"));
    }

    [Fact]
    public void Cleanup_keeps_only_permanent_messages()
    {
        int kept = 0, dropped = 0;
        Messenger.AddListener("keep", () => kept++);
        Messenger.AddListener("drop", () => dropped++);
        // Marks the name and not a listener, so what is registered under "keep" survives the
        // cleanup.
        Messenger.MarkAsPermanent("keep");
        Messenger.Cleanup();
        Messenger.Broadcast("keep");
        Messenger.Broadcast("drop");
        Assert.Equal((1, 0), (kept, dropped));
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_rest_still_run_and_a_mismatched_signature_is_refused()
    {
        var errors = new List<string>();
        void OnLog(string m, string _, LogType t) { if (t == LogType.Error) errors.Add(m); }
        Debug.LogMessageReceived += OnLog;
        int after = 0;
        try
        {
            // Registered first, so its exception would keep the next listener from running if it
            // were not caught. The type argument is spelled out because the lambda gives the
            // compiler nothing to infer it from.
            Messenger.AddListener<int>("m", _ => throw new InvalidOperationException("boom"));
            Messenger.AddListener<int>("m", v => after += v);
            Messenger.Broadcast("m", 3);
            // The listeners take an int, so this is logged as an error and calls none of them; the
            // sum stays at 3.
            Messenger.Broadcast("m", "wrong type");
        }
        finally { Debug.LogMessageReceived -= OnLog; }

        Assert.Equal(3, after);
        Assert.Contains(errors, e => e.Contains("a listener of 'm' failed"));
        Assert.Contains(errors, e => e.Contains("was broadcast with (String)"));
        // The name already belongs to listeners with one int, so one without parameters is
        // refused.
        Assert.Throws<ArgumentException>(() => Messenger.AddListener("m", () => { }));
    }

    [Fact]
    public void A_listener_may_remove_itself_while_the_message_is_broadcast()
    {
        var got = new List<int>();
        // Declared before it is assigned, because the lambda has to refer to itself to remove
        // itself.
        Action? first = null;
        first = () => { got.Add(1); Messenger.RemoveListener("m", first!); };
        Messenger.AddListener("m", first);
        Messenger.AddListener("m", () => got.Add(2));
        Messenger.Broadcast("m");
        Messenger.Broadcast("m");
        // The first broadcast still reaches the second listener after the removal; the second
        // broadcast finds that one alone.
        Assert.Equal(new[] { 1, 2, 2 }, got);
    }
}
