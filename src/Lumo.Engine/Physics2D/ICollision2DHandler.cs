namespace Lumo.Engine.Physics2D;

/// <summary>
/// Implemented by components that want 2D collision callbacks on their object. They arrive after each fixed
/// step: Enter on the first step two colliders touch, Stay on every later step they still do, Exit on the first
/// step they no longer do (also when one of them was disabled). Implement only the calls you need.
/// </summary>
public interface ICollision2DHandler
{
    void OnCollisionEnter2D(Collision2D collision) { }
    void OnCollisionStay2D(Collision2D collision) { }
    void OnCollisionExit2D(Collision2D collision) { }
}
