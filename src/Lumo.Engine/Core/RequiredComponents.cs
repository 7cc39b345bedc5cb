/*
 * Adds the components that a type's RequireComponentAttribute marks name, once
 * SceneObject.AddComponent has listed a new component of that type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Lumo.Engine.Core;

internal static class RequiredComponents
{
    private static readonly ConcurrentDictionary<Type, Type[]> Cache = new();

    public static void AddMissing(SceneObject owner, Type added)
    {
        var required = Cache.GetOrAdd(added, t => t.GetCustomAttributes<RequireComponentAttribute>(true)
            .Select(a => a.Required).ToArray());
        // Passing over kinds already present also ends circular requirements.
        foreach (var type in required)
            if (owner.GetComponent(type) == null) owner.AddComponent(type);
    }
}
