/*
 * Checks the two ways of calling a component's method by name: SendMessage, which delivers at
 * once, and NativeMessages.Post, which queues a call from any thread for the next frame. Receiver
 * and Other record what reaches them.
 */
using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Messaging;

public class MessageTests : EngineTest
{
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Got = new();
        /// <summary>
        /// Private, and still expected to be found by name.
        /// </summary>
        private void OnPing(string payload) => Got.Add("ping:" + payload);
        public void OnBare() => Got.Add("bare");
        public void OnNumber(int n) => Got.Add("n:" + n);
    }

    private sealed class Other : Behaviour
    {
        public int Pings;
        /// <summary>
        /// Takes no parameter, yet a message sent with a payload must reach it.
        /// </summary>
        public void OnPing() => Pings++;
    }

    [Fact]
    public void SendMessage_reaches_every_component_with_the_method_and_needs_no_receiver()
    {
        var obj = new SceneObject("o");
        var r = obj.AddComponent<Receiver>();
        var o = obj.AddComponent<Other>();
        obj.SendMessage("OnPing", "x");
        obj.SendMessage("OnBare");
        obj.SendMessage("Nobody", "y");
        obj.SendMessage("OnNumber", "not a number"); // wrong argument type: not delivered
        Assert.Equal(new[] { "ping:x", "bare" }, r.Got);
        Assert.Equal(1, o.Pings);
    }

    [Fact]
    public void Native_messages_from_other_threads_arrive_on_the_main_thread_in_order()
    {
        var r = new SceneObject("[PluginManager]").AddComponent<Receiver>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 25; i++) Host.Runtime.NativeMessages.Post("[PluginManager]", "OnPing", $"{t}-{i}");
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // The threads have ended but no frame has run, so nothing may have been delivered yet.
        Assert.Empty(r.Got);
        Host.Step();
        Assert.Equal(100, r.Got.Count);
        for (int t = 0; t < 4; t++)
        {
            // Threads may interleave in any way, so order is checked within each thread's own
            // messages and not across the whole list.
            var mine = r.Got.Where(g => g.StartsWith($"ping:{t}-")).ToList();
            Assert.Equal(Enumerable.Range(0, 25).Select(i => $"ping:{t}-{i}"), mine);
        }
    }

    [Fact]
    public void A_message_to_a_missing_object_is_dropped_with_a_warning()
    {
        var warnings = new List<string>();
        // Collects warnings only; the handler is removed in the finally block because the event is
        // static and would keep it.
        void OnLog(string m, string s, LogType t) { if (t == LogType.Warning) warnings.Add(m); }
        Debug.LogMessageReceived += OnLog;
        try
        {
            Host.Runtime.NativeMessages.Post("[Nobody]", "OnPing", "x");
            Host.Step();
        }
        finally { Debug.LogMessageReceived -= OnLog; }
        Assert.Contains(warnings, w => w.Contains("[Nobody]"));
    }
}
