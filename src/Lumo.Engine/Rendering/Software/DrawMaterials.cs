using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Rendering.Software;

/// <summary>
/// What one software draw goes through: its material with a property block that hands the shader the
/// draw's own texture (a sprite's picture, a UI image's) the way the window binds it, and a sprite mask's
/// clip restated in the screen's pixels; the renderer's own block is never touched. A draw the CPU forms
/// cannot show as the window does goes through a stand-in under the plain textured shader.
/// </summary>
internal sealed class DrawMaterials
{
    private readonly Dictionary<Material, (int Version, Material StandIn)> _standIns = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly MaterialPropertyBlock _block = new();

    /// <summary>
    /// The material and block to draw <paramref name="drawn"/> with (<paramref name="world"/> takes the draw's own
    /// space to the world); the block is reused by the next call, so draw with it first.
    /// </summary>
    public (Material Material, MaterialPropertyBlock? Block) For(Material material, MaterialPropertyBlock? rendererBlock, Texture? drawTexture,
        in Matrix4x4 world, ClippedTriangles drawn)
    {
        bool mask = MaskClipOnScreen.Applies(material.Shader);
        if (drawTexture == null && !mask) return (material, rendererBlock);
        if (rendererBlock != null) _block.CopyFrom(rendererBlock);
        else _block.Clear();
        // The renderer's own "_MainTex" wins over the draw's, as in the window.
        if (drawTexture != null && !(_block.TryGetTexture(Material.MainTextureProperty, out var own) && own != null))
            _block.SetTexture(Material.MainTextureProperty, drawTexture);
        if (!mask || MaskClipOnScreen.TryRestate(material, _block, world, drawn.Mapping, drawn.Bounds)) return (material, _block);
        if (_warned.Add(material.Shader.Name))
            Debug.LogWarning($"Shader '{material.Shader.Name}' clips a draw in a way the software screen cannot restate in the screen's pixels "
                + "(seen at a slant through a perspective camera, or turned against its mask and scaled unevenly); screenshots show such draws "
                + "through the plain textured shader, unclipped.");
        return (StandIn(material), _block);
    }

    /// <summary>The material's properties under the plain textured shader of the same alpha handling.</summary>
    private Material StandIn(Material material)
    {
        if (_standIns.TryGetValue(material, out var known) && known.Version == material.Version) return known.StandIn;
        var standIn = new Material(material)
        {
            Shader = Shader.Require(material.Shader.PremultipliesAlpha ? ShaderNames.SpriteDefault : ShaderNames.UIDefault),
        };
        _standIns[material] = (material.Version, standIn);
        return standIn;
    }
}
