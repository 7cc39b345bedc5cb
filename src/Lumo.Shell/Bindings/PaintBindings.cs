using Lumo.Scripting.Binding;
using Lumo.Shell.Play;

namespace Lumo.Shell.Bindings;

/// <summary>The painters, each with exactly its script-access list.</summary>
public static class PaintBindings
{
    public static void AddTo(ScriptRegistry registry)
    {
        ScriptAccessBinder.Bind<Painter>(registry);
        ScriptAccessBinder.Bind<RenderTexturePainter>(registry);
        ScriptAccessBinder.Bind<Paint3D>(registry);
    }
}
