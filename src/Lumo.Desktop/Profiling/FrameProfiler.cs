using Lumo.Engine.Core;
using Lumo.Engine.Desktop;
using Lumo.Engine.Hosting;
using Lumo.Engine.Input;
using Lumo.Scripting;
using Lumo.Scripting.Profiling;
using LumoFramework;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Lumo.Desktop.Profiling;

/// <summary>
/// The frame profiler of a window run: while its overlay shows (F3) or a --profile file is asked for,
/// it records each frame's split and figures, profiles the running scripts and keeps the functions of
/// the last second. Off, it leaves the scripts unhooked and only watches for F3. The CSV is written when
/// the window closes.
/// </summary>
internal sealed class FrameProfiler : IEngineService, IEarlyUpdateStep, IDisposable
{
    public const KeyCode Toggle = KeyCode.F3;
    /// <summary>How much history the graph shows.</summary>
    public const double GraphSeconds = 5;
    private const double FunctionsEveryMs = 250;

    private readonly DesktopHost _desktop;
    private readonly DrawingClock _drawing;
    private readonly string? _csvFile;
    private readonly bool _keyEnabled;
    private readonly Queue<(double TimeMs, ScriptSlice Slice)> _lastSecond = new();
    private readonly FunctionTally _run = new();
    private readonly List<FrameRecord> _all = new();
    private ScriptProfiler? _scripts;
    private long _recordingSince;
    private double _functionsAt = double.NegativeInfinity;
    private int _frame;
    private bool _disposed;

    private FrameProfiler(DesktopHost desktop, string? csvFile, bool keyEnabled)
    {
        _desktop = desktop;
        _csvFile = csvFile;
        _keyEnabled = keyEnabled;
        _drawing = new DrawingClock(desktop.Runtime);
        LuaManager.StateOpened += OnStateOpened;
        if (csvFile != null) StartRecording();
    }

    /// <summary>
    /// Installs the profiler in a window run: F3 where script errors show on screen too (never for
    /// children), recording from the start when <paramref name="csvFile"/> is given.
    /// </summary>
    public static FrameProfiler Install(DesktopHost desktop, string? csvFile, bool keyEnabled)
    {
        var profiler = new FrameProfiler(desktop, csvFile, keyEnabled);
        desktop.Runtime.Services.Add(profiler);
        desktop.Renderer.AddOverlay(new ProfilerOverlay(profiler));
        return profiler;
    }

    public bool OverlayVisible { get; private set; }
    public bool Recording => _recordingSince != 0;

    /// <summary>The frames of the last <see cref="GraphSeconds"/>, oldest first.</summary>
    public FrameHistory History { get; } = new(GraphSeconds);

    /// <summary>The scripts' functions of the last second, most samples first.</summary>
    public IReadOnlyList<FunctionTime> TopFunctions { get; private set; } = Array.Empty<FunctionTime>();

    /// <summary>Lua collections completed in the last second.</summary>
    public int CollectionsLastSecond { get; private set; }

    public void EarlyUpdate()
    {
        if (_keyEnabled && Input.GetKeyDown(Toggle)) ShowOverlay(!OverlayVisible);
        if (Recording) RecordLastFrame();
    }

    public void ShowOverlay(bool visible)
    {
        OverlayVisible = visible;
        if (visible && !Recording) StartRecording();
        else if (!visible && _csvFile == null) StopRecording();
    }

    private void StartRecording()
    {
        _recordingSince = _desktop.FrameStartedAt == 0 ? Stopwatch.GetTimestamp() : _desktop.FrameStartedAt;
        _drawing.TakeMilliseconds();
        History.Clear();
        _lastSecond.Clear();
        StartScripts(LuaManager.IsInited ? LuaManager.Instance.Lua : null);
    }

    private void StopRecording()
    {
        _recordingSince = 0;
        _scripts?.Dispose();
        _scripts = null;
        TopFunctions = Array.Empty<FunctionTime>();
    }

    private void OnStateOpened(LuaState state)
    {
        if (Recording) StartScripts(state);
    }

    private void StartScripts(LuaState? state)
    {
        _scripts?.Dispose();
        _scripts = state == null || state.IsClosed ? null : ScriptProfiler.Start(state);
    }

    /// <summary>Closes the record of the frame before this one, whose phases are all known now.</summary>
    private void RecordLastFrame()
    {
        var phases = _desktop.LastFrame;
        long now = _desktop.FrameStartedAt;
        var slice = _scripts?.Take() ?? ScriptSlice.Empty;
        double drawing = _drawing.TakeMilliseconds();
        // The frame that was running when recording began is only partly measured.
        if (phases.Start < _recordingSince) return;
        double frameMs = Ms(now - phases.Start);
        double waiting = Ms(phases.SwapEnd - phases.SwapStart) + Ms(now - phases.WorkEnd);
        double scripts = Math.Min(slice.Milliseconds, frameMs);
        var stats = _desktop.Renderer.LastFrameStats;
        var record = new FrameRecord(++_frame, Ms(phases.Start - _recordingSince), frameMs,
            Math.Max(0, frameMs - waiting - drawing - scripts), scripts, drawing, waiting,
            _scripts?.MemoryBytes ?? 0, slice.Collections, stats.Draws, stats.StateChanges, _desktop.Renderer.TextureCount);
        History.Add(record);
        if (_csvFile != null)
        {
            _all.Add(record);
            _run.Add(slice);
        }
        KeepLastSecond(record.TimeMs, slice);
    }

    private void KeepLastSecond(double timeMs, ScriptSlice slice)
    {
        _lastSecond.Enqueue((timeMs, slice));
        while (_lastSecond.Peek().TimeMs < timeMs - 1000) _lastSecond.Dequeue();
        if (timeMs - _functionsAt < FunctionsEveryMs) return;
        _functionsAt = timeMs;
        var tally = new FunctionTally();
        foreach (var (_, s) in _lastSecond) tally.Add(s);
        TopFunctions = tally.Top(8);
        CollectionsLastSecond = tally.Collections;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    // Disposed by the launch when the window run ends, and again by the runtime's services.
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        LuaManager.StateOpened -= OnStateOpened;
        StopRecording();
        if (_csvFile != null) WriteCsv(_csvFile);
    }

    private void WriteCsv(string file)
    {
        string functions = ProfileCsv.FunctionsFileFor(file);
        try
        {
            File.WriteAllText(file, ProfileCsv.Frames(_all));
            File.WriteAllText(functions, ProfileCsv.Functions(_run.Top(int.MaxValue)));
            Debug.Log($"Profile of {_all.Count} frames written to {file}, the scripts' functions to {functions}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The profile could not be written to {file} ({e.Message}): check that the folder is writable.");
        }
    }
}
