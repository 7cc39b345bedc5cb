/*
 * Registers sprites, the general Renderer, the sprite renderer and two sprite enums with the
 * script registry. Renderer carries the material, sorting and property block members, so
 * SpriteRenderer lists only what concerns sprites.
 */
using Lumo.Engine.Rendering;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>Sprites cut from textures and the renderers that draw them.</summary>
internal static class SpriteBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        // No constructors are bound for Sprite; Create is the way offered here to make one from a
        // script.
        registry.Bind<Sprite>("Sprite", Naming)
            .Properties("Texture", "Rect", "TextureRect", "Pivot", "NormalizedPivot", "PixelsPerUnit", "Border")
            .Method("Create");
        registry.Bind<Renderer>("Renderer", Naming)
            .Properties("SharedMaterial", "Material", "IsVisible", "SortingLayerID", "SortingLayerName", "SortingOrder")
            .Methods("GetPropertyBlock", "SetPropertyBlock");
        registry.Bind<SpriteRenderer>("SpriteRenderer", Naming).Properties("Sprite", "Color", "FlipX", "FlipY", "DrawMode", "Size");
        registry.BindEnum<SpriteDrawMode>("SpriteDrawMode");
        registry.BindEnum<SpriteMeshType>("SpriteMeshType");
    }
}
