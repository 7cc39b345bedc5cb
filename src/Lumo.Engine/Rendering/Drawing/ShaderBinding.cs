using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Where one draw finds its property values: the renderer's property block first, then the
/// material (which falls back to the shader's defaults); the draw's own texture stands for "_MainTex".
/// </summary>
internal readonly ref struct ShaderBinding
{
    private readonly Material _material;
    private readonly MaterialPropertyBlock? _block;
    private readonly Texture? _mainTexture;

    public ShaderBinding(Material material, MaterialPropertyBlock? block, Texture? mainTexture)
    {
        _material = material;
        _block = block;
        _mainTexture = mainTexture;
    }

    public Shader Shader => _material.Shader;

    public float Float(string name) =>
        _block != null && _block.TryGetFloat(name, out var v) ? v : _material.GetFloat(name);

    /// <summary>The value when the shader declares the property or someone set it; else the fallback.</summary>
    public float FloatOr(string name, float fallback) =>
        _block != null && _block.TryGetFloat(name, out var v) ? v
        : _material.HasProperty(name) ? _material.GetFloat(name) : fallback;

    public Vector4 Vector(string name) =>
        _block != null && _block.TryGetVector(name, out var v) ? v : _material.GetVector(name);

    public Vector4 Color(string name) =>
        _block != null && _block.TryGetVector(name, out var v) ? v : (Vector4)_material.GetColor(name);

    public Texture? Texture(string name)
    {
        if (_block != null && _block.TryGetTexture(name, out var t) && t != null) return t;
        if (_mainTexture != null && name == Material.MainTextureProperty) return _mainTexture;
        return _material.GetTexture(name);
    }

    /// <summary>A sampler for the texture property, or the shader's default colour for it when none is set (or it has no CPU pixels).</summary>
    public TextureSampler Sampler(string name)
    {
        var texture = Texture(name);
        if (texture != null && !texture.IsDestroyed && texture.TryCreateSampler(out var sampler)) return sampler;
        return TextureSampler.Constant(Shader.DefaultTextureColor(name));
    }

    public BlendState Blend() =>
        Shader.FixedBlend ?? BlendState.FromNumbers(Float(Shader.BlendSrcProperty), Float(Shader.BlendDstProperty)) ?? Shader.DefaultBlend;

    public CullMode Cull()
    {
        if (!Shader.Declares(Shader.CullModeProperty)) return CullMode.Off;
        int mode = (int)MathF.Round(Float(Shader.CullModeProperty));
        return mode is >= 0 and <= 2 ? (CullMode)mode : CullMode.Off;
    }
}
