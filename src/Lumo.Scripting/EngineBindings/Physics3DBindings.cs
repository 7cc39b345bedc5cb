/*
 * Registers the 3D collider types and the collision record with the script registry. None of them
 * is given constructors here, and the shared IsTrigger is listed on Collider alone, not repeated
 * on the shapes.
 */
using Lumo.Engine.Physics3D;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>3D colliders and the collision record their overlap events hand to scripts.</summary>
internal static class Physics3DBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        registry.Bind<Collider>("Collider", Naming).Property("IsTrigger");
        registry.Bind<BoxCollider>("BoxCollider", Naming).Properties("Center", "Size");
        registry.Bind<SphereCollider>("SphereCollider", Naming).Properties("Center", "Radius");
        registry.Bind<MeshCollider>("MeshCollider", Naming).Property("SharedMesh");
        // GameObject is given its Lua name explicitly, while the four properties before it rely on
        // the naming rule.
        registry.Bind<Collision>("Collision", Naming).Properties("Collider", "Transform", "Point", "RelativeVelocity")
            .Property("GameObject", "gameObject");
    }
}
