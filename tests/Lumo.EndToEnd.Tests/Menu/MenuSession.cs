using System.Numerics;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Input;
using Lumo.Engine.UI;
using Lumo.Shell.Audio;

namespace Lumo.EndToEnd.Tests.Menu;

/// <summary>
/// One launch of the demo app up to its main menu, with a finger that taps UI objects through the
/// engine's event system, and the Lua problems the run logged.
/// </summary>
public sealed class MenuSession : IDisposable
{
    public const string MenuName = "LumoMenu";
    public const string PaintScreenName = "PaintScreen";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly ScriptedInput _finger;

    public MenuSession(LaunchFixture fixture)
    {
        Run = new LaunchRun(fixture);
        _finger = ScriptedInput.Install();
    }

    public LaunchRun Run { get; }

    public SceneObject Menu => SceneObject.Find(MenuName) ?? throw new InvalidOperationException("The menu does not exist.");

    /// <summary>Launches and waits until the menu stands with every picture loaded and its tiles grown in.</summary>
    public void LaunchToMenu()
    {
        Run.Start();
        Assert.True(StepUntil(() => SceneObject.Find(MenuName) is { } menu && PicturesLoaded(menu) && TilesGrownIn(menu)),
            "The menu did not come up with all its pictures: " + LastLog());
    }

    /// <summary>Steps frames (on real time, so downloads and decoders can finish) until the condition holds or a minute passed.</summary>
    public bool StepUntil(Func<bool> condition) => Run.Host.StepUntilRealTime(condition, Patience);

    public void Step(int frames) => Run.Host.Step(frames);

    /// <summary>
    /// The object below the menu (or another root) by path, for example "Paint/ComingSoon"; the path's
    /// first object may stand deeper down (the game tiles stand on the menu's pages), the nearest one first.
    /// </summary>
    public SceneObject Child(SceneObject root, string path) =>
        (root.Transform.Find(path) ?? FindBelow(root.Transform, path))?.SceneObject ?? throw new InvalidOperationException($"{root.Name} has no child {path}.");

    private static Transform? FindBelow(Transform root, string path)
    {
        var queue = new Queue<Transform>(root.Children);
        while (queue.Count > 0)
        {
            var next = queue.Dequeue();
            if (next.Find(path) is { } found) return found;
            foreach (var child in next.Children) queue.Enqueue(child);
        }
        return null;
    }

    /// <summary>Presses on the middle of a UI object for one frame and lifts the finger the next, as a child's tap.</summary>
    public void Tap(SceneObject target)
    {
        var corners = new Vector3[4];
        ((RectTransform)target.Transform).GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) / 2;
        Tap(new Vector2(middle.X, middle.Y));
    }

    /// <summary>Presses on a screen point for one frame and lifts the finger the next.</summary>
    public void Tap(Vector2 point)
    {
        _finger.PressMouse(point);
        Step(1);
        _finger.ReleaseMouse();
        Step(1);
    }

    /// <summary>
    /// A finger goes down on the first screen point, moves to one point a frame, rests on the last for a
    /// third of a second (a dragged piece trails the finger) and lifts.
    /// </summary>
    public void Drag(IReadOnlyList<Vector2> path)
    {
        _finger.PressMouse(path[0]);
        Step(1);
        foreach (var point in path.Skip(1))
        {
            _finger.MoveMouse(point);
            Step(1);
        }
        Step(20);
        _finger.ReleaseMouse();
        Step(1);
    }

    /// <summary>Several fingers land at once, one on each screen point, for one frame, and all lift the next.</summary>
    public void TouchAll(IReadOnlyList<Vector2> points)
    {
        for (int finger = 0; finger < points.Count; finger++) _finger.TouchDown(finger, points[finger]);
        Step(1);
        for (int finger = 0; finger < points.Count; finger++) _finger.TouchUp(finger);
        Step(1);
    }

    /// <summary>Presses a key for one frame and lets it go the next (Escape is the phone's back key).</summary>
    public void PressKey(KeyCode key)
    {
        _finger.PressKey(key);
        Step(1);
        _finger.ReleaseKey(key);
        Step(1);
    }

    /// <summary>A sound effect of the audio manager that is playing the file, if any.</summary>
    public static AudioSource? PlayingEffect(string path) =>
        AudioManager.Instance.Transform.Children.Select(c => c.SceneObject)
            .Where(o => o.Name == path && !o.IsDestroyed)
            .Select(o => o.GetComponent<AudioSource>())
            .FirstOrDefault(s => s is { IsPlaying: true });

    /// <summary>
    /// Whether the sound starts within 100 ms, the longest a child should wait for an answer: six frames
    /// at a phone's pace, each given its 1/60 s of real time, as sounds load and decode off the frame.
    /// </summary>
    public bool HeardWithin100Ms(string sound)
    {
        for (int frame = 0; frame <= 6; frame++)
        {
            if (PlayingEffect(sound) != null) return true;
            var paced = System.Diagnostics.Stopwatch.StartNew();
            Step(1);
            var rest = TimeSpan.FromSeconds(1 / 60.0) - paced.Elapsed;
            if (rest > TimeSpan.Zero) Thread.Sleep(rest);
        }
        return false;
    }

    /// <summary>
    /// Errors of Lua code (they carry a script's chunk name or a traceback), the scripts' own errors, and the
    /// warnings of pictures, sounds, functions or callbacks that scripts asked for and did not get.
    /// </summary>
    public IReadOnlyList<string> LuaProblems()
    {
        lock (Run.Log)
            return Run.Log.Where(l => l.Type switch
                {
                    LogType.Error or LogType.Exception => Mentions(l.Text, ".lua", "traceback", "SubApp:", "LuaManager>>>"),
                    LogType.Warning => Mentions(l.Text, "UI:", "Sound not found", "LuaManager>>>", "Lua callback", ".lua"),
                    _ => false,
                })
                .Select(l => l.Text)
                .ToList();
    }

    public bool Logged(LogType type, string text)
    {
        lock (Run.Log) return Run.Log.Any(l => l.Type == type && l.Text.Contains(text, StringComparison.Ordinal));
    }

    private static bool Mentions(string text, params string[] marks) => marks.Any(m => text.Contains(m, StringComparison.Ordinal));

    public void AssertNoLuaProblems()
    {
        var problems = LuaProblems();
        Assert.True(problems.Count == 0, "Lua reported problems:\n" + string.Join("\n", problems));
    }

    /// <summary>Every image that was given a picture (all but plain panels) shows it.</summary>
    private static bool PicturesLoaded(SceneObject root)
    {
        var images = root.GetComponentsInChildren<Image>(includeInactive: true);
        return images.Length > 0 && images.All(i => i.Sprite != null || i.SceneObject.Name == "Backdrop");
    }

    private static bool TilesGrownIn(SceneObject root) =>
        root.GetComponentsInChildren<LumoFramework.LuaUGUIComponent>().All(c => c.Transform.LocalScale.X >= 0.999f);

    private string LastLog()
    {
        lock (Run.Log) return string.Join(" | ", Run.Log.TakeLast(30).Select(l => l.Text));
    }

    public void Dispose() => Run.Dispose();
}
