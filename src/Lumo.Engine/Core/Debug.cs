using System.Diagnostics;

namespace Lumo.Engine.Core;

/// <summary>The engine log: console, the log file in the data folder, and the log-message event.</summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _filePath;

    /// <summary>Raised for every line with (message, stack trace, type). Handlers may run on any thread.</summary>
    public static event Action<string, string, LogType>? LogMessageReceived;

    /// <summary>When false, lines go only to the event and the file (tests keep their output quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Lowest severity written to the console and file; the event always sees every line.</summary>
    public static LogType ConsoleLevel { get; set; } = LogType.Log;

    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null", null);
    public static void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null", null);
    public static void LogError(object? message) => Write(LogType.Error, message?.ToString() ?? "Null", null);
    public static void LogAssertion(object? message) => Write(LogType.Assert, message?.ToString() ?? "Null", null);

    public static void LogException(Exception exception) =>
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? "");

    public static void LogFormat(string format, params object?[] args) => Log(string.Format(format, args));
    public static void LogWarningFormat(string format, params object?[] args) => LogWarning(string.Format(format, args));
    public static void LogErrorFormat(string format, params object?[] args) => LogError(string.Format(format, args));

    /// <summary>Starts (or moves) the log file; the host calls this once the data folder is known.</summary>
    public static void OpenLogFile(string path)
    {
        lock (Gate)
        {
            if (_filePath == path) return;
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            _filePath = path;
        }
    }

    /// <summary>Closes the log file (host shutdown).</summary>
    public static void CloseLogFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _filePath = null;
        }
    }

    private static void Write(LogType type, string message, string? stackTrace)
    {
        stackTrace ??= type is LogType.Error or LogType.Exception or LogType.Assert
            ? new StackTrace(2, false).ToString()
            : "";
        if (Severity(type) >= Severity(ConsoleLevel))
        {
            string line = $"[{Prefix(type)}] {message}";
            lock (Gate)
            {
                if (WriteToConsole)
                {
                    var writer = type is LogType.Log ? Console.Out : Console.Error;
                    writer.WriteLine(line);
                }
                _file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
                if (type == LogType.Exception && stackTrace.Length > 0) _file?.WriteLine(stackTrace);
            }
        }
        var handlers = LogMessageReceived;
        if (handlers == null) return;
        foreach (Action<string, string, LogType> handler in handlers.GetInvocationList())
        {
            // A failing listener must not silence the others or recurse into the log.
            try { handler(message, stackTrace, type); }
            catch (Exception e) { Console.Error.WriteLine($"[error] log listener failed: {e.Message}"); }
        }
    }

    private static int Severity(LogType type) => type switch
    {
        LogType.Log => 0,
        LogType.Warning => 1,
        _ => 2,
    };

    private static string Prefix(LogType type) => type switch
    {
        LogType.Log => "info",
        LogType.Warning => "warning",
        LogType.Exception => "exception",
        LogType.Assert => "assert",
        _ => "error",
    };
}
