using Lumo.Engine.Core;

namespace Lumo.Engine.Rendering.Software;

/// <summary>
/// What one software draw goes through: the material, or a stand-in for a shader the software screen
/// cannot run as the window does, and a property block that hands the shader the draw's own texture
/// (a sprite's picture, a UI image's) the way the window binds it, without touching the renderer's block.
/// </summary>
internal sealed class DrawMaterials
{
    private readonly Dictionary<Material, (int Version, Material StandIn)> _standIns = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly MaterialPropertyBlock _block = new();

    /// <summary>
    /// The material to draw with. A stand-in keeps the material's properties under the plain textured
    /// shader of the same alpha handling, so the picture still shows where the window would clip or shade it.
    /// </summary>
    public Material Resolve(Material material)
    {
        if (HasScreenForm(material.Shader)) return material;
        if (_warned.Add(material.Shader.Name))
            Debug.LogWarning($"The software screen has no form of shader '{material.Shader.Name}' for the screen's pixels; its materials show in screenshots through the plain textured shader, unclipped.");
        if (_standIns.TryGetValue(material, out var known) && known.Version == material.Version) return known.StandIn;
        var standIn = new Material(material)
        {
            Shader = Shader.Require(material.Shader.PremultipliesAlpha ? ShaderNames.SpriteDefault : ShaderNames.UIDefault),
        };
        _standIns[material] = (material.Version, standIn);
        return standIn;
    }

    /// <summary>
    /// The renderer's overrides with <paramref name="drawTexture"/> as "_MainTex" unless they set one
    /// themselves (the order the window looks textures up in); null when there is nothing to override.
    /// The block is reused by the next call, so draw with it first.
    /// </summary>
    public MaterialPropertyBlock? Block(MaterialPropertyBlock? rendererBlock, Texture? drawTexture)
    {
        if (drawTexture == null) return rendererBlock;
        if (rendererBlock != null) _block.CopyFrom(rendererBlock);
        else _block.Clear();
        if (!(_block.TryGetTexture(Material.MainTextureProperty, out var own) && own != null))
            _block.SetTexture(Material.MainTextureProperty, drawTexture);
        return _block;
    }

    /// <summary>
    /// The sprite masks' CPU forms test the fragment's position, which a pass gives in its own pixels while
    /// the mask lies in world or renderer space: on the screen's pixels they would clip in the wrong place.
    /// </summary>
    private static bool HasScreenForm(Shader shader) =>
        shader.Name is not (ShaderNames.SpriteMask or ShaderNames.SpriteMaskLocal);
}
