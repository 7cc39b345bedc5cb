using Lumo.Engine.Hosting;
using Lumo.Scripting;
using Lumo.Scripting.Debugging;
using LumoFramework;

namespace Lumo.Content.Testing;

/// <summary>
/// The Lua debugger over a whole test run, on one port: each test's app is fresh, so every state the host
/// opens is handed to the debugger before its scripts run, and every app's frame answers the editor.
/// </summary>
public sealed class TestDebugging : IDisposable
{
    private readonly LuaDebugger _debugger;

    private TestDebugging(LuaDebugger debugger)
    {
        _debugger = debugger;
        LuaManager.StateOpened += Opened;
    }

    /// <summary>
    /// Listens on 127.0.0.1:<paramref name="port"/> (0: a free one) for the app in <paramref name="appFolder"/>
    /// of a content source; with <paramref name="wait"/> the first test waits for an editor.
    /// </summary>
    public static TestDebugging Start(int port, bool wait, string appFolder)
    {
        // An app folder is apps/NAME in its content source.
        string source = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(appFolder).TrimEnd(Path.DirectorySeparatorChar)))!;
        var debugger = new LuaDebugger(port, new SourceMap(source), () => LuaManager.IsInited ? LuaManager.Instance.Lua : null, new WaitingPause(() => false))
        {
            WaitForEditor = wait,
        };
        return new TestDebugging(debugger);
    }

    public int Port => _debugger.Port;

    /// <summary>The clock a test's real-time limit is read from: the time stopped in the debugger does not count.</summary>
    public TimeProvider Clock { get; } = new UnheldClock();

    private void Opened(LuaState state)
    {
        var services = EngineRuntime.Current.Services;
        if (!services.TryGet<LuaDebugger.FrameStep>(out _)) services.Add(new LuaDebugger.FrameStep(_debugger));
        _debugger.Follow(state);
    }

    public void Dispose()
    {
        LuaManager.StateOpened -= Opened;
        _debugger.Dispose();
    }
}
