namespace Lumo.Desktop.Profiling;

/// <summary>
/// One window frame in the profiler: its length split into the engine's own work, the scripts, the
/// drawing and the wait (buffer swap and frame-rate wait), the scripts' memory and the collections that
/// completed in it, and what it handed the GPU.
/// </summary>
internal readonly record struct FrameRecord(
    int Frame, double TimeMs, double FrameMs, double EngineMs, double ScriptsMs, double DrawingMs, double WaitingMs,
    long LuaBytes, int LuaCollections, int DrawCalls, int StateChanges, int Textures);
