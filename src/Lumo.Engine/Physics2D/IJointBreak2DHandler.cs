namespace Lumo.Engine.Physics2D;

/// <summary>Implemented by components that want to know when a 2D joint on their object breaks.</summary>
public interface IJointBreak2DHandler
{
    void OnJointBreak2D(Joint2D brokenJoint);
}
