using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Lumo.Engine.Physics2D;

/// <summary>Keeps the two anchors a fixed distance apart; the bodies may turn freely.</summary>
public sealed class DistanceJoint2D : Joint2D
{
    private const float MinimumDistance = 0.005f;

    private float _distance = 1f;

    /// <summary>The connected anchor stays where it is set (by default the connected body's origin, or the world origin).</summary>
    public DistanceJoint2D() => AutoConfigureConnectedAnchor = false;

    /// <summary>The distance between the anchors; taken from the bodies when the joint is made while <see cref="AutoConfigureDistance"/> is set.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            _distance = Math.Max(MinimumDistance, value);
            AutoConfigureDistance = false;
            if (Native is DistanceJoint joint) joint.Length = _distance;
        }
    }

    public bool AutoConfigureDistance { get; set; } = true;

    internal override Joint CreateNative(Body own, Body other, AetherVector2 ownAnchor, AetherVector2 otherAnchor)
    {
        var joint = new DistanceJoint(own, other, ownAnchor, otherAnchor, true);
        // A zero length has no direction to hold and would make the solver divide by zero.
        if (AutoConfigureDistance) _distance = Math.Max(MinimumDistance, joint.Length);
        joint.Length = _distance;
        return joint;
    }
}
