using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using Lumo.DeviceSimulator;
using Lumo.DeviceSimulator.Sdk;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Scenes;
using Lumo.Engine.Web;
using Lumo.Shell.Native;
using Lumo.Shell.Update;
using LumoFramework;
using SQLiteExtension;

namespace Lumo.EndToEnd.Tests;

/// <summary>
/// One launch of the app, headless on a simulated phone with its own data folder, against a content
/// server. Time is the host's stepped clock: the drive methods decide how far it moves, so the
/// 20-second budget is as quick to test as any other step and never depends on the machine's speed.
/// </summary>
public sealed class LaunchRun : IDisposable
{
    /// <summary>The event that closes the update step.</summary>
    public const string FinishEvent = "resource_loading_finish";

    /// <summary>How long, in real time, a drive may wait for real I/O before the test gives up.</summary>
    private static readonly TimeSpan RealTimeLimit = TimeSpan.FromSeconds(60);

    private readonly List<LogLine> _log = new();
    private readonly int _idlePoolThreads = BusyPoolThreads();

    /// <param name="serverAddress">The only content server the app knows; the fixture's plain server when null.</param>
    /// <param name="resourcesFolder">The shipped resources; the fixture's as built when null.</param>
    public LaunchRun(LaunchFixture fixture, SimulatorOptions? device = null, string? serverAddress = null, string? resourcesFolder = null)
    {
        fixture.ResetServers();
        // The switches live for the process, as on a phone; each run is a fresh process.
        AppConst.UpdateMode = false;
        AppConst.DebugMode = true;
        AppConst.IsForceUpdate = false;
        Root = Directory.CreateTempSubdirectory("lumo-e2e-run-").FullName;
        Host = new HeadlessHost(new HostOptions
        {
            ResourcesFolder = resourcesFolder ?? fixture.Resources,
            DataFolder = Path.Combine(Root, "data"),
            CacheFolder = Path.Combine(Root, "cache"),
            LogToConsole = false,
        });
        Debug.LogMessageReceived += Record;
        AppUpdateAndDownloader.ServerOverride = new List<string> { serverAddress ?? fixture.Server.BaseAddress.ToString() };
        Simulator = DeviceSimulator.DeviceSimulator.Install(device ?? new SimulatorOptions { Device = SimulatorDevice.Android });
        Host.Runtime.Scenes.Register(LaunchScene.Name, scene =>
        {
            Launcher = LaunchScene.Build(scene);
            // The launcher took its creation time in this same frame, so this is its stamp to the millisecond.
            MarkStamp = Now();
        });
    }

    public string Root { get; }
    public HeadlessHost Host { get; }
    public DeviceSimulator.DeviceSimulator? Simulator { get; }
    public LUMO_LaunchManager? Launcher { get; private set; }

    /// <summary>The app's time stamp when the launcher was created.</summary>
    public long MarkStamp { get; private set; }

    public string DataFolder => Path.Combine(Root, "data");

    public IReadOnlyList<LogLine> Log
    {
        get { lock (_log) return _log.ToArray(); }
    }

