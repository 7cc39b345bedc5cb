using Lumo.Engine.Physics3D;

namespace LumoFramework;

/// <summary>Forwards 3D triggers and joint breaks of its object to the Lua instance.</summary>
public sealed class LuaCollision3DComponent : LuaComponent
{
    public void OnTriggerEnter(Collider other) => ForwardEvent("OnTriggerEnter", other);
    public void OnTriggerStay(Collider other) => ForwardEvent("OnTriggerStay", other);
    public void OnTriggerExit(Collider other) => ForwardEvent("OnTriggerExit", other);
    public void OnJointBreak(float breakForce) => ForwardEvent("OnJointBreak", breakForce);
}
