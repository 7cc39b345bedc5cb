using Lumo.Engine.Rendering;
using Lumo.Scripting.Binding;
using Lumo.Scripting.References;
using Lumo.Shell.Resources;

namespace Lumo.Shell.Bindings;

/// <summary>The resource types scripts hold that are not shell classes themselves, and the resource manager.</summary>
public static class ResourceBindings
{
    /// <summary>
    /// The sprites of a sheet, by name (<c>asset.sprites:Get("star")</c>); scripts can also make one and fill
    /// it (<c>local map = SpriteDictionary(); map:Set("star", sprite); asset.sprites = map</c>).
    /// </summary>
    public static void SpriteDictionary(ScriptRegistry registry) =>
        registry.Bind<Dictionary<string, Sprite>>("SpriteDictionary")
            .Function("New", (Func<Dictionary<string, Sprite>>)(() => new Dictionary<string, Sprite>()))
            .Property("Count")
            .Methods("ContainsKey", "Clear")
            .InstanceFunction("Remove", (Func<Dictionary<string, Sprite>, string, bool>)((map, key) => map.Remove(key)))
            .InstanceFunction("Get", (Func<Dictionary<string, Sprite>, string, Sprite?>)((map, key) => map.GetValueOrDefault(key)))
            .InstanceFunction("Set", (Action<Dictionary<string, Sprite>, string, Sprite>)((map, key, sprite) => map[key] = sprite))
            .InstanceFunction("Keys", (Func<Dictionary<string, Sprite>, string[]>)(map => map.Keys.ToArray()));

    /// <summary>
    /// The resource manager as its ScriptAccess list names it, except that ReverseBytes reverses the script's
    /// own buffer (a table of bytes, as scripts receive byte arrays) rather than a copy made on the way in.
    /// </summary>
    public static void ResourceManager(ScriptRegistry registry) =>
        ScriptAccessBinder.Bind<ResManager>(registry)
            .Without(nameof(Resources.ResManager.ReverseBytes))
            .Function(nameof(Resources.ResManager.ReverseBytes), (Func<LuaTableRef, LuaTableRef>)ReverseInPlace);

    private static LuaTableRef ReverseInPlace(LuaTableRef bytes)
    {
        for (int i = 1, j = bytes.Length; i < j; i++, j--)
        {
            object? low = bytes[i], high = bytes[j];
            bytes[i] = high;
            bytes[j] = low;
        }
        return bytes;
    }
}