    public bool Logged(string text) => Log.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => Log.Count(l => l.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>The first line that is exactly <paramref name="text"/>.</summary>
    public LogLine? Line(string text) => Log.FirstOrDefault(l => l.Text == text);

    /// <summary>True once the launcher has sent <see cref="FinishEvent"/> (without a phone to send it to: once it has logged how the step ended).</summary>
    public bool Finished => Simulator != null ? Logged("sendEventByMap " + FinishEvent + " ") : Log.Any(l => l.Type == LogType.Debug && l.Text is "True" or "False");

    /// <summary>True once the object that starts Lua has been activated.</summary>
    public bool LuaStarted => Logged("CheckLuaEnv-3");

    /// <summary>The progress bar's fill.</summary>
    public float Fill => Launcher!._progress!.FillAmount;

    /// <summary>Seconds on the app's clock since the launcher was created.</summary>
    public double SecondsSinceMark => (Now() - MarkStamp) / 1000.0;

    /// <summary>The phone's readiness call gets no answer until <see cref="AnswerNetworkCheck"/>; call before <see cref="Start"/>.</summary>
    public void HoldNetworkAnswer()
    {
        var simulator = Simulator ?? throw new InvalidOperationException("Only a simulated phone can hold its answer.");
        simulator.Sdk.AddSingletonClass(DeviceSimulator.DeviceSimulator.ReadinessClass,
            new SimulatedReceiverObject(DeviceSimulator.DeviceSimulator.ReadinessClass, "setGameObjectName"));
    }

    /// <summary>Sends the native side's answer to the readiness call, as the phone would.</summary>
    public void AnswerNetworkCheck()
    {
        // An answer before the launcher asks would reach no callback and be lost.
        if (!Logged("InitLoad-1")) throw new InvalidOperationException("The launcher has not asked for the network check yet; settle until \"InitLoad-1\" first.");
        Host.Runtime.NativeMessages.Post(PluginManager.ObjectName, "OnNetworkIsReady", "ready");
    }

    public void Start() => SceneManager.LoadScene(LaunchScene.Name);

    /// <summary>
    /// Starts the launch and lets the first-run extraction take exactly <paramref name="seconds"/> on the
    /// app's clock: the clock stands still until the extraction waits out its last moment, then one
    /// frame of that length passes.
    /// </summary>
    public void StartWithExtractionTaking(float seconds)
    {
        Start();
        Freeze(() => File.Exists(Path.Combine(DataFolder, "lumo.txt")), "the end of the extraction");
        Host.Step(seconds);
    }

    /// <summary>
    /// Runs the launch to the end of its update step. Where <paramref name="stuckAt"/> says the launch
    /// now waits for ever, the clock moves on regardless until the budget runs out.
    /// </summary>
    public void FinishUpdateStep(Func<LaunchRun, bool>? stuckAt = null)
    {
        Settle(() => Finished || (stuckAt?.Invoke(this) ?? false), "the end of the update step");
        if (!Finished) ElapseUntil(() => Finished, "the time-out of the update step");
    }

    /// <summary>Runs on from the end of the update step until Lua has started and the progress bar is full.</summary>
    public void StartLua()
    {
        ElapseUntil(() => LuaStarted, "the start of Lua", 0.05f, 10);
        Elapse(1, 0.05f);
    }

    /// <summary>Steps frames without moving the clock (real I/O still completes) until <paramref name="until"/> holds.</summary>
    public void Freeze(Func<bool> until, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!until())
        {
            if (watch.Elapsed > RealTimeLimit) Fail(what);
            Host.Step(0f);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Steps frames until <paramref name="until"/> holds. The clock moves by <paramref name="delta"/> only
    /// in frames when the app waits for nothing but time (no web request in flight, no worker busy), so
    /// loopback I/O and hashing cost no app time however slow the machine.
    /// </summary>
    public void Settle(Func<bool> until, string what, float delta = 0.05f, double maxSeconds = 120)
    {
        var watch = Stopwatch.StartNew();
        double stepped = 0;
        while (!until())
        {
            if (watch.Elapsed > RealTimeLimit || stepped > maxSeconds) Fail(what);
            if (WorkInFlight())
            {
                Host.Step(0f);
                Thread.Sleep(1);
            }
            else
            {
                Host.Step(delta);
                stepped += delta;
            }
        }
    }

    /// <summary>
    /// True while a web request is in flight or more pool threads are busy than when the run began
    /// (background jobs run there). A busy thread that is not the app's only makes a frame wait longer.
    /// </summary>
    private bool WorkInFlight() =>
        Host.Runtime.Services.Get<WebRequestService>().InFlightCount > 0
        || BusyPoolThreads() > _idlePoolThreads
        || ThreadPool.PendingWorkItemCount > 0;

    private static int BusyPoolThreads()
    {
        ThreadPool.GetMaxThreads(out int max, out _);
        ThreadPool.GetAvailableThreads(out int available, out _);
        return max - available;
    }

    /// <summary>Moves the clock by <paramref name="seconds"/> in frames of <paramref name="delta"/>, whatever is in flight.</summary>
    public void Elapse(double seconds, float delta = 0.25f)
    {
        for (double t = 0; t < seconds - 1e-9; t += delta) Host.Step(delta);
    }

    /// <summary>Moves the clock in frames of <paramref name="delta"/>, whatever is in flight, until <paramref name="until"/> holds.</summary>
    public void ElapseUntil(Func<bool> until, string what, float delta = 0.25f, double maxSeconds = 60)
    {
        for (double t = 0; !until(); t += delta)
        {
            if (t > maxSeconds) Fail(what);
            Host.Step(delta);
        }
    }

    /// <summary>Every analytics call so far, in order.</summary>
    public IReadOnlyList<AnalyticsCall> Analytics()
    {
        string path = Path.Combine(DataFolder, AnalyticsLog.FileName);
        if (!File.Exists(path)) return [];
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var calls = new List<AnalyticsCall>();
        while (reader.ReadLine() is { } line)
            if (line.Length > 0) calls.Add(AnalyticsCall.Parse(line));
        return calls;
    }

    /// <summary>The parameters of the one event named <paramref name="name"/> (fails if it was sent never or more than once).</summary>
    public IReadOnlyDictionary<string, string> Event(string name) => Assert.Single(Analytics(), c => c.Event == name).Parameters;

    /// <summary>A value of the launch's key-value table "lumo"; empty when absent.</summary>
    public string Stored(string key) => SQLite.Instance.GetValue("lumo", key, "") ?? "";

    /// <summary>The app's time stamp of the frame when <see cref="FinishEvent"/> was sent.</summary>
    public long FinishStamp => Log.First(l => l.Text.Contains("sendEventByMap " + FinishEvent + " ", StringComparison.Ordinal)).Stamp;

    /// <summary>The last lines of the log, for failure messages.</summary>
    public string Tail(int count = 40) => string.Join("\n", Log.TakeLast(count).Select(l => $"[{l.Frame}] {l.Text}"));

    private void Fail(string what) => throw new Xunit.Sdk.XunitException($"The launch never reached: {what}.\nLast log lines:\n{Tail()}");

    private static long Now() => long.Parse(Util.GetTimeString(), CultureInfo.InvariantCulture);

    private void Record(string message, string stack, LogType type)
    {
        // Workers log too; their frame number is only as good as the moment they wrote.
        int frame = EngineRuntime.CurrentOrNull?.Clock.FrameCount ?? -1;
        var line = new LogLine(message, type, frame, Now());
        lock (_log) _log.Add(line);
    }

    public void Dispose()
    {
        Debug.LogMessageReceived -= Record;
        AppUpdateAndDownloader.ServerOverride = null;
        AppConst.IsForceUpdate = false;
        Host.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
