namespace LumoFramework;

/// <summary>
/// Forwards the animator's inverse-kinematics and root-motion passes to the Lua instance. The engine has
/// no animator, so neither pass ever runs; an instance that defines them is told so once in the log.
/// </summary>
public sealed class LuaAnimatorComponent : LuaComponent
{
    protected override string[] UnreachableForwarders => ["OnAnimatorIK", "OnAnimatorMove"];

    public void OnAnimatorIK(int layerIndex) => ForwardEvent("OnAnimatorIK", layerIndex);
    public void OnAnimatorMove() => ForwardEvent("OnAnimatorMove");
}
