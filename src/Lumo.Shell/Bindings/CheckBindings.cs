using Lumo.Scripting.Binding;
using Lumo.Shell.Play;

namespace Lumo.Shell.Bindings;

/// <summary>The paint coverage checkers and their check data, each with exactly its script-access list.</summary>
public static class CheckBindings
{
    public static void AddTo(ScriptRegistry registry)
    {
        ScriptAccessBinder.Bind<PainterCheckData>(registry);
        ScriptAccessBinder.Bind<ScribbleCheckData>(registry);
        ScriptAccessBinder.Bind<PainterProgressChecker>(registry);
        ScriptAccessBinder.Bind<PaintCompleteChecker>(registry);
    }
}
