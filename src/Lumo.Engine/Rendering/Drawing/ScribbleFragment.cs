using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Shows "_SourceTex" through the reveal mask held in the alpha of "_RenderTex": where the mask is
/// 0 the background "_Color" shows, where it is 1 the source. Alpha is then scaled by the alpha of
/// "_MaskTex" (a shape cut-out), by "_Alpha" and by the vertex colour; below "_Cutoff" it is discarded.
/// </summary>
internal struct ScribbleFragment : IFragmentShader<ScribbleFragment>
{
    public static bool ReadsPosition => false;

    private TextureSampler _source;
    private TextureSampler _reveal;
    private TextureSampler _shape;
    private Vector4 _background;
    private float _alpha;
    private float _cutoff;

    public static ScribbleFragment Bind(in ShaderBinding binding) => new()
    {
        _source = binding.Sampler("_SourceTex"),
        _reveal = binding.Sampler("_RenderTex"),
        _shape = binding.Sampler("_MaskTex"),
        _background = binding.Color(Material.MainColorProperty),
        _alpha = binding.FloatOr("_Alpha", 1f),
        _cutoff = binding.FloatOr("_Cutoff", 0f),
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Shade(in Fragment fragment, out Vector4 color)
    {
        float reveal = _reveal.Sample(fragment.Uv).W;
        color = Vector4.Lerp(_background, _source.Sample(fragment.Uv), reveal);
        color.W *= _shape.Sample(fragment.Uv).W * _alpha;
        color *= fragment.Color;
        return color.W >= _cutoff;
    }
}
