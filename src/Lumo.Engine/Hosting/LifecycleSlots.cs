namespace Lumo.Engine.Hosting;

/// <summary>Where a behaviour sits in the runtime's per-frame call lists (-1: not in that list).</summary>
internal sealed class LifecycleSlots
{
    public int Update = -1;
    public int LateUpdate = -1;
    public int FixedUpdate = -1;
}
