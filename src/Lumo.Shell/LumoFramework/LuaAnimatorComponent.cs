namespace LumoFramework;

/// <summary>Forwards the animator's inverse-kinematics and root-motion passes to the Lua instance.</summary>
public sealed class LuaAnimatorComponent : LuaComponent
{
    public void OnAnimatorIK(int layerIndex) => ForwardEvent("OnAnimatorIK", layerIndex);
    public void OnAnimatorMove() => ForwardEvent("OnAnimatorMove");
}
