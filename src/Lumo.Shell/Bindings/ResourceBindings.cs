using Lumo.Engine.Rendering;
using Lumo.Scripting.Binding;

namespace Lumo.Shell.Bindings;

/// <summary>The resource types scripts hold that are not shell classes themselves.</summary>
public static class ResourceBindings
{
    /// <summary>The sprites of a loaded sheet, by name (<c>asset.sprites:Get("star")</c>).</summary>
    public static void SpriteDictionary(ScriptRegistry registry) =>
        registry.Bind<Dictionary<string, Sprite>>("SpriteDictionary")
            .Property("Count")
            .Methods("ContainsKey")
            .InstanceFunction("Get", (Func<Dictionary<string, Sprite>, string, Sprite?>)((map, key) => map.GetValueOrDefault(key)))
            .InstanceFunction("Keys", (Func<Dictionary<string, Sprite>, string[]>)(map => map.Keys.ToArray()));
}
