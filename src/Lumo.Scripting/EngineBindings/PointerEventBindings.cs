/*
 * Registers the pointer event record and its button enum, binding members by name and properties
 * in lower camel case. There is no Constructors() call, because scripts receive these records from
 * UI callbacks.
 */
using Lumo.Engine.UI;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>The pointer event record that UI pointer and drag callbacks receive.</summary>
internal static class PointerEventBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        registry.Bind<PointerEventData>("PointerEventData", Naming)
            .Properties("PointerId", "Position", "Delta", "PressPosition", "Button", "PointerPress", "PointerDrag", "PointerEnter",
                "ClickCount", "Dragging", "Used")
            .Methods("Use", "IsPointerMoving");
        registry.BindEnum<PointerButton>("PointerButton");
    }
}
