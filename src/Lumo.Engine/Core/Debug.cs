using System.Diagnostics;

namespace Lumo.Engine.Core;

/// <summary>The engine log: console, the log file in the data folder, and the log-message event.</summary>
public static class Debug
{
    /// <summary>Lines kept while the log file opens; past this a runaway logger is not allowed to fill memory.</summary>
    private const int MostWaitingLines = 10_000;

    private static readonly object Gate = new();
    private static LogFile? _file;
    private static string? _filePath;
    private static List<(DateTime Utc, string Text)>? _waiting;
    private static Task? _opening;

    /// <summary>Raised for every line with (message, stack trace, type). Handlers may run on any thread.</summary>
    public static event Action<string, string, LogType>? LogMessageReceived;

    /// <summary>When false, lines go only to the event and the file (tests keep their output quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Lowest severity written to the console; the file takes every line, debug ones too, and the event sees them all.</summary>
    public static LogType ConsoleLevel { get; set; } = LogType.Log;

    /// <summary>The log file written (or being opened), or null when the log goes to the console only.</summary>
    public static string? LogFilePath
    {
        get { lock (Gate) return _filePath; }
    }

    public static void LogDebug(object? message) => Write(LogType.Debug, message?.ToString() ?? "Null", null);
    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null", null);
    public static void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null", null);
    public static void LogError(object? message) => Write(LogType.Error, message?.ToString() ?? "Null", null);
    public static void LogAssertion(object? message) => Write(LogType.Assert, message?.ToString() ?? "Null", null);

    public static void LogException(Exception exception) =>
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? "");

    public static void LogFormat(string format, params object?[] args) => Log(string.Format(format, args));
    public static void LogWarningFormat(string format, params object?[] args) => LogWarning(string.Format(format, args));
    public static void LogErrorFormat(string format, params object?[] args) => LogError(string.Format(format, args));

    /// <summary>
    /// Starts (or moves) the log file and returns once it is open. A file that cannot be written is told
    /// as a warning and the log goes on without it: a log is never a reason for the app to stop.
    /// </summary>
    public static void OpenLogFile(string path, long maxBytes = LogFile.DefaultMaxBytes)
    {
        if (!Replaces(path)) return;
        lock (Gate) _filePath = path;
        Attach(path, maxBytes);
    }

    /// <summary>
    /// Like <see cref="OpenLogFile"/>, but the file is opened on a worker and this returns at once, so a
    /// start does not wait on the disk; lines logged meanwhile reach the file, in order, once it is open.
    /// </summary>
    public static void StartLogFile(string path, long maxBytes = LogFile.DefaultMaxBytes)
    {
        if (!Replaces(path)) return;
        lock (Gate)
        {
            _filePath = path;
            _waiting = new List<(DateTime, string)>();
            _opening = Task.Run(() => Attach(path, maxBytes));
        }
    }

    /// <summary>Closes the log file (host shutdown), after an open still under way has finished.</summary>
    public static void CloseLogFile()
    {
        Task? opening;
        lock (Gate) opening = _opening;
        opening?.Wait();
        lock (Gate)
        {
            DropFile();
            _filePath = null;
        }
    }

    /// <summary>True when <paramref name="path"/> is not the file already in use, which is then closed.</summary>
    private static bool Replaces(string path)
    {
        lock (Gate)
            if (_filePath == path) return false;
        CloseLogFile();
        return true;
    }

    private static void Attach(string path, long maxBytes)
    {
        LogFile? file = null;
        string? problem = null;
        try
        {
            file = LogFile.Open(path, maxBytes);
            // The local time zone is read once, here, rather than on the first line a caller logs.
            _ = DateTime.Now;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
        }
        lock (Gate)
        {
            var waiting = _waiting;
            _waiting = null;
            _opening = null;
            if (file == null || _filePath != path)
            {
                file?.Dispose();
                if (_filePath == path) _filePath = null;
            }
            else
            {
                _file = file;
                foreach (var (utc, text) in waiting ?? [])
                    if (WriteToFile(utc, text) is { } writeProblem)
                    {
                        problem = writeProblem;
                        break;
                    }
            }
        }
        if (problem != null) LogWarning($"Log: {path} cannot be written ({problem.TrimEnd('.')}); this run logs to the console only.");
    }

    private static void Write(LogType type, string message, string? stackTrace)
    {
        stackTrace ??= type is LogType.Error or LogType.Exception or LogType.Assert
            ? new StackTrace(2, false).ToString()
            : "";
        string line = $"[{Prefix(type)}] {message}";
        string? fileProblem = null, lostFile = null;
        lock (Gate)
        {
            if (WriteToConsole && Severity(type) >= Severity(ConsoleLevel))
            {
                var writer = type is LogType.Log or LogType.Debug ? Console.Out : Console.Error;
                writer.WriteLine(line);
            }
            if (_file != null || _waiting != null)
            {
                string text = type == LogType.Exception && stackTrace.Length > 0 ? line + Environment.NewLine + stackTrace.TrimEnd() : line;
                if (_waiting != null)
                {
                    if (_waiting.Count < MostWaitingLines) _waiting.Add((DateTime.UtcNow, text));
                }
                else
                {
                    lostFile = _filePath;
                    fileProblem = WriteToFile(DateTime.UtcNow, text);
                }
            }
        }
        if (fileProblem != null) LogWarning($"Log: writing {lostFile} failed ({fileProblem.TrimEnd('.')}); the rest of this run logs to the console only.");
        var handlers = LogMessageReceived;
        if (handlers == null) return;
        foreach (Action<string, string, LogType> handler in handlers.GetInvocationList())
        {
            // A failing listener must not silence the others or recurse into the log.
            try { handler(message, stackTrace, type); }
            catch (Exception e) { Console.Error.WriteLine($"[error] log listener failed: {e.Message}"); }
        }
    }

    /// <summary>Writes one line to the open file (under the gate); on a refusal drops the file and says why.</summary>
    private static string? WriteToFile(DateTime utc, string text)
    {
        try
        {
            _file!.WriteLine($"{utc.ToLocalTime():HH:mm:ss.fff} {text}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DropFile();
            _filePath = null;
            return e.Message;
        }
    }

    private static void DropFile()
    {
        try { _file?.Dispose(); }
        catch (IOException)
        {
            // The disk that refused the last line may refuse the final flush too; nothing more can be saved.
        }
        _file = null;
        _waiting = null;
    }

    private static int Severity(LogType type) => type switch
    {
        LogType.Debug => -1,
        LogType.Log => 0,
        LogType.Warning => 1,
        _ => 2,
    };

    private static string Prefix(LogType type) => type switch
    {
        LogType.Debug => "debug",
        LogType.Log => "info",
        LogType.Warning => "warning",
        LogType.Exception => "exception",
        LogType.Assert => "assert",
        _ => "error",
    };
}
