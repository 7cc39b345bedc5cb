using Lumo.Engine.UI;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>
/// The UI event system and the graphic raycaster a canvas needs before its images receive pointer
/// events: `canvasObject:AddComponent(GraphicRaycaster)`.
/// </summary>
internal static class EventSystemBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        registry.Bind<EventSystem>("EventSystem", Naming)
            .Property("Current", readOnly: true).Property("PixelDragThreshold")
            .Method("IsPointerOverGameObject");
        registry.Bind<GraphicRaycaster>("GraphicRaycaster", Naming).Property("Canvas", readOnly: true);
    }
}
