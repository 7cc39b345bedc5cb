using Lumo.Engine.Core;
using Lumo.Engine.Routines;

namespace Lumo.Engine.Assets;

/// <summary>The wait object of <see cref="Resources.LoadAsync{T}"/>: built-in resources are in memory, so it is done at once.</summary>
public sealed class ResourceRequest : CustomYieldInstruction
{
    internal ResourceRequest(EngineObject? asset) => Asset = asset;

    /// <summary>The loaded asset, or null when nothing of that type is registered under the path.</summary>
    public EngineObject? Asset { get; }

    public bool IsDone => true;

    public override bool KeepWaiting => false;
}
