using System.Numerics;
using Lumo.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Lumo.Engine.Physics2D;

/// <summary>
/// Ties this object's rigid body to another one (or to a point in the world). When the force or torque it
/// needs passes <see cref="BreakForce"/> or <see cref="BreakTorque"/>, it breaks: the components on its
/// object receive OnJointBreak2D and the joint is destroyed.
/// </summary>
[RequireComponent(typeof(Rigidbody2D))]
public abstract class Joint2D : Behaviour
{
    private Rigidbody2D? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _enableCollision;

    internal Joint? Native;
    internal PhysicsWorld2D? World;
    internal bool NeedsRebuild = true;

    /// <summary>The other body; null ties the joint to the world point <see cref="ConnectedAnchor"/>.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; NeedsRebuild = true; }
    }

    /// <summary>The joint's point on this body, in this object's local space.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set { _anchor = value; NeedsRebuild = true; }
    }

    /// <summary>The joint's point on the connected body (its local space), or in the world when there is none.</summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; AutoConfigureConnectedAnchor = false; NeedsRebuild = true; }
    }

    /// <summary>When set, the connected anchor is taken where this anchor is when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            if (Native != null) Native.CollideConnected = value;
        }
    }

    /// <summary>Force (newtons) past which the joint breaks; infinity never breaks.</summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;

    /// <summary>Torque past which the joint breaks; infinity never breaks.</summary>
    public float BreakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>The force the joint applied in the last fixed step.</summary>
    public Vector2 ReactionForce { get; internal set; }

    /// <summary>The torque the joint applied in the last fixed step.</summary>
    public float ReactionTorque { get; internal set; }

    /// <summary>True once the joint broke; it never joins again.</summary>
    public bool IsBroken { get; internal set; }

    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    protected internal override void OnEnable()
    {
        World = PhysicsWorld2D.Current;
        World.Add(this);
    }

    protected internal override void OnDisable()
    {
        World?.Remove(this);
        World = null;
    }

    /// <summary>Makes the library's joint between the two bodies at the given world anchors.</summary>
    internal abstract Joint CreateNative(Body own, Body other, AetherVector2 ownAnchor, AetherVector2 otherAnchor);

    /// <summary>World positions of the two anchors for a new joint (filling in the automatic connected anchor).</summary>
    internal (Vector2 Own, Vector2 Other) WorldAnchors()
    {
        var own = ToWorld(Transform, _anchor);
        if (AutoConfigureConnectedAnchor)
        {
            _connectedAnchor = _connectedBody != null ? ToLocal(_connectedBody.Transform, own) : own;
            return (own, own);
        }
        return (own, _connectedBody != null ? ToWorld(_connectedBody.Transform, _connectedAnchor) : _connectedAnchor);
    }

    private static Vector2 ToWorld(Transform t, Vector2 local)
    {
        var p = t.TransformPoint(new Vector3(local, 0));
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 ToLocal(Transform t, Vector2 world)
    {
        var p = t.InverseTransformPoint(new Vector3(world, t.Position.Z));
        return new Vector2(p.X, p.Y);
    }
}
