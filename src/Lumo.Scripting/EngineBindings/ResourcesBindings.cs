using Lumo.Engine.Assets;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>Built-in resources compiled into the app, text assets, and asset bundles loaded by the shell.</summary>
internal static class ResourcesBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        registry.Bind<TextAsset>("TextAsset", Naming).Property("Text");
        registry.Bind(typeof(Resources), "Resources", Naming).Methods("Load", "UnloadAsset");
        // bundle:LoadAsset('star', Sprite), bundle:LoadAllAssets(Texture2D), bundle:GetAllAssetNames(), bundle:Unload(false)
        registry.Bind<AssetBundle>("AssetBundle", Naming).Methods("LoadAsset", "LoadAllAssets", "GetAllAssetNames", "Contains", "Unload");
    }
}
