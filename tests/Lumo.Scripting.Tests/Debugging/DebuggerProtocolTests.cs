using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Lumo.Scripting.Tests.Debugging;

/// <summary>The debugger against a raw socket: what it answers, and what it does with messages no editor should send.</summary>
public sealed class DebuggerProtocolTests
{
    private static JsonObject Breakpoints(string path, params int[] lines)
    {
        var args = DebuggerHarness.At(path);
        args["breakpoints"] = new JsonArray(lines.Select(l => (JsonNode)new JsonObject { ["line"] = l }).ToArray());
        return args;
    }

    [Fact]
    public void A_breakpoint_stops_each_call_even_when_set_again_while_stopped_and_evaluation_sees_the_frame()
    {
        using var h = new DebuggerHarness();
        h.Connect();
        using var step = h.State.GetFunction("step")!;
        JsonObject? stack = null, evaluated = null;
        var conversation = Task.Run(() =>
        {
            h.Send("initialize");
            h.Expect("response:initialize");
            h.Send("setBreakpoints", Breakpoints(h.ScriptPath, 3));
            h.Expect("response:setBreakpoints");
            h.Expect("event:stopped");
            h.Send("stackTrace", new JsonObject { ["threadId"] = 1 });
            stack = h.Expect("response:stackTrace");
            h.Send("evaluate", new JsonObject { ["expression"] = "n * 100", ["frameId"] = 1 });
            evaluated = h.Expect("response:evaluate");
            h.Send("setBreakpoints", Breakpoints(h.ScriptPath, 3));
            h.Expect("response:setBreakpoints");
            h.Send("continue", new JsonObject { ["threadId"] = 1 });
            h.Expect("event:stopped");
            h.Send("disconnect");
            h.Expect("response:disconnect");
        });
        h.RunUntil(conversation, () => step.Call(2));
        Assert.Equal(3, (int)stack!["body"]!["stackFrames"]![0]!["line"]!);
        Assert.Equal("200", (string)evaluated!["body"]!["result"]!);
    }
}
