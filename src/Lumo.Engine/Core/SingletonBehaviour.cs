using Lumo.Engine.Hosting;

namespace Lumo.Engine.Core;

/// <summary>
/// A process-wide manager: created on first <see cref="Instance"/> on a new object named
/// "[TypeName]" (or as <see cref="SingletonObjectAttribute"/> says), kept across scene loads; a second
/// one destroys its own object.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static readonly string ObjectName =
        (Attribute.GetCustomAttribute(typeof(T), typeof(SingletonObjectAttribute)) as SingletonObjectAttribute)?.Name
        ?? $"[{typeof(T).Name}]";

    private static (EngineRuntime? Runtime, T? Instance) _slot;

    /// <summary>The live instance, created when there is none.</summary>
    public static T Instance
    {
        get
        {
            var live = Live;
            if (live != null) return live;
            var obj = new SceneObject(ObjectName);
            SceneObject.DontDestroyOnLoad(obj);
            return obj.AddComponent<T>();
        }
    }

    /// <summary>True while a live instance exists.</summary>
    public static bool IsInited => Live != null;

    private static T? Live
    {
        get
        {
            var (runtime, instance) = _slot;
            if (runtime != EngineRuntime.CurrentOrNull || instance == null || instance.IsDestroyed) return null;
            return instance;
        }
    }

    protected internal override void Awake()
    {
        var live = Live;
        if (live != null && live != this)
        {
            Destroy(SceneObject);
            return;
        }
        _slot = (EngineRuntime.CurrentOrNull, (T)this);
        if (Transform.Parent == null) SceneObject.DontDestroyOnLoad(SceneObject);
        OnSingletonAwake();
    }

    /// <summary>Awake of the one live instance.</summary>
    protected virtual void OnSingletonAwake() { }

    protected internal override void OnDestroy()
    {
        if (_slot.Instance == this) _slot = (null, null);
        OnSingletonDestroy();
    }

    protected virtual void OnSingletonDestroy() { }
}
