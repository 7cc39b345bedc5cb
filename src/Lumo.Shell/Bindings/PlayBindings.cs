/*
 * Registers the play classes with the script registry, each under its .NET type name with the
 * members its ScriptAccess list gives.
 */
using Lumo.Scripting.Binding;
using Lumo.Shell.Play;

namespace Lumo.Shell.Bindings;

/// <summary>The touch, drag, mask and fitting components of the play subsystem.</summary>
public static class PlayBindings
{
    public static void AddTo(ScriptRegistry registry)
    {
        ScriptAccessBinder.Bind<TouchEvent>(registry);
        ScriptAccessBinder.Bind<SpriteLayerInputManager>(registry);
        // Bind returns the class binding, so a function outside the list can be chained on. This
        // one returns its argument unchanged; its signature makes the argument arrive as a
        // SpriteDrag.DragValidCheck.
        ScriptAccessBinder.Bind<SpriteDrag>(registry)
            .Function("DragValidCheck", (Func<SpriteDrag.DragValidCheck, SpriteDrag.DragValidCheck>)(check => check));
        ScriptAccessBinder.Bind<SpriteTouch>(registry);
        ScriptAccessBinder.Bind<EventTriggerListener>(registry);
        ScriptAccessBinder.Bind<SpriteMask>(registry);
        ScriptAccessBinder.Bind<SpriteMask2>(registry);
        ScriptAccessBinder.Bind<Native2DLayerScaler>(registry);
    }
}
