using System.Text;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Platform;

namespace Lumo.Shell.Native;

/// <summary>
/// Reports exceptions to the native side: those that reach the engine's log and those that nothing
/// caught, on any thread. Each becomes the analytics event "exception" and a crash record; in test mode
/// a toast instead. The same exception again within a second is not reported again (an exception in a
/// frame loop would otherwise send sixty a second); the engine's log keeps every one.
/// </summary>
public class Report : Behaviour
{
    public const string ExceptionEvent = "exception";
    public const string StackTraceKey = "stackTrace";
    public const string DefaultName = "Exception";

    /// <summary>How much of the stack trace the analytics event carries.</summary>
    public const int StackTraceLimit = 99;

    /// <summary>The same exception is reported at most once in this many seconds.</summary>
    public const double RepeatSeconds = 1.0;

    /// <summary>How many distinct exceptions the repeat filter remembers before it forgets the old ones.</summary>
    private const int RememberedExceptions = 256;

    private readonly Dictionary<string, string> _info = new();
    private readonly Dictionary<string, double> _lastReported = new();

    // Reports may come from the main thread and a failing worker at the same moment; they share _info.
    private readonly object _gate = new();
    private bool _isTest;
    private bool _subscribed;
    private InternalSDKManagerScript? _internal;
    private AnalyticsSDKScript? _analytics;
    private EngineRuntime? _runtime;
    private int _mainThread;

    /// <summary>The clock the repeat filter reads, in seconds (the engine's real time by default).</summary>
    internal Func<double> Clock { get; set; } = () => EngineRuntime.CurrentOrNull?.Clock.RealtimeSinceStartup ?? Environment.TickCount64 / 1000.0;

    protected override void Start()
    {
        if (_subscribed) return;
        _subscribed = true;
        Debug.LogMessageReceived += HandleLog;
        Application.UnhandledException += OnUnhandledException;
        var plugins = PluginManager.Instance;
        _internal = plugins.internalSDk;
        _analytics = plugins.analyticsPlugin;
        _runtime = EngineRuntime.CurrentOrNull;
        _mainThread = Environment.CurrentManagedThreadId;
        _isTest = _internal.isTestMode();
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        _subscribed = false;
        Debug.LogMessageReceived -= HandleLog;
        Application.UnhandledException -= OnUnhandledException;
    }

    private void OnUnhandledException(Exception exception) => HandleException(this, new UnhandledExceptionEventArgs(exception, true));

    public void HandleException(object sender, UnhandledExceptionEventArgs args)
    {
        var exception = args.ExceptionObject as Exception;
        HandleLog(exception?.Message ?? args.ExceptionObject?.ToString() ?? "", exception?.StackTrace ?? "", LogType.Exception);
    }

    public void HandleLog(string logString, string stackTrace, LogType type)
    {
        if (type != LogType.Exception) return;
        // Never let a report fail: this runs inside the log and on failing threads.
        try
        {
            Send(Clean(logString ?? ""), Clean(stackTrace ?? ""));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[error] Report>>> the exception report could not be sent: {e.Message}");
        }
    }

    /// <summary>The record's name and text: the message split at its first ":", or ("Exception", the whole message).</summary>
    public (string Name, string Text) getMessageParts(string message)
    {
        var parts = (message ?? "").Split(':', 2);
        return parts.Length == 2 ? (parts[0].Trim(), parts[1].Trim()) : (DefaultName, message ?? "");
    }

    private void Send(string message, string stackTrace)
    {
        var (name, text) = getMessageParts(message);
        lock (_gate)
        {
            if (!FirstInItsSecond(text + "\n" + stackTrace)) return;
            if (_isTest)
            {
                ShowToast(message + "\n" + stackTrace);
                return;
            }
            _info.Clear();
            _info[StackTraceKey] = stackTrace.Length > StackTraceLimit ? SafeCut(stackTrace, StackTraceLimit) : stackTrace;
            _analytics?.SendEvent(ExceptionEvent, _info);
            _internal?.RecordCustomException(name, text, stackTrace);
        }
    }

    private bool FirstInItsSecond(string key)
    {
        double now = Clock();
        if (_lastReported.TryGetValue(key, out double last) && now - last < RepeatSeconds) return false;
        if (_lastReported.Count >= RememberedExceptions)
        {
            foreach (var old in _lastReported.Where(kv => now - kv.Value >= RepeatSeconds).Select(kv => kv.Key).ToList())
                _lastReported.Remove(old);
            if (_lastReported.Count >= RememberedExceptions) _lastReported.Clear();
        }
        _lastReported[key] = now;
        return true;
    }

    // The overlay that shows toasts belongs to the main thread; a worker's report waits for the next frame.
    private void ShowToast(string text)
    {
        var facade = _internal;
        if (facade == null) return;
        if (Environment.CurrentManagedThreadId == _mainThread || _runtime == null) facade.makeToast(text);
        else _runtime.MainThread.Post(() => facade.makeToast(text));
    }

    /// <summary>The first <paramref name="length"/> characters, one fewer when that would split a surrogate pair.</summary>
    private static string SafeCut(string text, int length) =>
        char.IsHighSurrogate(text[length - 1]) ? text[..(length - 1)] : text[..length];

    /// <summary>Replaces lone surrogates, which no peer can encode, with U+FFFD.</summary>
    private static string Clean(string text)
    {
        StringBuilder? clean = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (pair)
            {
                clean?.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }
            if (char.IsSurrogate(c))
            {
                clean ??= new StringBuilder(text, 0, i, text.Length);
                clean.Append('\uFFFD');
                continue;
            }
            clean?.Append(c);
        }
        return clean?.ToString() ?? text;
    }
}
