using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Lumo.Engine.Physics2D;

/// <summary>Holds the two bodies at the distance and angle they had when the joint was made.</summary>
public sealed class FixedJoint2D : Joint2D
{
    private float _frequency;
    private float _dampingRatio;

    /// <summary>Springiness in hertz; 0 is rigid.</summary>
    public float Frequency
    {
        get => _frequency;
        set
        {
            _frequency = Math.Max(0, value);
            if (Native is WeldJoint weld) weld.FrequencyHz = _frequency;
        }
    }

    /// <summary>Damping of the spring, 0 to 1.</summary>
    public float DampingRatio
    {
        get => _dampingRatio;
        set
        {
            _dampingRatio = Math.Clamp(value, 0, 1);
            if (Native is WeldJoint weld) weld.DampingRatio = _dampingRatio;
        }
    }

    internal override Joint CreateNative(Body own, Body other, AetherVector2 ownAnchor, AetherVector2 otherAnchor) =>
        new WeldJoint(own, other, ownAnchor, otherAnchor, true) { FrequencyHz = _frequency, DampingRatio = _dampingRatio };
}
