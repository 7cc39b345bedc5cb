using Lumo.Desktop.Authoring;
using Lumo.Desktop.Content;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Scripting.Debugging;
using LumoFramework;

namespace Lumo.Desktop.Debugging;

/// <summary>Starts the Lua debugger that --debug-port asks for, following the Lua host's state; none without the option or in a production build.</summary>
internal static class DebuggerStart
{
    public static LuaDebugger? Start(LaunchOptions options, EngineRuntime runtime, IPauseHost pause)
    {
        if (options.DebugPort is not int port) return null;
        if (!AuthoringTools.ShowsErrorScreen(options))
        {
            Debug.LogWarning("Lua debugger: off in a production build; --debug-port is ignored.");
            return null;
        }
        var source = options.Watch ?? EmbeddedContent.FindSource();
        try
        {
            var debugger = new LuaDebugger(port, new SourceMap(source), () => LuaManager.IsInited ? LuaManager.Instance.Lua : null, pause);
            runtime.Services.Add(debugger);
            return debugger;
        }
        catch (System.Net.Sockets.SocketException e)
        {
            Debug.LogError($"Lua debugger: cannot listen on 127.0.0.1:{port} ({e.Message}); give another --debug-port, or 0 for a free one. The app runs without the debugger.");
            return null;
        }
    }
}
