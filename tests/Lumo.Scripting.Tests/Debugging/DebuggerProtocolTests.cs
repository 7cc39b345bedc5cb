using System.Text.Json.Nodes;

namespace Lumo.Scripting.Tests.Debugging;

public sealed class DebuggerProtocolTests
{
    [Fact]
    public void A_breakpoint_stops_a_call_and_the_stack_locals_and_evaluation_answer_from_inside_it()
    {
        using var h = new DebuggerHarness();
        h.Connect();
        using var step = h.State.GetFunction("step")!;
        JsonObject? stack = null, evaluated = null;
        var conversation = Task.Run(() =>
        {
            h.Send("initialize");
            h.Expect("response:initialize");
            var set = DebuggerHarness.At(h.ScriptPath);
            set["breakpoints"] = new JsonArray(new JsonObject { ["line"] = 3 });
            h.Send("setBreakpoints", set);
            h.Expect("response:setBreakpoints");
            h.Expect("event:stopped");
            h.Send("stackTrace", new JsonObject { ["threadId"] = 1 });
            stack = h.Expect("response:stackTrace");
            h.Send("evaluate", new JsonObject { ["expression"] = "n * 100", ["frameId"] = 1 });
            evaluated = h.Expect("response:evaluate");
            h.Send("disconnect");
            h.Expect("response:disconnect");
        });
        h.RunUntil(conversation, () => step.Call(2));
        Assert.Equal(3, (int)stack!["body"]!["stackFrames"]![0]!["line"]!);
        Assert.Equal("200", (string)evaluated!["body"]!["result"]!);
    }
}
