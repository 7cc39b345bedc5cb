using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lumo.Engine.Core;
using Raylib_cs;

namespace Lumo.Engine.Desktop.Rendering;

/// <summary>
/// Routes raylib's own warnings and errors into the engine log, and lets a caller collect what raylib
/// says during one call (the shader compiler reports its errors only this way).
/// </summary>
internal static unsafe class RaylibLog
{
    // Per thread: the sound device opens on a worker while the main thread opens the window, and each
    // collects only what raylib said during its own call.
    [ThreadStatic] private static List<string>? _capture;
    [ThreadStatic] private static bool _quiet;
    private static bool _installed;

    /// <summary>raylib's info lines this host cares about (device and context set-up).</summary>
    private static bool IsKeptInfo(ReadOnlySpan<byte> format) =>
        format.StartsWith("AUDIO:"u8) || format.StartsWith("GL: OpenGL device information"u8)
        || format.StartsWith("    > Version:"u8) || format.StartsWith("    > Renderer:"u8);

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>
    /// Runs <paramref name="action"/> and returns raylib's warning and error lines said meanwhile;
    /// <paramref name="quiet"/> keeps those out of the log, for a caller that sums them up itself.
    /// </summary>
    public static List<string> Capture(Action action, bool quiet = false)
    {
        var lines = new List<string>();
        _capture = lines;
        _quiet = quiet;
        try { action(); }
        finally
        {
            _capture = null;
            _quiet = false;
        }
        return lines;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            // raylib says some forty info lines while the window opens; formatting each in managed code only
            // to drop it held the window back. The kept lines' prefixes stand literally in their formats.
            if (level == (int)TraceLogLevel.Info && !IsKeptInfo(MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)text))) return;
            string message = NativeFormat.Format(text, args);
            var kind = (TraceLogLevel)level;
            if (kind >= TraceLogLevel.Warning) _capture?.Add(message);
            if (_quiet && kind >= TraceLogLevel.Warning) return;
            switch (kind)
            {
                case >= TraceLogLevel.Error: Debug.LogError("raylib: " + message); break;
                case TraceLogLevel.Warning: Debug.LogWarning("raylib: " + message); break;
                case TraceLogLevel.Info: Debug.LogDebug("raylib: " + message); break;
            }
        }
        catch
        {
            // A log line must never unwind into native code.
        }
    }
}
