using KeraLua;
using Lumo.Scripting.References;

namespace Lumo.Scripting.Tools;

/// <summary>
/// Counts the lines of Lua that run in a state, through the state's hook dispatcher (a line hook on
/// every thread, old and new): what coverage reports are made of.
/// </summary>
public sealed class LineRecorder : IDisposable
{
    private readonly LuaTableRef _hits;

    private LineRecorder(LuaTableRef hits) => _hits = hits;

    /// <summary>Starts counting in <paramref name="state"/>, from its next line on.</summary>
    public static LineRecorder Start(LuaState state)
    {
        var L = state.Use();
        int top = L.GetTop();
        try
        {
            state.PushTracebackHandler(L);
            state.PushHooks(L);
            L.GetField(-1, "record_lines");
            if (state.ProtectedCall(L, 0, 1, top + 1) != LuaStatus.OK) throw state.ErrorFromStack();
            return new LineRecorder((LuaTableRef)state.Bridge.ToObject(L, -1)!);
        }
        finally { L.SetTop(top); }
    }

    /// <summary>The lines counted so far: chunk name ("@Paint/Page.lua") to line to the times it ran.</summary>
    public Dictionary<string, Dictionary<int, long>> Read()
    {
        var result = new Dictionary<string, Dictionary<int, long>>();
        if (!_hits.IsAlive) return result;
        foreach (var (source, lines) in _hits.Pairs())
        {
            if (source is not string chunk || lines is not LuaTableRef table) continue;
            var counts = new Dictionary<int, long>();
            using (table)
                foreach (var (line, count) in table.Pairs())
                    if (line is long l && count is long c) counts[(int)l] = c;
            result[chunk] = counts;
        }
        return result;
    }

    public void Dispose() => _hits.Dispose();
}
