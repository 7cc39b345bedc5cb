using Lumo.Engine.Core;

namespace Lumo.Scripting.Looper;

/// <summary>
/// Forwards the engine's frame ticks to a Lua state: Update resumes the waiting routines and dispatches
/// "UpdateBeat", LateUpdate dispatches "LateUpdateBeat", FixedUpdate dispatches "FixedUpdateBeat".
/// Add it to the host's scene object and give it the state with <see cref="Attach"/>.
/// </summary>
public sealed class LuaLooper : Behaviour
{
    private LuaState? _state;

    /// <summary>The state being driven, or null.</summary>
    public LuaState? State => _state;

    public void Attach(LuaState? state) => _state = state;

    protected override void Update()
    {
        if (Ready()) _state!.TickUpdate(Time.DeltaTime);
    }

    protected override void LateUpdate()
    {
        if (Ready()) _state!.TickLateUpdate();
    }

    protected override void FixedUpdate()
    {
        if (Ready()) _state!.TickFixedUpdate();
    }

    private bool Ready() => _state is { IsClosed: false };
}
