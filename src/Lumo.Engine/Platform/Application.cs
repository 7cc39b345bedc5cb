using System.Globalization;

namespace Lumo.Engine.Platform;

/// <summary>Process-wide facts about the running app: folders, platform, language, network, frame rate.</summary>
public static class Application
{
    /// <summary>
    /// Null means "not worked out yet": the getter then builds the default path, and a value set
    /// earlier wins over it.
    /// </summary>
    private static string? _streamingAssetsPath;
    private static string? _persistentDataPath;
    private static string? _temporaryCachePath;

    /// <summary>The read-only resources folder shipped beside the executable ("StreamingAssets").</summary>
    public static string StreamingAssetsPath
    {
        get => _streamingAssetsPath ??= Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        set => _streamingAssetsPath = NormalizeFolder(value);
    }

    /// <summary>The writable data folder; created on first read.</summary>
    public static string PersistentDataPath
    {
        get
        {
            _persistentDataPath ??= DefaultPersistentDataPath;
            Directory.CreateDirectory(_persistentDataPath);
            return _persistentDataPath;
        }
        set => _persistentDataPath = NormalizeFolder(value);
    }

    /// <summary>The data folder when none is set: "Lumo" in the user's local application data (~/.local/share/Lumo on Linux).</summary>
    public static string DefaultPersistentDataPath => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Lumo");

    /// <summary>The cache folder when none is set: "Lumo" in the system's temporary folder.</summary>
    public static string DefaultTemporaryCachePath => Path.Combine(Path.GetTempPath(), "Lumo");

    /// <summary>The temporary cache folder; created on first read.</summary>
    public static string TemporaryCachePath
    {
        get
        {
            _temporaryCachePath ??= DefaultTemporaryCachePath;
            Directory.CreateDirectory(_temporaryCachePath);
            return _temporaryCachePath;
        }
        set => _temporaryCachePath = NormalizeFolder(value);
    }

    public static RuntimePlatform Platform { get; set; } = DesktopPlatform();

    /// <summary>
    /// Follows the settable Platform rather than the real system, so setting Platform to Android on
    /// a desktop makes this true.
    /// </summary>
    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public static bool IsEditor => false;

    public static SystemLanguage SystemLanguage { get; set; } = LanguageOf(CultureInfo.CurrentUICulture);

    /// <summary>
    /// An assumed value, not a measured one: no network check happens here, and it stays as it is
    /// until something sets it.
    /// </summary>
    public static NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Frames per second the host aims for; -1 means the host's default (60).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static bool MultiTouchEnabled { get; set; } = true;

    public static bool RunInBackground { get; set; } = true;

    public static bool IsFocused { get; internal set; } = true;

    public static string Version { get; set; } = "1.0.0";

    public static string ProductName { get; set; } = "Lumo";

    public static string Identifier { get; set; } = "com.lumo.app";

    /// <summary>Raised when something asks the app to end; the host closes the window and stops the loop.</summary>
    public static event Action? QuitRequested;

    /// <summary>Raised for exceptions that nothing caught, on the thread where they happened.</summary>
    public static event Action<Exception>? UnhandledException;

    public static bool IsQuitting { get; private set; }

    public static void Quit()
    {
        // Set before the event is raised, so listeners that read IsQuitting already see true. With
        // no listeners, only the flag changes.
        IsQuitting = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Hooks the process's unhandled-exception events into <see cref="UnhandledException"/>.</summary>
    internal static void HookProcessExceptions()
    {
        // The events below last as long as the process, so a second subscription would report each
        // exception twice.
        if (_hooked) return;
        _hooked = true;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // ExceptionObject is typed as object because the runtime allows throwing things that
            // are not Exceptions; those are passed over.
            if (e.ExceptionObject is Exception ex) RaiseUnhandledException(ex);
        };
        // Comes late, when a faulted task that nobody observed is garbage collected, and carries
        // an AggregateException around the real error.
        TaskScheduler.UnobservedTaskException += (_, e) => RaiseUnhandledException(e.Exception);
    }

    private static bool _hooked;

    /// <summary>Hands an exception to the unhandled-exception listeners (the engine's own last-chance catches use this).</summary>
    public static void RaiseUnhandledException(Exception exception)
    {
        var handlers = UnhandledException;
        if (handlers == null) return;
        foreach (Action<Exception> handler in handlers.GetInvocationList())
        {
            // Listeners are called one by one so that one that throws is logged to stderr and the
            // rest still run.
            try { handler(exception); }
            catch (Exception e) { Console.Error.WriteLine($"[error] unhandled-exception listener failed: {e.Message}"); }
        }
    }

    /// <summary>Puts every setting back to its default (a new host starts from a clean slate).</summary>
    public static void Reset()
    {
        _streamingAssetsPath = _persistentDataPath = _temporaryCachePath = null;
        Platform = DesktopPlatform();
        SystemLanguage = LanguageOf(CultureInfo.CurrentUICulture);
        InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        TargetFrameRate = -1;
        MultiTouchEnabled = true;
        IsFocused = true;
        IsQuitting = false;
        // Listeners of the previous host would otherwise still be called on the next Quit.
        QuitRequested = null;
    }

    internal static void SetFocused(bool focused) => IsFocused = focused;

    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        // Chinese is split by script or region before the two-letter switch, which sees only "zh":
        // "zh-Hant" and "zh-TW" give Traditional, "zh-CN" gives Simplified.
        if (culture.Name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
            return culture.Name.Contains("Hant") || culture.Name.EndsWith("TW") || culture.Name.EndsWith("HK")
                ? SystemLanguage.ChineseTraditional
                : SystemLanguage.ChineseSimplified;
        return culture.TwoLetterISOLanguageName switch
        {
            "en" or "iv" => SystemLanguage.English,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "it" => SystemLanguage.Italian,
            "ar" => SystemLanguage.Arabic,
            "th" => SystemLanguage.Thai,
            "vi" => SystemLanguage.Vietnamese,
            "id" => SystemLanguage.Indonesian,
            "tr" => SystemLanguage.Turkish,
            "nl" => SystemLanguage.Dutch,
            "pl" => SystemLanguage.Polish,
            _ => SystemLanguage.English,
        };
    }

    private static RuntimePlatform DesktopPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    private static string NormalizeFolder(string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new ArgumentException("A folder path must not be empty.", nameof(value));
        // Relative paths are resolved against the current directory now, so a later change of
        // directory does not move the folder.
        return Path.GetFullPath(value).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
    }
}
