using Lumo.Desktop.Authoring;
using Lumo.Desktop.Content;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Scripting.Debugging;
using LumoFramework;

namespace Lumo.Desktop.Debugging;

/// <summary>Starts the Lua debugger that --debug-port asks for, following the Lua host's states; none without the option or in a production build.</summary>
internal static class DebuggerStart
{
    /// <summary>The running debugger, to dispose when the program ends; null when there is none.</summary>
    public static IDisposable? Start(LaunchOptions options, EngineRuntime runtime, IPauseHost pause)
    {
        if (options.DebugPort is not int port) return null;
        if (!AuthoringTools.ShowsErrorScreen(options))
        {
            Debug.LogWarning("Lua debugger: off in a production build; --debug-port is ignored.");
            return null;
        }
        var source = options.Watch ?? EmbeddedContent.FindSource();
        LuaDebugger debugger;
        try
        {
            debugger = new LuaDebugger(port, new SourceMap(source), () => LuaManager.IsInited ? LuaManager.Instance.Lua : null, pause)
            {
                WaitForEditor = options.DebugWait,
            };
        }
        catch (System.Net.Sockets.SocketException e)
        {
            Debug.LogError($"Lua debugger: cannot listen on 127.0.0.1:{port} ({e.Message}); give another --debug-port, or 0 for a free one. The app runs without the debugger.");
            return null;
        }
        runtime.Services.Add(new LuaDebugger.FrameStep(debugger));
        LuaManager.StateOpened += debugger.Follow;
        return new Ending(() =>
        {
            LuaManager.StateOpened -= debugger.Follow;
            debugger.Dispose();
        });
    }

    private sealed class Ending(Action end) : IDisposable
    {
        public void Dispose() => end();
    }
}
