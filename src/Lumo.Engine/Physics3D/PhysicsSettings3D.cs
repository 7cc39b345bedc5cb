using Lumo.Engine.Hosting;

namespace Lumo.Engine.Physics3D;

/// <summary>The 3D query settings of one runtime, so that one test or run cannot leak them into the next.</summary>
public sealed class PhysicsSettings3D : IEngineService
{
    public bool QueriesHitTriggers { get; set; } = true;
}
