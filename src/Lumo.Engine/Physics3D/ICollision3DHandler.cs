namespace Lumo.Engine.Physics3D;

/// <summary>Implemented by components that want to hear when a solid collider of their object overlaps another solid one.</summary>
public interface ICollision3DHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}
