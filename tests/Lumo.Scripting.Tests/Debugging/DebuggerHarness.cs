using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Lumo.Scripting.Debugging;

namespace Lumo.Scripting.Tests.Debugging;

/// <summary>
/// A Lua state with the debugger listening, a content source holding one script, and a raw socket to the
/// debugger for messages no real editor would send. Frames run on the test's thread (the debugger's
/// "main thread"); the socket is read on another.
/// </summary>
internal sealed class DebuggerHarness : IDisposable
{
    public const string Script = "Game/Play.lua";
    public const string Source = "local total = 0\nfunction step(n)\n  local more = n + 1\n  total = total + more\n  return total\nend\n";

    private readonly string _root = Directory.CreateTempSubdirectory("lumo-debugger-").FullName;
    private TcpClient? _client;
    private int _seq;

    public DebuggerHarness(Lumo.Scripting.Limits.ScriptLimits? limits = null)
    {
        ScriptPath = Path.Combine(_root, "apps", "game", "lua", "Game", "Play.lua");
        Directory.CreateDirectory(Path.GetDirectoryName(ScriptPath)!);
        File.WriteAllText(ScriptPath, Source);
        State = new LuaState(loader: new Lumo.Scripting.Loading.MemoryScriptLoader().Add(Script, Source), limits: limits);
        State.DoFile(Script);
        Debugger = new LuaDebugger(0, new SourceMap(_root), () => State, new WaitingPause(() => false));
    }

    public LuaState State { get; }
    public LuaDebugger Debugger { get; }
    public string ScriptPath { get; }

    public NetworkStream Connect()
    {
        _client = new TcpClient();
        _client.Connect("127.0.0.1", Debugger.Port);
        return _client.GetStream();
    }

    public void Send(string command, JsonObject? arguments = null) =>
        DapWire.Write(_client!.GetStream(), new JsonObject { ["seq"] = ++_seq, ["type"] = "request", ["command"] = command, ["arguments"] = arguments ?? new JsonObject() });

    /// <summary>A body of any text, framed with its true length.</summary>
    public void SendBody(string body) => SendRaw($"Content-Length: {Encoding.UTF8.GetByteCount(body)}\r\n\r\n{body}");

    public void SendRaw(string bytes) => _client!.GetStream().Write(Encoding.UTF8.GetBytes(bytes));

    /// <summary>Reads (on the client's thread) until a message of that kind arrives ("response:evaluate", "event:stopped").</summary>
    public JsonObject Expect(string kind)
    {
        var stream = _client!.GetStream();
        _client.ReceiveTimeout = 20000;
        while (true)
        {
            string? body = DapWire.ReadBody(stream) ?? throw new EndOfStreamException($"the debugger closed the connection before {kind}");
            var message = JsonNode.Parse(body)!.AsObject();
            string name = (string)message["type"]! == "event" ? $"event:{message["event"]}" : $"response:{message["command"]}";
            if (name == kind) return message;
        }
    }

    /// <summary>Runs frames (the debugger's step, then <paramref name="frame"/>) until the client's conversation ends; its failure fails the test.</summary>
    public void RunUntil(Task conversation, Action frame)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!conversation.IsCompleted && DateTime.UtcNow < until)
        {
            Debugger.EarlyUpdate();
            frame();
            Thread.Sleep(2);
        }
        Assert.True(conversation.IsCompleted, "the conversation with the debugger did not end");
        conversation.GetAwaiter().GetResult();
    }

    public static JsonObject At(string path) => new() { ["source"] = new JsonObject { ["path"] = path } };

    public void Dispose()
    {
        _client?.Dispose();
        Debugger.Dispose();
        State.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
