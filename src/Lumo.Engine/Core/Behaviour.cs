using System.Collections;
using Lumo.Engine.Hosting;
using Lumo.Engine.Routines;

namespace Lumo.Engine.Core;

/// <summary>
/// A component that can be enabled and receives the frame's life-cycle calls. Override only the
/// calls you need: the runtime skips behaviours that do not override Update, LateUpdate or FixedUpdate.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool CallbacksEnabled; // OnEnable has run and OnDisable has not
    internal readonly LifecycleSlots Slots = new();
    internal List<Routine>? Routines;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed && HasObject) EngineRuntime.Current.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled, and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && HasObject && SceneObject.ActiveInHierarchy && !IsDestroyed;

    internal bool HasObject => TryGetObject() != null;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine that runs until its first yield now, then resumes as its yields say.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!HasObject || !SceneObject.ActiveInHierarchy || IsDestroyed)
            throw new InvalidOperationException(
                $"Routine could not be started on '{Name}': its object is inactive or destroyed.");
        return EngineRuntime.Current.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        foreach (var r in Routines.ToArray()) r.Stop();
        Routines.Clear();
    }

    /// <summary>Calls <paramref name="methodName"/> on this behaviour after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay)
    {
        StartRoutine(InvokeLater(methodName, delay));
    }

    private IEnumerator InvokeLater(string methodName, float delay)
    {
        yield return new WaitForSeconds(delay);
        Messaging.MessageDispatcher.Send(this, methodName, null);
    }

    internal override void DetachFromObject() => EngineRuntime.CurrentOrNull?.Lifecycle.Remove(this);
}
