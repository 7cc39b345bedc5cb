/*
 * Registers buttons together with the event class whose AddListener scripts call through onClick.
 */
using Lumo.Engine.UI;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>Buttons: `button.onClick:AddListener(function() ... end)`.</summary>
internal static class ButtonBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        registry.Bind<UIEvent>("UIEvent", Naming)
            .Property("ListenerCount")
            .Methods("AddListener", "RemoveAllListeners", "Invoke");
        // OnClick is read-only, so scripts add listeners to the event and do not assign another
        // one in its place.
        registry.Bind<Button>("Button", Naming).Property("OnClick", readOnly: true).Property("Interactable").Method("IsInteractable");
    }
}
