namespace Lumo.Engine.Physics2D;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> applies its vector: as a force over the step or as an instant impulse.</summary>
public enum ForceMode2D
{
    Force = 0,
    Impulse = 1,
}
