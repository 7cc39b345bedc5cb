namespace Lumo.Engine.Rendering;

/// <summary>What a texture shows outside the 0..1 texture coordinates.</summary>
public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
    Mirror = 2,
}
