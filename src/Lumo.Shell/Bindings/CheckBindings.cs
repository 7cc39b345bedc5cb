using System.Numerics;
using Lumo.Scripting.Binding;
using Lumo.Shell.Play;

namespace Lumo.Shell.Bindings;

/// <summary>The paint coverage checkers and their check data, each with exactly its script-access list, and the point list they share.</summary>
public static class CheckBindings
{
    public static void AddTo(ScriptRegistry registry)
    {
        Vector2List(registry);
        ScriptAccessBinder.Bind<PainterCheckData>(registry);
        ScriptAccessBinder.Bind<ScribbleCheckData>(registry);
        ScriptAccessBinder.Bind<PainterProgressChecker>(registry);
        ScriptAccessBinder.Bind<PaintCompleteChecker>(registry);
    }

    /// <summary>Check points as scripts see them: a list with 0-based Get and Set, as in C#.</summary>
    private static void Vector2List(ScriptRegistry registry) =>
        registry.Bind<List<Vector2>>("Vector2List")
            .Constructors()
            .Property("Count")
            .Methods("Add", "Clear", "RemoveAt")
            .InstanceFunction("Get", (Func<List<Vector2>, int, Vector2>)((list, i) => list[i]))
            .InstanceFunction("Set", (Action<List<Vector2>, int, Vector2>)((list, i, v) => list[i] = v));
}
