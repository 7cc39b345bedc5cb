using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using KeraLua;
using Lumo.DeviceSimulator;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Input;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Engine.Web;
using Lumo.Scripting;
using Lumo.Scripting.Limits;
using Lumo.Scripting.References;
using LumoFramework;
using Debug = Lumo.Engine.Core.Debug;

namespace Lumo.Content.Testing;

/// <summary>
/// One headless app for one test: the staged content, the Lua host started as the app starts it
/// ("Comm/Main.lua" and its Main), a scripted finger, the simulated phone's screen (its notch and rounded
/// corners make the safe area, at every size the test sets), and the test file loaded on top. The clock is
/// stepped: a frame is 1/60 s of app time however long it takes, and frames that only wait for real
/// I/O (a picture being read, a web request) pass without moving the clock.
/// </summary>
public sealed class TestSession : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    private const string ApiChunk = "@lumo/test-api.lua";

    private readonly HeadlessHost _host;
    private readonly ScriptedInput _finger;
    private LuaTableRef? _runner;
    private readonly List<string> _errors = new();
    private readonly Action<string> _recordError;
    private readonly int _idlePoolThreads = BusyPoolThreads();
    private readonly string _screenshots;
    private readonly SoftwareScreen _screen = new();

    private TestSession(TestStage stage, string screenshots)
    {
        _screenshots = screenshots;
        _host = new HeadlessHost(new HostOptions
        {
            ResourcesFolder = stage.Resources,
            DataFolder = stage.Data,
            CacheFolder = stage.Cache,
            LogToConsole = false,
        });
        SimulatedScreen.Install();
        _recordError = text => { lock (_errors) _errors.Add(text); };
        LuaManager.ScriptErrorLogged += _recordError;
        _finger = ScriptedInput.Install();
    }

    /// <summary>Starts the app and loads the test file; a file that does not load throws its <see cref="ScriptException"/>, with the app closed again.</summary>
    public static TestSession Open(TestStage stage, TestScript script, string screenshots)
    {
        var session = new TestSession(stage, screenshots);
        try
        {
            var lua = LuaManager.Instance.Lua ?? throw new InvalidOperationException("The Lua host did not start.");
            session._runner = (LuaTableRef)lua.DoString(ApiText(), ApiChunk)[0]!;
            lua.DoString(File.ReadAllText(script.FullPath), script.ChunkName);
            session.FailOnLoggedErrors();
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    public int TestCount => Convert.ToInt32(Call("count")[0]);

    public string TestName(int index) => (string)Call("name", index + 1)[0]!;

    /// <summary>
    /// Runs the test to its end, its failure, or its time limit: <paramref name="seconds"/> of app time on
    /// the stepped clock, or as long in real time (at least 10 s) on <paramref name="realClock"/> without
    /// the app clock moving (a test that keeps asking for things that take no frame). Slow frames (a
    /// slow machine, the line hook of coverage) do not count against a test that moves the app clock.
    /// </summary>
    public TestResult Run(TestScript script, int index, double seconds, TimeProvider realClock)
    {
        string name = TestName(index);
        double stepped = 0, steppedBefore = 0;
        long stillSince = realClock.GetTimestamp();
        var realLimit = TimeSpan.FromSeconds(Math.Max(seconds, 10));
        TestResult End(TestOutcome outcome, string message) => new(script.ScriptPath, name, outcome, message, stepped);
        try
        {
            Call("start", index + 1);
            object?[] answer = [];
            string timedOut = $"did not finish within {seconds:0.#} s of app time; a loop that never ends, or a waitUntil without its own limit?";
            while (true)
            {
                var reply = Call("resume", answer);
                // A test that never waits is stopped by the scripts' time limit (see ContentTestRunner).
                if (reply[0] is false && reply[1] is string stopped && stopped.Contains(ScriptLimits.TimeLimitText, StringComparison.Ordinal))
                    return End(TestOutcome.TimedOut, timedOut);
                if (reply[0] is false) return End(TestOutcome.Failed, FailureText((string?)reply[1] ?? ""));
                FailOnLoggedErrors();
                string command = (string)reply[1]!;
                if (stepped >= seconds) return End(TestOutcome.TimedOut, timedOut);
                if (command == "done") return End(TestOutcome.Passed, "");
                if (stepped != steppedBefore) (steppedBefore, stillSince) = (stepped, realClock.GetTimestamp());
                else if (realClock.GetElapsedTime(stillSince) > realLimit)
                    return End(TestOutcome.TimedOut, $"ran for {realLimit.TotalSeconds:0.#} s of real time without letting the app's clock move; a loop that never waits?");
                switch (command)
                {
                    case "wait":
                        double before = stepped;
                        for (long i = Convert.ToInt64(reply[2]); i > 0 && stepped < seconds; i--) stepped += Frame();
                        answer = [stepped - before];
                        break;
                    case "press": _finger.PressMouse(Point(reply)); stepped += Frame(); answer = []; break;
                    case "move": _finger.MoveMouse(Point(reply)); stepped += Frame(); answer = []; break;
                    case "release": _finger.ReleaseMouse(); stepped += Frame(); answer = []; break;
                    case "tapObject":
                        if (Middle(reply[2]) is not { } middle) { answer = [false]; break; }
                        _finger.PressMouse(middle);
                        stepped += Frame();
                        _finger.ReleaseMouse();
                        stepped += Frame();
                        answer = [true];
                        break;
                    case "pressKey":
                        if (!Enum.TryParse<KeyCode>((string)reply[2]!, ignoreCase: true, out var key)) { answer = [false]; break; }
                        _finger.PressKey(key);
                        stepped += Frame();
                        _finger.ReleaseKey(key);
                        stepped += Frame();
                        answer = [true];
                        break;
                    case "screenshot": answer = Screenshot((string)reply[2]!); break;
                    case "resize":
                        Screen.SetSize(Convert.ToInt32(reply[2]), Convert.ToInt32(reply[3]));
                        stepped += Frame();
                        answer = [];
                        break;
                    case "rect": answer = ScreenRect(reply[2]); break;
                    default: return End(TestOutcome.Failed, $"the test asked the runner for '{command}', which it does not know.");
                }
            }
        }
        catch (LoggedScriptError e)
        {
            return End(TestOutcome.Failed, e.Message);
        }
        catch (ScriptException e)
        {
            return End(TestOutcome.Failed, ScriptErrorReport.Parse(e.ToString()).ToText());
        }
    }

    /// <summary>One frame of app time, after the frames that only waited for real I/O to finish (bounded by a minute of real time).</summary>
    private double Frame()
    {
        var watch = Stopwatch.StartNew();
        while (WorkInFlight() && watch.Elapsed < TimeSpan.FromMinutes(1))
        {
            _host.Step(0f);
            FailOnLoggedErrors();
            Thread.Sleep(1);
        }
        _host.Step(FrameSeconds);
        FailOnLoggedErrors();
        return FrameSeconds;
    }

    private bool WorkInFlight() =>
        _host.Runtime.Services.Get<WebRequestService>().InFlightCount > 0
        || BusyPoolThreads() > _idlePoolThreads
        || ThreadPool.PendingWorkItemCount > 0;

    private static int BusyPoolThreads()
    {
        ThreadPool.GetMaxThreads(out int max, out _);
        ThreadPool.GetAvailableThreads(out int available, out _);
        return max - available;
    }

    /// <summary>A script error that the app logged (in Main, an Update handler, a callback) fails the test with its report.</summary>
    private void FailOnLoggedErrors()
    {
        string? first;
        lock (_errors) first = _errors.Count > 0 ? _errors[0] : null;
        if (first != null) throw new LoggedScriptError(ScriptErrorReport.Parse(first).ToText());
    }

    private object?[] Screenshot(string name)
    {
        try
        {
            Directory.CreateDirectory(_screenshots);
            string path = Path.Combine(_screenshots, name + ".png");
            File.WriteAllBytes(path, _screen.Capture().EncodeToPNG());
            return [path];
        }
        catch (IOException e)
        {
            return [false, $"could not be saved in {_screenshots}: {e.Message}"];
        }
    }

    private static Vector2 Point(object?[] reply) => new(Convert.ToSingle(reply[2]), Convert.ToSingle(reply[3]));

    /// <summary>The middle of a UI object in screen pixels; none for objects without a rectangle.</summary>
    private static Vector2? Middle(object? target)
    {
        if (Corners(target) is not { } corners) return null;
        var middle = (corners[0] + corners[2]) / 2;
        return new Vector2(middle.X, middle.Y);
    }

    /// <summary>A UI object's rectangle in screen pixels as x, y, width, height; nothing for objects without one.</summary>
    private static object?[] ScreenRect(object? target)
    {
        if (Corners(target) is not { } corners) return [];
        float left = MathF.Min(corners[0].X, corners[2].X), bottom = MathF.Min(corners[0].Y, corners[2].Y);
        return [left, bottom, MathF.Abs(corners[2].X - corners[0].X), MathF.Abs(corners[2].Y - corners[0].Y)];
    }

    /// <summary>A UI object's corners in screen pixels (its canvas draws over the screen), bottom-left first.</summary>
    private static Vector3[]? Corners(object? target)
    {
        var transform = target switch
        {
            SceneObject o => o.Transform,
            Component c => c.Transform,
            _ => null,
        };
        if (transform is not RectTransform rect) return null;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The message with the failed test's traceback, host frames folded.</summary>
    private string FailureText(string message)
    {
        var L = LuaManager.Instance.Lua!.Raw;
        int top = L.GetTop();
        try
        {
            L.GetGlobal("__lumo_test_failed");
            var co = L.ToThread(-1);
            if (co == null) return ScriptErrorReport.Parse(message).ToText();
            L.Traceback(co, message, 0);
            return ScriptErrorReport.Parse(L.ToString(-1, false) ?? message).ToText();
        }
        finally { L.SetTop(top); }
    }

    private object?[] Call(string function, params object?[] args)
    {
        using var f = (LuaFunctionRef)_runner![function]!;
        return f.Call(args);
    }

    private static string ApiText()
    {
        using var stream = typeof(TestSession).Assembly.GetManifestResourceStream("Lumo.Content.Testing.ContentTestApi.lua")
            ?? throw new InvalidOperationException("The test API script is missing from lumo-content.");
        return new StreamReader(stream).ReadToEnd();
    }

    public void Dispose()
    {
        LuaManager.ScriptErrorLogged -= _recordError;
        _runner?.Dispose();
        if (LuaManager.IsInited) LuaManager.Instance.Close();
        _host.Dispose();
    }

    private sealed class LoggedScriptError(string message) : Exception(message);
}
