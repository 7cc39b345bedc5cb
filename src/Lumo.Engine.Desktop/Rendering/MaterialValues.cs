using System.Numerics;
using Lumo.Engine.Rendering;
using EngineTexture = Lumo.Engine.Rendering.Texture;

namespace Lumo.Engine.Desktop.Rendering;

/// <summary>Looks a property up as the CPU shader forms do: the renderer's block first, then the material (which falls back to the shader).</summary>
internal readonly struct MaterialValues(Material material, MaterialPropertyBlock? block)
{
    public float FloatOr(string name, float fallback) =>
        block != null && block.TryGetFloat(name, out var v) ? v
        : material.HasProperty(name) ? material.GetFloat(name) : fallback;

    public Vector4 Vector(string name) =>
        block != null && block.TryGetVector(name, out var v) ? v : material.GetVector(name);

    public Vector4 Color(string name) =>
        block != null && block.TryGetVector(name, out var v) ? v : (Vector4)material.GetColor(name);

    /// <summary>The block's texture, else the draw's own for "_MainTex", else the material's.</summary>
    public EngineTexture? Texture(string name, EngineTexture? drawTexture)
    {
        if (block != null && block.TryGetTexture(name, out var t) && t != null) return t;
        if (drawTexture != null && name == Material.MainTextureProperty) return drawTexture;
        return material.GetTexture(name);
    }
}
