using Lumo.Engine.Physics3D;

namespace LumoFramework;

/// <summary>
/// Forwards the 3D collisions and triggers of its object to the Lua instance. The engine has no 3D joints,
/// so "OnJointBreak" is never called by it; an instance that defines it is told so once in the log.
/// </summary>
public sealed class LuaCollision3DComponent : LuaComponent, ICollision3DHandler, ITrigger3DHandler
{
    protected override string[] UnreachableForwarders => ["OnJointBreak"];

    public void OnCollisionEnter(Collision collision) => ForwardEvent("OnCollisionEnter", collision);
    public void OnCollisionStay(Collision collision) => ForwardEvent("OnCollisionStay", collision);
    public void OnCollisionExit(Collision collision) => ForwardEvent("OnCollisionExit", collision);
    public void OnTriggerEnter(Collider other) => ForwardEvent("OnTriggerEnter", other);
    public void OnTriggerStay(Collider other) => ForwardEvent("OnTriggerStay", other);
    public void OnTriggerExit(Collider other) => ForwardEvent("OnTriggerExit", other);
    public void OnJointBreak(float breakForce) => ForwardEvent("OnJointBreak", breakForce);
}
