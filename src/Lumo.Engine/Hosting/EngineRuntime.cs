using Lumo.Engine.Core;
using Lumo.Engine.Messaging;
using Lumo.Engine.Routines;
using Lumo.Engine.Scenes;

namespace Lumo.Engine.Hosting;

/// <summary>
/// The engine's state for one run: clock, scenes, behaviours, routines, services and the frame loop.
/// One runtime is current at a time; hosts create it and step it.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static EngineRuntime? _current;
    private readonly Func<string, SceneObject?> _findObject;

    public static EngineRuntime Current => _current ?? throw new InvalidOperationException(
        "No engine is running: start a host first (HeadlessHost in tests and tools, the desktop host in the app).");

    public static EngineRuntime? CurrentOrNull => _current;

    public EngineRuntime()
    {
        if (_current != null) throw new InvalidOperationException("An engine runtime is already running; dispose it before starting another.");
        _current = this;
        Clock = new FrameClock();
        Scenes = new SceneList();
        Lifecycle = new Lifecycle();
        Components = new ComponentRegistry();
        Routines = new RoutineScheduler(() => Clock.Time, () => Clock.RealtimeSinceStartup);
        Destruction = new DestructionQueue(Clock);
        Services = new ServiceRegistry();
        _findObject = Scenes.Find;
        Platform.Application.HookProcessExceptions();
    }

    public FrameClock Clock { get; }
    public SceneList Scenes { get; }
    public ComponentRegistry Components { get; }
    public ServiceRegistry Services { get; }
    public NativeMessageQueue NativeMessages { get; } = new();
    public RoutineScheduler Routines { get; }
    internal Lifecycle Lifecycle { get; }
    internal DestructionQueue Destruction { get; }

    /// <summary>Dispatches work posted from other threads onto the main thread (drained early in each frame).</summary>
    public Jobs.MainThreadDispatcher MainThread { get; } = new();

    /// <summary>True while a frame is being run (scene loads then wait for the end of the frame).</summary>
    public bool InFrame { get; private set; }

    public int UpdateBehaviourCount => Lifecycle.UpdateCount;

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds, in the engine's fixed order.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        RunUntilEndOfFrame(realDeltaSeconds);
        RunEndOfFrame();
    }

    /// <summary>
    /// Runs a frame from its input to its rendering. A host that shows the drawn frame before the end of
    /// the frame calls <see cref="RunEndOfFrame"/> after that; the frame lasts until then.
    /// </summary>
    public void RunUntilEndOfFrame(float realDeltaSeconds)
    {
        if (InFrame) throw new InvalidOperationException("RunFrame was called from inside a frame.");
        InFrame = true;
        try
        {
            Clock.BeginFrame(realDeltaSeconds);
            // 1. input
            ServiceRegistry.Each(Services.Input, s => s.SampleInput());
            // 2. work from other threads and native messages, one at a time
            MainThread.Drain();
            NativeMessages.Deliver(_findObject);
            ServiceRegistry.Each(Services.Early, s => s.EarlyUpdate());
            // 3. fixed steps
            RunFixedSteps();
            // 4. Start, Update, routines, tweens
            Lifecycle.RunStarts();
            Lifecycle.RunUpdate();
            Routines.RunFrame();
            ServiceRegistry.Each(Services.Post, s => s.PostUpdate());
            // 5. LateUpdate
            Lifecycle.RunLateUpdate();
            // 6. rendering
            ServiceRegistry.Each(Services.Render, s => s.Render());
        }
        catch
        {
            InFrame = false;
            throw;
        }
    }

    /// <summary>Ends the frame begun by <see cref="RunUntilEndOfFrame"/>: routines waiting for it, deferred destruction, then pending scene loads.</summary>
    public void RunEndOfFrame()
    {
        if (!InFrame) throw new InvalidOperationException("RunEndOfFrame was called outside a frame: call RunUntilEndOfFrame first.");
        try
        {
            // 7. end of frame
            Routines.RunEndOfFrame();
            ServiceRegistry.Each(Services.End, s => s.EndOfFrame());
            Destruction.Run();
        }
        finally
        {
            InFrame = false;
        }
        if (Scenes.HasPending) Scenes.LoadPending();
    }

    private void RunFixedSteps()
    {
        float step = Clock.FixedDeltaTime;
        if (step <= 0) return;
        // A long stall runs at most a third of a second of physics, as FrameClock caps the frame.
        while (Clock.FixedAccumulator >= step - 1e-6)
        {
            Clock.FixedAccumulator -= step;
            Clock.FixedTime += step;
            Clock.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                Routines.RunFixed();
                RunFixedServices(step);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
    }

    // A plain loop: a lambda here would capture the step and allocate every frame.
    private void RunFixedServices(float step)
    {
        var steps = Services.Fixed;
        for (int i = 0; i < steps.Count; i++)
        {
            try { steps[i].FixedStep(step); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Tells every running behaviour that the app gained or lost focus.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        Platform.Application.SetFocused(hasFocus);
        Lifecycle.Broadcast(b => b.OnApplicationFocus(hasFocus));
    }

    /// <summary>Tells every running behaviour that the app was paused (minimised) or resumed.</summary>
    public void NotifyPause(bool paused) => Lifecycle.Broadcast(b => b.OnApplicationPause(paused));

    public void Dispose()
    {
        if (_current != this) return;
        Lifecycle.Broadcast(b => b.OnApplicationQuit());
        foreach (var scene in Scenes.Loaded.ToArray()) Scenes.Unload(scene);
        foreach (var root in Scenes.Persistent.GetRootObjects()) EngineObject.DestroyImmediate(root);
        Services.Dispose();
        _current = null;
    }
}
