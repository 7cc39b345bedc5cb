/*
 * Registers textures, render textures and their enums for scripts, with size, filter and wrap mode
 * bound once on Texture and the rest on the two concrete classes.
 */
using Lumo.Engine.Rendering;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>Textures: sizes, filtering, pixels of readable textures, render textures.</summary>
internal static class TextureBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        registry.Bind<Texture>("Texture", Naming).Properties("Width", "Height", "FilterMode", "WrapMode");
        registry.Bind<Texture2D>("Texture2D", Naming).Constructors()
            .Properties("Format", "IsReadable")
            .Methods("GetPixel", "SetPixel", "Apply", "Reinitialize", "EncodeToPNG");
        // Format is bound here and on Texture2D separately, which is why two format enums are
        // registered below. Create pairs with Release, and GetTemporary with ReleaseTemporary.
        registry.Bind<RenderTexture>("RenderTexture", Naming).Constructors()
            .Properties("Active", "Depth", "Format", "UseMipMap")
            .Methods("Create", "Release", "IsCreated", "SetSize", "GetTemporary", "ReleaseTemporary");
        registry.BindEnum<FilterMode>("FilterMode");
        registry.BindEnum<TextureWrapMode>("TextureWrapMode");
        registry.BindEnum<TextureFormat>("TextureFormat");
        registry.BindEnum<RenderTextureFormat>("RenderTextureFormat");
    }
}
