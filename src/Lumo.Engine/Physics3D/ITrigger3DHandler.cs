namespace Lumo.Engine.Physics3D;

/// <summary>
/// Implemented by components that want to hear when a trigger collider of their object overlaps another
/// collider, or their collider overlaps a trigger. Implement only the calls you need.
/// </summary>
public interface ITrigger3DHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
