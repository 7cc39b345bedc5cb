/*
 * Registers the mesh, its filter and renderer, and the material property block with the script
 * registry. Scripts can construct a Mesh and a MaterialPropertyBlock, whereas the filter and
 * renderer are bound without constructors.
 */
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics3D;
using Lumo.Engine.Rendering;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>Meshes with their filter and renderer (the mesh collider is with the 3D colliders) and the per-renderer property blocks.</summary>
internal static class MeshBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        registry.Bind<Mesh>("Mesh", Naming).Constructors()
            .Properties("Vertices", "Uv", "Colors", "Triangles", "VertexCount")
            .Methods("RecalculateBounds", "MarkDynamic", "Clear");
        registry.Bind<MeshFilter>("MeshFilter", Naming).Properties("SharedMesh", "Mesh");
        // Bound with no members of its own: material, visibility and sorting are listed on
        // Renderer in SpriteBindings, which SceneBuildingBindings runs before this class.
        registry.Bind<MeshRenderer>("MeshRenderer", Naming);
        registry.Bind<MaterialPropertyBlock>("MaterialPropertyBlock", Naming).Constructors()
            .Property("IsEmpty")
            .Methods("SetFloat", "SetInt", "SetVector", "SetColor", "SetTexture", "GetFloat", "GetInt", "GetVector", "GetColor", "GetTexture",
                "HasFloat", "HasVector", "HasColor", "HasTexture", "Clear", "CopyFrom");
    }
}
