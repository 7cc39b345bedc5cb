/*
 * Passes 2D physics callbacks on to methods of the same name on the Lua instance. The inherited
 * ForwardEvent does nothing while the component is unbound or the Lua host is gone, skips methods
 * the instance lacks, and logs script errors instead of throwing them.
 */
using Lumo.Engine.Physics2D;

namespace LumoFramework;

/// <summary>Forwards 2D collisions, triggers and joint breaks of its object to the Lua instance.</summary>
public sealed class LuaCollision2DComponent : LuaComponent, ICollision2DHandler, ITrigger2DHandler, IJointBreak2DHandler
{
    /// <summary>
    /// The string is the Lua method name, so changing it disconnects existing scripts silently.
    /// </summary>
    public void OnCollisionEnter2D(Collision2D collision) => ForwardEvent("OnCollisionEnter2D", collision);
    public void OnCollisionExit2D(Collision2D collision) => ForwardEvent("OnCollisionExit2D", collision);
    public void OnCollisionStay2D(Collision2D collision) => ForwardEvent("OnCollisionStay2D", collision);
    public void OnTriggerEnter2D(Collider2D other) => ForwardEvent("OnTriggerEnter2D", other);
    public void OnTriggerStay2D(Collider2D other) => ForwardEvent("OnTriggerStay2D", other);
    public void OnTriggerExit2D(Collider2D other) => ForwardEvent("OnTriggerExit2D", other);
    public void OnJointBreak2D(Joint2D brokenJoint) => ForwardEvent("OnJointBreak2D", brokenJoint);
}
