using System.Numerics;
using Lumo.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace Lumo.Engine.Physics2D;

/// <summary>
/// Puts its object (and the colliders on it and below it) under the physics simulation. Dynamic bodies
/// fall and are pushed, kinematic bodies move only where they are moved, static bodies stay put.
/// Angles are in degrees, angular speeds in degrees per second.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private const float MinimumMass = 1e-4f;

    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private bool _simulated = true;
    private Vector2 _velocity;
    private float _angularVelocity;

    internal Body? Body;
    internal PhysicsWorld2D? World;
    internal int SyncedVersion = -1;
    internal Vector2 VelocityBeforeStep;
    internal Vector2? PendingPosition;
    internal float? PendingRotation;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (Body == null) return;
            Body.BodyType = ToAether(value);
            ApplyMass();
            Body.Awake = true;
        }
    }

    /// <summary>Kinematic instead of dynamic (setting false makes the body dynamic).</summary>
    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Mass in kilograms, whatever the size of the colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = Math.Max(MinimumMass, value);
            ApplyMass();
        }
    }

    /// <summary>How strongly <see cref="Physics2D.Gravity"/> pulls this body (0 = floats).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    /// <summary>Linear damping: the share of speed lost per second.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = Math.Max(0, value);
            if (Body != null) Body.LinearDamping = _drag;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0, value);
            if (Body != null) Body.AngularDamping = _angularDrag;
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body == null) return;
            Body.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>False takes the body and its colliders out of the simulation and the queries, keeping their settings.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            _simulated = value;
            if (Body != null) Body.Enabled = value;
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => Body?.LinearVelocity.ToNumerics() ?? _velocity;
        set
        {
            _velocity = value;
            if (Body == null) return;
            Body.LinearVelocity = value.ToAether();
            Body.Awake = true;
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * (180f / MathF.PI) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body == null) return;
            Body.AngularVelocity = value * (MathF.PI / 180f);
            Body.Awake = true;
        }
    }

    /// <summary>The body's world position as the simulation has it.</summary>
    public Vector2 Position => Body?.Position.ToNumerics() ?? new Vector2(Transform.Position.X, Transform.Position.Y);

    /// <summary>The body's angle about z in degrees.</summary>
    public float Rotation => Body != null ? Body.Rotation * (180f / MathF.PI) : PhysicsWorld2D.PoseOf(Transform.LocalToWorldMatrix).Angle * (180f / MathF.PI);

    public bool IsAwake => Body?.Awake ?? false;

    public void WakeUp()
    {
        if (Body != null) Body.Awake = true;
    }

    public void Sleep()
    {
        if (Body != null) Body.Awake = false;
    }

    /// <summary>Moves the body to the world position during the next fixed step, pushing what lies in the way.</summary>
    public void MovePosition(Vector2 position) => PendingPosition = position;

    /// <summary>Turns the body to the angle (degrees) during the next fixed step.</summary>
    public void MoveRotation(float angle) => PendingRotation = angle;

    /// <summary>Applies a force for the next step, or an instant change of momentum.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null) return;
        var f = force.ToAether();
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(ref f);
        else Body.ApplyForce(ref f);
        Body.Awake = true;
    }

    /// <summary>Applies a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null) return;
        var f = force.ToAether();
        var p = position.ToAether();
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(ref f, ref p);
        else Body.ApplyForce(ref f, ref p);
        Body.Awake = true;
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null) return;
        if (mode == ForceMode2D.Impulse) Body.ApplyAngularImpulse(torque);
        else Body.ApplyTorque(torque);
        Body.Awake = true;
    }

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

    /// <summary>Copies the settings into a freshly created simulation body.</summary>
    internal void Configure(Body body)
    {
        Body = body;
        body.Tag = this;
        body.IgnoreGravity = true; // gravity is applied per body, scaled by GravityScale
        body.LinearDamping = _drag;
        body.AngularDamping = _angularDrag;
        body.FixedRotation = _freezeRotation;
        body.LinearVelocity = _velocity.ToAether();
        body.AngularVelocity = _angularVelocity * (MathF.PI / 180f);
        body.Enabled = _simulated;
        ApplyMass();
    }

    /// <summary>Keeps the last velocities when the body leaves the simulation, so enabling it again goes on.</summary>
    internal void Release()
    {
        if (Body == null) return;
        _velocity = Body.LinearVelocity.ToNumerics();
        _angularVelocity = Body.AngularVelocity * (180f / MathF.PI);
        Body = null;
    }

    /// <summary>The library derives mass from shape areas; the set mass wins, keeping the shapes' spread of inertia.</summary>
    internal void ApplyMass()
    {
        if (Body == null || _bodyType != RigidbodyType2D.Dynamic) return;
        Body.ResetMassData();
        float computedMass = Body.Mass;
        float computedInertia = Body.Inertia;
        Body.Mass = _mass;
        if (!_freezeRotation && computedMass > 0 && computedInertia > 0)
            Body.Inertia = computedInertia * (_mass / computedMass);
    }

    internal static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
