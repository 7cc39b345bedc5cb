namespace Lumo.Engine.Physics2D;

/// <summary>How a 2D rigid body moves: by forces and gravity, only where it is moved, or not at all.</summary>
public enum RigidbodyType2D
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}
