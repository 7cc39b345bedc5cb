using Lumo.Engine.Core;

namespace Lumo.Engine.Assets;

/// <summary>One registered resource: its type, how it is made and, once made, the shared instance.</summary>
internal sealed class ResourceSlot(Type type, Func<EngineObject> make, bool keepsInstance)
{
    public Type Type { get; } = type;
    public bool IsPrefab { get; init; }
    public EngineObject? Instance { get; set; }

    public EngineObject? Get(string path)
    {
        if (IsPrefab) return Make(path);
        if (Instance is { IsDestroyed: false }) return Instance;
        if (keepsInstance) return null;
        return Instance = Make(path);
    }

    /// <summary>Destroys the instance when it is this slot's factory-made one; answers whether it was.</summary>
    public bool Release(EngineObject asset)
    {
        if (keepsInstance || IsPrefab || !ReferenceEquals(Instance, asset)) return false;
        Instance = null;
        EngineObject.DestroyImmediate(asset);
        return true;
    }

    public void Forget()
    {
        if (!keepsInstance) Instance = null;
    }

    private EngineObject? Make(string path)
    {
        try
        {
            return make();
        }
        catch (Exception e)
        {
            Debug.LogError($"Resources: making '{path}' failed.");
            Debug.LogException(e);
            return null;
        }
    }
}
