using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>
/// The engine classes that scripts reach, each with its members listed here (the engine cannot know
/// about Lua). Lua names follow the convention content authors know: classes by their scene names
/// (`GameObject` for SceneObject), properties in lower camel case, methods in PascalCase.
/// </summary>
public static class EngineBindings
{
    public static void AddTo(ScriptRegistry registry)
    {
        MathBindings.AddTo(registry);
        SceneBindings.AddTo(registry);
        PlatformBindings.AddTo(registry);
        SceneBuildingBindings.AddTo(registry);
    }
}
