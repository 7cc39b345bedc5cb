namespace Lumo.Engine.Physics2D;

/// <summary>
/// Implemented by components that want 2D trigger callbacks, with the other collider. A trigger pair reports
/// only when one side has a dynamic or kinematic rigid body. Implement only the calls you need.
/// </summary>
public interface ITrigger2DHandler
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}
