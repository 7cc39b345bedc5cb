using Lumo.Engine.Assets;

namespace LumoFramework;

/// <summary>One request waiting for a bundle load in flight.</summary>
public sealed class Bundles
{
    /// <summary>Bundle path.</summary>
    public string name;
    public Action<AssetBundle>? onSuccess;
    public Action? onFailed;

    public Bundles(string name, Action<AssetBundle>? onSuccess, Action? onFailed)
    {
        this.name = name;
        this.onSuccess = onSuccess;
        this.onFailed = onFailed;
    }
}
