using Lumo.Scripting;
using Lumo.Scripting.Debugging;

namespace Lumo.Bench.Scripting;

/// <summary>The Lua debugger as --debug-port starts it, listening with no editor attached: its cost is one poll a frame.</summary>
internal static class DebuggerListening
{
    public const string Label = "the same frames with the Lua debugger listening, no editor attached, vs without it";
    public const double Aim = 1.02;

    public static LuaDebugger Start(Func<LuaState?> state) => new(0, new SourceMap(null), state, new WaitingPause(() => false));
}
