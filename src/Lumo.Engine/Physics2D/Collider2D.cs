using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Lumo.Engine.Physics2D;

/// <summary>
/// A 2D shape on a scene object that follows its transform (position, z rotation, lossy scale) and
/// takes part in queries, collisions and triggers while it is enabled. Without a rigid body in its
/// parents it is a static collider.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int _nextId;
    private Vector2 _offset;
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal readonly List<Fixture> Fixtures = new();
    internal PhysicsWorld2D? World;
    internal Body? Body;
    internal Body? OwnBody;
    internal Rigidbody2D? Rigidbody;
    internal int SyncedVersion = -1;
    internal bool ShapeDirty = true;
    internal Matrix3x2 ShapeFrame;

    /// <summary>Where the shape sits in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; MarkShapeChanged(); }
    }

    /// <summary>A trigger reports overlaps (OnTriggerEnter2D...) and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            foreach (var f in Fixtures) f.IsSensor = value;
        }
    }

    /// <summary>Surface friction used by collisions (0 = ice).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0, value);
            foreach (var f in Fixtures) f.Friction = _friction;
        }
    }

    /// <summary>How much of the speed a collision gives back (0 = none, 1 = all).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0, 1);
            foreach (var f in Fixtures) f.Restitution = _bounciness;
        }
    }

    /// <summary>The rigid body that carries this collider (on this object or a parent), or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            World?.Sync(this);
            return Rigidbody;
        }
    }

    /// <summary>The depth used by the queries' depth ranges: the object's world z.</summary>
    public float Depth => Transform.Position.Z;

    /// <summary>True while the collider is enabled and has a shape in the world.</summary>
    public bool HasShape
    {
        get
        {
            World?.Sync(this);
            return Fixtures.Count > 0;
        }
    }

    /// <summary>The world-space box around the shape (zero size at the object's position when it has none).</summary>
    public Bounds Bounds
    {
        get
        {
            World?.Sync(this);
            return World?.BoundsOf(this) ?? new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    /// <summary>Whether the world point lies inside this collider's shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (World == null) return false;
        World.Sync(this);
        var p = point.ToAether();
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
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

    /// <summary>Asks for the shape to be built again before the next step or query.</summary>
    protected void MarkShapeChanged() => ShapeDirty = true;

    /// <summary>
    /// Adds the shapes of this collider to <paramref name="shapes"/>, with points mapped by
    /// <paramref name="toBody"/> from the object's local space into the body's space.
    /// </summary>
    internal abstract void BuildShapes(Matrix3x2 toBody, List<Shape> shapes);

    /// <summary>The largest of the two axis scales of a local-to-body map (circles grow with the larger one).</summary>
    internal static float MaxScale(Matrix3x2 m) =>
        MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
}
