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
    public static LineRecorder Start(LuaState state) => new((LuaTableRef)state.CallHooks("record_lines", results: 1)!);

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
