using System.Text;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Platform;

namespace Lumo.Shell.Native;

/// <summary>
/// Reports exceptions to the native side: those that reach the engine's log and those that nothing
/// caught, on any thread. Each becomes the analytics event "exception" and a crash record; in test mode
/// a toast instead. Every one is counted: the first of an exception goes out at once, and when the same
/// one comes again within a second (an exception in a frame loop would send sixty a second) the repeats
/// are held back and go out as one report a second that carries their number in "heldBack".
/// </summary>
public class Report : Behaviour
{
    public const string ExceptionEvent = "exception";
    public const string StackTraceKey = "stackTrace";
    public const string DefaultName = "Exception";

    /// <summary>How much of the stack trace the analytics event carries.</summary>
    public const int StackTraceLimit = 99;

    /// <summary>The key of the analytics event that tells how many repeats one report stands for.</summary>
    public const string HeldBackKey = "heldBack";

    /// <summary>The same exception is reported at most once in this many seconds; the repeats meanwhile are counted.</summary>
    public const double RepeatSeconds = 1.0;

    /// <summary>How many distinct exceptions are held back at once; past that, each is sent as it comes.</summary>
    private const int HeldExceptions = 256;

    private readonly Dictionary<string, string> _info = new();
    private readonly Dictionary<string, HeldBack> _held = new();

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

    /// <summary>Sends the repeats whose second is over; an exception whose second passed with none is forgotten.</summary>
    protected override void Update() => SendHeldBack(all: false);

    protected override void OnDestroy()
    {
        SendHeldBack(all: true);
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
        lock (_gate)
        {
            string key = message + "\n" + stackTrace;
            if (_held.TryGetValue(key, out var held))
            {
                held.Count++;
                return;
            }
            if (_held.Count < HeldExceptions) _held[key] = new HeldBack(message, stackTrace, Clock());
            Deliver(message, stackTrace, heldBack: 0);
        }
    }

    private void SendHeldBack(bool all)
    {
        lock (_gate)
        {
            if (_held.Count == 0) return;
            double now = Clock();
            List<string>? over = null;
            foreach (var (key, held) in _held)
            {
                if (!all && now - held.Since < RepeatSeconds) continue;
                if (held.Count > 0)
                {
                    Deliver(held.Message, held.StackTrace, held.Count);
                    held.Count = 0;
                    held.Since = now;
                    if (!all) continue;
                }
                (over ??= new List<string>()).Add(key);
            }
            if (over != null) foreach (var key in over) _held.Remove(key);
        }
    }

    /// <summary>One report; <paramref name="heldBack"/> is how many repeats of it were held back (0 for the first).</summary>
    private void Deliver(string message, string stackTrace, int heldBack)
    {
        string note = heldBack > 0 ? $" ({heldBack} more held back in the last second)" : "";
        if (_isTest)
        {
            ShowToast(message + note + "\n" + stackTrace);
            return;
        }
        var (name, text) = getMessageParts(message);
        _info.Clear();
        _info[StackTraceKey] = stackTrace.Length > StackTraceLimit ? SafeCut(stackTrace, StackTraceLimit) : stackTrace;
        if (heldBack > 0) _info[HeldBackKey] = heldBack.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _analytics?.SendEvent(ExceptionEvent, _info);
        _internal?.RecordCustomException(name, text + note, stackTrace);
    }

    /// <summary>An exception reported in the last second and how many times it came again since.</summary>
    private sealed class HeldBack(string message, string stackTrace, double since)
    {
        public string Message { get; } = message;
        public string StackTrace { get; } = stackTrace;
        public double Since { get; set; } = since;
        public int Count { get; set; }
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
