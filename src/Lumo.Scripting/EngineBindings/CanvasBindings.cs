/*
 * Registers rectangle transforms, canvases and canvas scalers, along with the enums for their
 * modes.
 */
using Lumo.Engine.UI;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>UI canvases, their scaler and rectangle transforms.</summary>
internal static class CanvasBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        // ValueBridge refuses to push an object when neither its class nor a base class is bound,
        // so a class that other bound members return, such as RectTransform, needs a binding of
        // its own.
        registry.Bind<RectTransform>("RectTransform", Naming)
            .Properties("AnchorMin", "AnchorMax", "Pivot", "AnchoredPosition", "SizeDelta", "OffsetMin", "OffsetMax", "Rect", "Size")
            .Method("SetSizeWithCurrentAnchors");
        registry.Bind<Canvas>("Canvas", Naming)
            .Properties("RenderMode", "WorldCamera", "PlaneDistance", "SortingOrder", "SortingLayerName", "ScaleFactor", "RectTransform",
                "IsRootCanvas", "RootCanvas");
        registry.BindEnum<RenderMode>("RenderMode");
        // ScaleFactor is listed here and on Canvas because each binding names the members of its
        // own class.
        registry.Bind<CanvasScaler>("CanvasScaler", Naming)
            .Properties("UiScaleMode", "ScaleFactor", "ReferenceResolution", "ScreenMatchMode", "MatchWidthOrHeight", "ReferencePixelsPerUnit");
        registry.BindEnum<ScaleMode>("ScaleMode");
        registry.BindEnum<ScreenMatchMode>("ScreenMatchMode");
    }
}
