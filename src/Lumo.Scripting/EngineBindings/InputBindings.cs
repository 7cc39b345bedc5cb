/*
 * Registers pointer, touch and key input with the script registry, members picked by name and
 * properties under lower camel names. Touch is bound as a class with read-only data, while Input
 * is a static type bound through typeof.
 */
using Lumo.Engine.Input;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>The pointer (mouse or first touch), the touch list and keys.</summary>
internal static class InputBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        var touch = registry.Bind<Touch>("Touch", Naming);
        // Each name is bound with readOnly, so a script can read touch.position but cannot assign
        // to it.
        foreach (var name in new[] { "FingerId", "Position", "DeltaPosition", "Phase", "DeltaTime", "TapCount", "IsActive" })
            touch.Property(name, readOnly: true);
        registry.BindEnum<TouchPhase>("TouchPhase");
        registry.Bind(typeof(Input), "Input", Naming)
            .Properties("MousePosition", "MouseScrollDelta", "TouchCount", "Touches", "TouchSupported", "MultiTouchEnabled", "AnyKey")
            .Methods("GetMouseButton", "GetMouseButtonDown", "GetMouseButtonUp", "GetTouch", "GetKey", "GetKeyDown", "GetKeyUp");
        registry.BindEnum<KeyCode>("KeyCode");
    }
}
