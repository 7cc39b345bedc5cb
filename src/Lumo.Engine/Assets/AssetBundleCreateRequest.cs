using Lumo.Engine.Routines;

namespace Lumo.Engine.Assets;

/// <summary>A bundle being read on a worker thread: routines yield it; <see cref="AssetBundle"/> is set once it is done (null for an invalid bundle).</summary>
public sealed class AssetBundleCreateRequest : CustomYieldInstruction
{
    private readonly Task<AssetBundle?> _load;

    internal AssetBundleCreateRequest(Task<AssetBundle?> load) => _load = load;

    public bool IsDone => _load.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    public AssetBundle? AssetBundle => _load.IsCompletedSuccessfully ? _load.Result : null;

    public override bool KeepWaiting => !_load.IsCompleted;
}
