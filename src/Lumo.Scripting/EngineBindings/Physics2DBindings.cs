/*
 * Registers 2D physics with the script registry: colliders, bodies, joints, collision records and
 * the static query class. Most members are bound straight from the engine types by name. The ray
 * and line queries instead go through ScriptRaycastHit2D, which turns the engine's struct hits
 * into objects that scripts can hold.
 */
using System.Numerics;
using Lumo.Engine.Physics2D;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>2D colliders, rigid bodies, joints, collision records, and the point, circle, box and ray queries.</summary>
internal static class Physics2DBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        // Members common to the collider shapes are bound once here; the box and circle below add
        // just their own dimension, and the polygon adds nothing.
        registry.Bind<Collider2D>("Collider2D", Naming).Properties("Offset", "IsTrigger", "Friction", "Bounciness", "AttachedRigidbody", "Depth")
            .Method("OverlapPoint");
        registry.Bind<BoxCollider2D>("BoxCollider2D", Naming).Property("Size");
        registry.Bind<CircleCollider2D>("CircleCollider2D", Naming).Property("Radius");
        registry.Bind<PolygonCollider2D>("PolygonCollider2D", Naming);
        registry.Bind<Rigidbody2D>("Rigidbody2D", Naming)
            .Properties("BodyType", "IsKinematic", "Mass", "GravityScale", "Drag", "AngularDrag", "FreezeRotation", "Simulated", "Velocity",
                "AngularVelocity", "Position", "Rotation", "IsAwake")
            .Methods("WakeUp", "Sleep", "MovePosition", "MoveRotation", "AddForce", "AddForceAtPosition", "AddTorque");
        registry.BindEnum<RigidbodyType2D>("RigidbodyType2D");
        registry.BindEnum<ForceMode2D>("ForceMode2D");
        registry.Bind<Joint2D>("Joint2D", Naming)
            .Properties("ConnectedBody", "Anchor", "ConnectedAnchor", "EnableCollision", "BreakForce", "BreakTorque", "IsBroken");
        // The C# property SceneObject is given the script name gameObject, matching the class name
        // GameObject that SceneBindings gives to SceneObject.
        registry.Bind<Collision2D>("Collision2D", Naming)
            .Properties("Collider", "OtherCollider", "Rigidbody", "OtherRigidbody", "Transform", "RelativeVelocity", "ContactCount")
            .Property("SceneObject", "gameObject");
        // Scripts see the wrapper class under the name RaycastHit2D, so the C# name never shows.
        // Its members must stay in step with the properties of ScriptRaycastHit2D.
        registry.Bind<ScriptRaycastHit2D>("RaycastHit2D", Naming).Properties("Collider", "Point", "Normal", "Distance", "Fraction", "Transform");
        // The overlap queries are bound directly by name, the four ray and line queries through
        // the wrapper. Converting a method to a Func ignores its optional parameters, so each type
        // lists them in full: direction and distance appear for rays, while lines have two end
        // points and no distance. A changed signature in ScriptRaycastHit2D must be repeated here.
        registry.Bind(typeof(Physics2D), "Physics2D", Naming)
            .Properties("Gravity", "QueriesHitTriggers", "QueriesStartInColliders")
            .Methods("OverlapPoint", "OverlapPointAll", "OverlapCircle", "OverlapCircleAll", "OverlapBox", "OverlapBoxAll")
            .Function("Raycast", (Func<Vector2, Vector2, float, int, float, float, ScriptRaycastHit2D?>)ScriptRaycastHit2D.Raycast)
            .Function("RaycastAll", (Func<Vector2, Vector2, float, int, float, float, ScriptRaycastHit2D[]>)ScriptRaycastHit2D.RaycastAll)
            .Function("Linecast", (Func<Vector2, Vector2, int, float, float, ScriptRaycastHit2D?>)ScriptRaycastHit2D.Linecast)
            .Function("LinecastAll", (Func<Vector2, Vector2, int, float, float, ScriptRaycastHit2D[]>)ScriptRaycastHit2D.LinecastAll);
    }
}
