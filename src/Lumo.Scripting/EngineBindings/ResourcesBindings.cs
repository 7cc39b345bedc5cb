/*
 * Registers text assets and the static Resources class, so that a script can load a built-in
 * resource by call and read a text asset's content through its text property.
 */
using Lumo.Engine.Assets;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>Built-in resources compiled into the app, and text assets.</summary>
internal static class ResourcesBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        registry.Bind<TextAsset>("TextAsset", Naming).Property("Text");
        registry.Bind(typeof(Resources), "Resources", Naming).Methods("Load", "UnloadAsset");
    }
}
