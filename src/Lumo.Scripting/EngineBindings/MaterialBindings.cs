/*
 * Registers shaders and materials for scripts by member name. Shader is bound without
 * Constructors(), so scripts look one up with Shader.Find, while Material has its constructors
 * bound and can be created from a script.
 */
using Lumo.Engine.Rendering;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>Materials with their named properties, and the built-in shaders found by name.</summary>
internal static class MaterialBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        registry.Bind<Shader>("Shader", Naming).Property("Name").Method("Find");
        registry.Bind<Material>("Material", Naming).Constructors()
            .Properties("Shader", "MainTexture", "Color", "RenderQueue")
            .Methods("HasProperty", "SetFloat", "GetFloat", "SetInt", "GetInt", "SetColor", "GetColor", "SetVector", "GetVector",
                "SetTexture", "GetTexture", "CopyPropertiesFrom");
    }
}
