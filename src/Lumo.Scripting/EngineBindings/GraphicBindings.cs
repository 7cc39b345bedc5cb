/*
 * Registers the common graphic class, images, raw images and text, together with the enums for
 * their settings.
 */
using Lumo.Engine.UI;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>UI graphics: images, raw images and text.</summary>
internal static class GraphicBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        // ValueBridge gives an object the metatable of its nearest bound class, so a class derived
        // from Graphic without a binding of its own still reaches scripts as a Graphic.
        registry.Bind<Graphic>("Graphic", Naming)
            .Properties("Color", "RaycastTarget", "Material", "RectTransform", "Canvas")
            .Method("CrossFadeColor");
        registry.Bind<Image>("Image", Naming)
            .Properties("Sprite", "Type", "FillMethod", "FillOrigin", "FillAmount", "FillClockwise", "PreserveAspect")
            .Method("SetNativeSize");
        registry.BindEnum<ImageType>("ImageType");
        registry.BindEnum<FillMethod>("FillMethod");
        registry.Bind<RawImage>("RawImage", Naming).Properties("Texture", "UvRect").Method("SetNativeSize");
        // The second argument sets the Lua name outright: scripts use text, where the naming rule
        // would have turned Value into value.
        registry.Bind<Text>("Text", Naming)
            .Property("Value", "text").Properties("FontSize", "FontName", "Alignment", "LineSpacing", "PreferredWidth", "PreferredHeight");
        registry.BindEnum<TextAnchor>("TextAnchor");
    }
}
