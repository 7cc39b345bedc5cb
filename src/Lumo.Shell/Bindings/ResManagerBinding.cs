using Lumo.Engine.Rendering;
using Lumo.Scripting.Binding;
using Lumo.Shell.Resources;

namespace Lumo.Shell.Bindings;

/// <summary>The resource manager, its request record and enumerations, and the by-name sprite map of a loaded sheet.</summary>
public static class ResManagerBinding
{
    public static void AddTo(ScriptRegistry registry)
    {
        registry.Bind<Dictionary<string, Sprite>>("SpriteDictionary")
            .Property("Count")
            .Method("ContainsKey")
            .InstanceFunction("Get", (Func<Dictionary<string, Sprite>, string, Sprite?>)((map, name) => map.GetValueOrDefault(name)))
            .InstanceFunction("Keys", (Func<Dictionary<string, Sprite>, string[]>)(map => map.Keys.ToArray()));
        ScriptAccessBinder.Bind<ResManager>(registry);
    }
}
