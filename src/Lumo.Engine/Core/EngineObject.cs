namespace Lumo.Engine.Core;

/// <summary>Base of everything the engine owns: scene objects, components, textures, clips, bundles.</summary>
public abstract class EngineObject
{
    private string _name = "";

    /// <summary>The object's name; components share their scene object's name.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been destroyed (immediately or at the end of its frame).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Destroys the object at the end of the current frame (or after <paramref name="delay"/> seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        var runtime = Hosting.EngineRuntime.CurrentOrNull;
        if (runtime == null) { DestroyImmediate(obj); return; }
        runtime.Destruction.Schedule(obj, delay);
    }

    /// <summary>Destroys the object now. Prefer <see cref="Destroy"/> inside callbacks.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        OnDestroying();
        IsDestroyed = true;
    }

    /// <summary>Releases what the object holds; called once, just before it counts as destroyed.</summary>
    protected virtual void OnDestroying() { }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
