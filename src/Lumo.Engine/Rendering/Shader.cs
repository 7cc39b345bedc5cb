using Lumo.Engine.Rendering.Drawing;

namespace Lumo.Engine.Rendering;

/// <summary>A named shader from the engine's built-in catalogue.</summary>
public sealed partial class Shader
{
    public const string BlendSrcProperty = "_BlendSrc";
    public const string BlendDstProperty = "_BlendDst";
    public const string CullModeProperty = "_CullMode";

    private Shader(string name, ShaderProgram program)
    {
        Name = name;
        Program = program;
    }

    public string Name { get; }

    /// <summary>The blend every material of this shader uses, or null when "_BlendSrc" / "_BlendDst" choose it.</summary>
    public BlendState? FixedBlend { get; private set; }

    /// <summary>True when the shader multiplies colour by alpha before blending.</summary>
    public bool PremultipliesAlpha { get; private set; }

    /// <summary>False when the shader's colour is its texture × "_Color" alone, whatever colour the vertices carry.</summary>
    public bool ReadsVertexColor { get; private set; } = true;

    internal ShaderProgram Program { get; }

    /// <summary>The blend a material (with a renderer's overrides) draws with; factor numbers out of range give the shader's default.</summary>
    public BlendState GetBlendState(Material material, MaterialPropertyBlock? block = null) =>
        new ShaderBinding(material, block, null).Blend();

    /// <summary>The triangles a material skips, from "_CullMode" when the shader reads it.</summary>
    public CullMode GetCullMode(Material material, MaterialPropertyBlock? block = null) =>
        new ShaderBinding(material, block, null).Cull();

    /// <summary>What a texture property reads as while no texture is set (a backend binds a texel of this colour).</summary>
    public System.Numerics.Vector4 GetUnsetTextureColor(string property) => DefaultTextureColor(property);

    internal BlendState DefaultBlend =>
        BlendState.FromNumbers(DefaultFloat(BlendSrcProperty), DefaultFloat(BlendDstProperty)) ?? BlendState.AlphaBlend;

    public override string ToString() => Name;
}
