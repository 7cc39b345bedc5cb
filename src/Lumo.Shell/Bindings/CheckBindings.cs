using Lumo.Engine.Assets;
using Lumo.Scripting.Binding;
using Lumo.Shell.Play;

namespace Lumo.Shell.Bindings;

/// <summary>The paint coverage checkers and their check data, each with exactly its script-access list, and the bundle calls that load the data.</summary>
public static class CheckBindings
{
    public static void AddTo(ScriptRegistry registry)
    {
        ScriptAccessBinder.Bind<PainterCheckData>(registry);
        ScriptAccessBinder.Bind<ScribbleCheckData>(registry);
        ScriptAccessBinder.Bind<PainterProgressChecker>(registry);
        ScriptAccessBinder.Bind<PaintCompleteChecker>(registry);
        // The bundle manager hands scripts loaded bundles; these let them take check data (or any asset) out.
        registry.Bind<AssetBundle>("AssetBundle").Methods("LoadAsset", "Contains", "GetAllAssetNames");
    }
}
