using System.Diagnostics;
using System.Numerics;

namespace Lumo.Engine.Core;

/// <summary>The engine log: console, the log file in the data folder, and the log-message event.</summary>
public static class Debug
{
    /// <summary>Lines kept while the log file opens; past this a runaway logger is not allowed to fill memory.</summary>
    private const int MostWaitingLines = 10_000;

    private static readonly object Gate = new();
    private static readonly object ListenersGate = new();
    /// <summary>Longest line whose buffers are kept for the next line; a longer one gets buffers of its own.</summary>
    private const int MostKeptLineLength = 1 << 16;
    // A line and its file line are put together here (under the gate), so logging makes no strings of its own;
    // they grow to the longest line so far, which the start's lines (paths, addresses) reach early.
    private static char[] _lineBuffer = new char[256];
    private static char[] _fileBuffer = new char[256];
    // The listeners one by one, replaced whole on a change: a line walks them without taking a copy.
    private static Action<string, string, LogType>[] _listeners = [];
    private static LogFile? _file;
    private static string? _filePath;
    private static List<(DateTime Utc, string Text)>? _waiting;
    private static Task? _opening;

    /// <summary>Raised for every line with (message, stack trace, type). Handlers may run on any thread.</summary>
    public static event Action<string, string, LogType>? LogMessageReceived
    {
        add
        {
            if (value == null) return;
            lock (ListenersGate)
                foreach (var one in value.GetInvocationList()) _listeners = [.. _listeners, (Action<string, string, LogType>)one];
        }
        remove
        {
            if (value == null) return;
            lock (ListenersGate)
                foreach (var one in value.GetInvocationList())
                {
                    int at = Array.LastIndexOf(_listeners, one);
                    if (at >= 0) _listeners = [.. _listeners.AsSpan(0, at), .. _listeners.AsSpan(at + 1)];
                }
        }
    }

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
        string? fileProblem = null, lostFile = null;
        lock (Gate)
        {
            bool toConsole = WriteToConsole && Severity(type) >= Severity(ConsoleLevel);
            bool toFile = _file != null || _waiting != null;
            if (toConsole || toFile)
            {
                var line = PutTogether(Prefix(type), message);
                if (toConsole)
                {
                    var writer = type is LogType.Log or LogType.Debug ? Console.Out : Console.Error;
                    writer.WriteLine(line);
                }
                string? fileStack = type == LogType.Exception && stackTrace.Length > 0 ? stackTrace : null;
                if (_waiting != null)
                {
                    if (_waiting.Count < MostWaitingLines) _waiting.Add((DateTime.UtcNow, WithStack(line, fileStack)));
                }
                else if (toFile)
                {
                    lostFile = _filePath;
                    fileProblem = fileStack != null ? WriteToFile(DateTime.UtcNow, WithStack(line, fileStack)) : WriteToFile(DateTime.UtcNow, line);
                }
            }
        }
        if (fileProblem != null) LogWarning($"Log: writing {lostFile} failed ({fileProblem.TrimEnd('.')}); the rest of this run logs to the console only.");
        var listeners = _listeners;
        foreach (var listener in listeners)
        {
            // A failing listener must not silence the others or recurse into the log.
            try { listener(message, stackTrace, type); }
            catch (Exception e) { Console.Error.WriteLine($"[error] log listener failed: {e.Message}"); }
        }
    }

    /// <summary>"[prefix] message" in the kept line buffer (under the gate).</summary>
    private static ReadOnlySpan<char> PutTogether(string prefix, string message)
    {
        int length = prefix.Length + 3 + message.Length;
        var line = Buffer(ref _lineBuffer, length).AsSpan(0, length);
        line[0] = '[';
        prefix.CopyTo(line[1..]);
        line[prefix.Length + 1] = ']';
        line[prefix.Length + 2] = ' ';
        message.CopyTo(line[(prefix.Length + 3)..]);
        return line;
    }

    /// <summary>The line as the file keeps it: an exception's stack trace follows on the lines below.</summary>
    private static string WithStack(ReadOnlySpan<char> line, string? stackTrace) =>
        stackTrace == null ? line.ToString() : string.Concat(line, Environment.NewLine, stackTrace.AsSpan().TrimEnd());

    /// <summary>Writes one line to the open file (under the gate); on a refusal drops the file and says why.</summary>
    private static string? WriteToFile(DateTime utc, ReadOnlySpan<char> text)
    {
        const string Stamp = "HH:mm:ss.fff";
        // The stamp in the current culture, as string formatting would write it, then the text.
        char[] buffer = Buffer(ref _fileBuffer, text.Length + 32);
        try
        {
            if (!utc.ToLocalTime().TryFormat(buffer, out int written, Stamp)) written = 0;
            buffer[written++] = ' ';
            text.CopyTo(buffer.AsSpan(written));
            _file!.WriteLine(buffer.AsSpan(0, written + text.Length));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DropFile();
            _filePath = null;
            return e.Message;
        }
    }

    /// <summary>A buffer of at least <paramref name="length"/> characters: the kept one, grown if need be, or for a very long line one of its own.</summary>
    private static char[] Buffer(ref char[] kept, int length)
    {
        if (length <= kept.Length) return kept;
        if (length > MostKeptLineLength) return new char[length];
        kept = new char[Math.Min(MostKeptLineLength, (int)BitOperations.RoundUpToPowerOf2((uint)length))];
        return kept;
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
